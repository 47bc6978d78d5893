namespace Downbeat.Progress.Replays;

using Downbeat.Progress.Scores;

/// <summary>The background writer of replay files: one job after another (never two at once on the same files), off the
/// frame thread, waited for (bounded) when the program ends.</summary>
public static class ReplayWrites
{
    /// <summary>How long the end of the program waits for a replay still being written.</summary>
    public const int FinishTimeoutMs = 10_000;

    private static readonly object _gate = new();
    private static ThreadHolder? _last;

    /// <summary>Queues <paramref name="job"/> (an error text or none) after the jobs before it.</summary>
    public static void Enqueue(Func<string?> job, Action<string> log)
    {
        lock (_gate)
        {
            var predecessor = _last;
            var holder = new ThreadHolder(() =>
            {
                predecessor?.Join();
                string? error;
                try
                {
                    error = job();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
                {
                    error = "Replays: " + e.Message;
                }

                if (error != null)
                {
                    log(error);
                }

                return error;
            });
            _last = holder;
            holder.Start();
        }
    }

    /// <summary>Waits for every queued write; false when one was still running after the time-out.</summary>
    public static bool Finish(int timeoutMs = FinishTimeoutMs)
    {
        ThreadHolder? last;
        lock (_gate)
        {
            last = _last;
        }

        return last == null || last.Join(timeoutMs);
    }

    public static void Reset()
    {
        Finish();
        lock (_gate)
        {
            _last = null;
        }
    }
}
