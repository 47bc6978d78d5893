namespace Downbeat.Server.Storage;

using System.Data.Common;
using Npgsql;

/// <summary>The shared store: several server instances use one PostgreSQL database. The server holds no state of
/// its own beyond caches, so instances can be added behind any load balancer.</summary>
public sealed class PostgresStore : SqlStore, IAsyncDisposable
{
    // Any fixed number works as long as every Downbeat server uses the same one.
    private const long MigrationLockKey = 0x446f776e62656174; // "Downbeat"

    private readonly NpgsqlDataSource _dataSource;

    public PostgresStore(string connectionString, IReadOnlyList<Migration>? migrations = null)
        : base(migrations ?? PostgresMigrations.All)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Description = $"PostgreSQL database {builder.Database ?? "(default)"} on {builder.Host ?? "(default host)"}";
        _dataSource = NpgsqlDataSource.Create(builder);
    }

    /// <summary>Where the data lives, without the password, for the logs.</summary>
    public string Description { get; }

    public override string Kind => "postgres";

    public override async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        try
        {
            await base.InitialiseAsync(cancellationToken);
        }
        catch (Exception exception) when (exception is NpgsqlException or System.Net.Sockets.SocketException)
        {
            throw new StoreException($"The {Description} cannot be used: {exception.Message}", exception);
        }
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken);

    protected override ValueTask<IDisposable> EnterWriteAsync(CancellationToken cancellationToken) => ValueTask.FromResult<IDisposable>(NoGate.Instance);

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        await SqlCommands.ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", cancellationToken, ("@key", MigrationLockKey));

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
