namespace Downbeat.Progress.Scores;

/// <summary>One background job (the score writer) and the text it returned.</summary>
/// <remarks>The job runs on a thread-pool thread (a background thread) rather than a thread of its own: creating and
/// starting a thread costs more than the whole rest of a run's end on the frame thread, queueing a job a few
/// microseconds. Joining works as with a thread: wait for the job to finish, with a time-out.</remarks>
public sealed class ThreadHolder
{
    public const string TimeoutMessage = "Thread timeout reached, aborting";

    private Func<string?>? _job;
    private readonly ManualResetEventSlim _finished = new(false);
    private int _started;

    // Written by the job, read by the joining thread only after a successful join.
    private volatile string? _result;

    public ThreadHolder(Func<string?> job)
    {
        this._job = job;
    }

    public string? result => _result;

    /// <summary>Started and not yet finished.</summary>
    public bool IsAlive => Volatile.Read(ref _started) == 1 && !_finished.IsSet;

    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static holder => holder.Run(), this, preferLocal: false);
        }
    }

    /// <summary>Waits for the job; true when it finished (or never started) within the time-out.</summary>
    public bool Join(int millisecondsTimeout = Timeout.Infinite) =>
        Volatile.Read(ref _started) == 0 || _finished.Wait(millisecondsTimeout);

    /// <summary>Waits up to <paramref name="millisecondsTimeout"/> for the job. A job still running then is given up
    /// on, not stopped: this runtime cannot abort a thread, so the score writer makes sure a given-up job finishes
    /// before the next one touches the files, and a job never leaves a partial file under the final name.</summary>
    public string? JoinOrAbort(int millisecondsTimeout) => Join(millisecondsTimeout) ? _result : TimeoutMessage;

    private void Run()
    {
        try
        {
            _result = _job!();
        }
        catch (Exception e)
        {
            // Nothing may escape on a pool thread: it would end the process.
            _result = "Error in background job: [" + e.Message + "]";
        }
        finally
        {
            // Let go of the job: it holds a copy of the store and the writer before it, which would otherwise chain
            // every write of the session together.
            _job = null;
            _finished.Set();
        }
    }
}
