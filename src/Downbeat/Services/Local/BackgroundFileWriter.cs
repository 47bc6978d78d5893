namespace Downbeat.Services.Local;

using Downbeat.Services.Social;

/// <summary>
/// Runs file jobs one after another on a pool thread, in the order they were given, and hands each result back on
/// the frame thread. The frame never waits for a disk; jobs never overlap, so two writes of one file cannot cross.
/// Only the frame thread calls it.
/// </summary>
public sealed class BackgroundFileWriter
{
    private readonly MainThreadQueue _queue;
    private Task _tail = Task.CompletedTask;

    public BackgroundFileWriter(MainThreadQueue queue) => _queue = queue;

    /// <summary>Queues <paramref name="job"/>; <paramref name="done"/> gets its result (or the exception it threw)
    /// on the frame thread. The job must work only on what it was given.</summary>
    public void Run<T>(Func<T> job, Action<T?, Exception?> done)
    {
        _tail = _tail.ContinueWith(_ =>
        {
            T? result = default;
            Exception? error = null;
            try
            {
                result = job();
            }
            catch (Exception e)
            {
                error = e;
            }

            _queue.Post(() => done(result, error));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits for every queued job; true when all finished in time. Their results still arrive through the queue.</summary>
    public bool Flush(int millisecondsTimeout)
    {
        try
        {
            return _tail.Wait(millisecondsTimeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }
}
