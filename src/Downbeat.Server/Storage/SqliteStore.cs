namespace Downbeat.Server.Storage;

using System.Data.Common;
using Microsoft.Data.Sqlite;

/// <summary>The embedded store: one SQLite file in the data folder, in WAL mode so readers never wait for the
/// writer, with every commit synced to disk before the server answers.</summary>
public sealed class SqliteStore : SqlStore
{
    public const string FileName = "downbeat.db";

    private readonly string _connectionString;
    private readonly WriteGate _gate = new();

    public SqliteStore(string dataDirectory, IReadOnlyList<Migration>? migrations = null)
        : base(migrations ?? SqliteMigrations.All)
    {
        Directory.CreateDirectory(dataDirectory);
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public override string Kind => "sqlite";

    public override async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        try
        {
            await using (var connection = await OpenAsync(cancellationToken))
            {
                // WAL is a property of the file, so setting it once is enough; it cannot be set inside a transaction.
                await using var command = SqlCommands.Create(connection, null, "PRAGMA journal_mode = WAL");
                var mode = (string?)await command.ExecuteScalarAsync(cancellationToken);
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                {
                    throw new StoreException($"The database {Path} would not switch to WAL mode (it is in {mode} mode).");
                }
            }
            await base.InitialiseAsync(cancellationToken);
        }
        catch (SqliteException exception)
        {
            throw new StoreException($"The database {Path} cannot be used: {exception.Message}", exception);
        }
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken);
            // Per connection: FULL makes a commit durable before we answer (a crash of the machine, not only of the
            // process, keeps it); the busy timeout covers a second process on the same file.
            await SqlCommands.ExecuteAsync(connection, null,
                "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000", cancellationToken);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override ValueTask<IDisposable> EnterWriteAsync(CancellationToken cancellationToken) => _gate.EnterAsync(cancellationToken);

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        Task.CompletedTask; // the write transaction is BEGIN IMMEDIATE: it already holds the file's write lock
}
