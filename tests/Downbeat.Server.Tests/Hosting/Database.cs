namespace Downbeat.Server.Tests.Hosting;

using Microsoft.Data.Sqlite;
using Npgsql;

/// <summary>A fresh, empty database for one server: a temporary folder for SQLite, a new database on the
/// configured PostgreSQL server. Both go away with the test.</summary>
public sealed class Database : IAsyncDisposable
{
    private Database(string backend, string setting, string value, Func<Task> drop)
    {
        Backend = backend;
        Setting = setting;
        Value = value;
        _drop = drop;
    }

    private readonly Func<Task> _drop;

    public string Backend { get; }

    /// <summary>The server setting that selects it ("Storage:DataDir" or "Storage:Postgres") and its value.</summary>
    public string Setting { get; }

    public string Value { get; }

    public static async Task<Database> CreateAsync(string backend)
    {
        if (backend == Backends.Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("downbeat-server-test-").FullName;
            return new Database(backend, "Storage:DataDir", folder, () =>
            {
                SqliteConnection.ClearAllPools();
                Directory.Delete(folder, recursive: true);
                return Task.CompletedTask;
            });
        }
        var admin = Backends.PostgresConnection ?? throw new InvalidOperationException($"{Backends.PostgresVariable} is not set.");
        var name = "downbeat_test_" + Guid.NewGuid().ToString("N")[..16];
        await ExecuteAsync(admin, $"CREATE DATABASE {name}");
        var connection = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
        return new Database(backend, "Storage:Postgres", connection, async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        });
    }

    // The database name is made here from a GUID, never from input, so it can stand in the statement.
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Rows of one of the server's tables (a name written in the test, never input), read directly.</summary>
    public async Task<long> CountAsync(string table)
    {
        var sql = $"SELECT COUNT(*) FROM {table}";
        if (Backend == Backends.Sqlite)
        {
            await using var sqlite = new SqliteConnection($"Data Source={Path.Combine(Value, "downbeat.db")};Pooling=false");
            await sqlite.OpenAsync();
            await using var command = new SqliteCommand(sql, sqlite);
            return (long)(await command.ExecuteScalarAsync())!;
        }
        await using var postgres = new NpgsqlConnection(Value);
        await postgres.OpenAsync();
        await using var pgCommand = new NpgsqlCommand(sql, postgres);
        return (long)(await pgCommand.ExecuteScalarAsync())!;
    }

    public async ValueTask DisposeAsync() => await _drop();
}
