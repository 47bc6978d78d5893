/*
 * Turns SQL text and name/value pairs into parameterised commands for the store. ExecuteAsync and
 * ScalarInt64Async build through Create, run the command and dispose it, while a caller that reads
 * rows takes the command from Create and disposes it itself. The time helpers turn stored Unix
 * milliseconds back into DateTimeOffset.
 */
namespace Downbeat.Server.Storage;

using System.Data.Common;

/// <summary>Builds commands whose values always travel as parameters, never inside the SQL text.</summary>
internal static class SqlCommands
{
    /// <summary>
    /// A null value is sent as DBNull, which is how ADO.NET expresses an SQL NULL. A null
    /// transaction runs the command outside any explicit one.
    /// </summary>
    public static DbCommand Create(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        await using var command = Create(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public static async Task<long> ScalarInt64Async(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        await using var command = Create(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync(cancellationToken);
        // No row and an SQL NULL both become 0, so MAX over an empty table reads as 0.
        return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static DateTimeOffset Time(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs);

    /// <summary>
    /// The reader must already stand on a row.
    /// </summary>
    public static DateTimeOffset? OptionalTime(DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : Time(reader.GetInt64(ordinal));
}
