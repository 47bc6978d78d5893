/*
 * Prepares the store as the host starts, then logs which storage and replay verifier are in use.
 * All the work is in StartingAsync; the other lifecycle methods are there only because the
 * interface asks for them.
 */
namespace Downbeat.Server.Hosting;

using Downbeat.Server.Storage;
using Downbeat.Server.Verification;

/// <summary>Migrates the database before the server takes its first request (the "starting" step runs before the
/// web server opens its port).</summary>
public sealed class StoreInitialiser(IStore store, VerificationPool pool, ILogger<StoreInitialiser> logger) : IHostedLifecycleService
{
    public async Task StartingAsync(CancellationToken cancellationToken)
    {
        // Awaited first, so an exception here stops the host from starting, and the storage is
        // logged only once it is ready.
        await store.InitialiseAsync(cancellationToken);
        var where = store switch
        {
            SqliteStore sqlite => $"SQLite file {sqlite.Path}",
            PostgresStore postgres => postgres.Description,
            _ => store.Kind,
        };
        logger.LogInformation("Storage: {Where}", where);
        logger.LogInformation("Replay verifier: {Verifier} on {Workers} workers", pool.VerifierName, pool.Workers);
        // The name "none" is the only sign of a missing verifier used here, so renaming it there
        // would silence this warning.
        if (pool.VerifierName == "none")
        {
            logger.LogWarning("This server has no replay verifier: every submitted score will be refused");
        }
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
