/*
 * Lets one writer in at a time: EnterAsync waits for the single slot and returns a handle whose
 * disposal frees it for the next.
 */
namespace Downbeat.Server.Storage;

/// <summary>An async lock: waiting writers queue without holding a thread.</summary>
internal sealed class WriteGate
{
    private readonly SemaphoreSlim _semaphore = new(1, 1);

    public async ValueTask<IDisposable> EnterAsync(CancellationToken cancellationToken)
    {
        await _semaphore.WaitAsync(cancellationToken);
        return new Releaser(_semaphore);
    }

    private sealed class Releaser(SemaphoreSlim semaphore) : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose do nothing; another release would exceed the semaphore's maximum
        /// of 1 and throw.
        /// </summary>
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                semaphore.Release();
            }
        }
    }
}
