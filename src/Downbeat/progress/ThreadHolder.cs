namespace Downbeat;

/// <summary>One background job (the score writer) and the text it returned.</summary>
public sealed class ThreadHolder
{
    public const string TimeoutMessage = "Thread timeout reached, aborting";

    public readonly Thread thread;

    // Written by the job's thread, read by the joining thread only after a successful join.
    private volatile string? _result;

    public ThreadHolder(Func<string?> job)
    {
        thread = new Thread(() => _result = job())
        {
            IsBackground = true,
            Name = "Score writer",
        };
    }

    public string? result => _result;

    public void Start() => thread.Start();

    /// <summary>Waits up to <paramref name="millisecondsTimeout"/> for the job. A job that is still running then is
    /// given up on, not stopped: this runtime cannot abort a thread, so the writer makes sure a given-up job
    /// finishes before the next one touches the files and that it never leaves a partial file under the final name.</summary>
    public string? JoinOrAbort(int millisecondsTimeout)
    {
        if (!thread.IsAlive || thread.Join(millisecondsTimeout))
            return _result;
        return TimeoutMessage;
    }
}
