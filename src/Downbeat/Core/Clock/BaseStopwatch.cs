namespace Downbeat.Core.Clock;

/// <summary>A stopwatch over some clock in milliseconds; stopping and starting again resumes the count.</summary>
public abstract class BaseStopwatch : IStopwatch
{
    protected bool running;
    protected long startTime;
    protected long stopTime;

    /// <summary>The current reading of the clock this stopwatch follows, in milliseconds.</summary>
    protected abstract long Timestamp { get; }

    public long ElapsedMilliseconds => running ? Timestamp - startTime : stopTime - startTime;

    public bool IsRunning => running;

    public void Start()
    {
        if (running)
        {
            return;
        }

        startTime = Timestamp - ElapsedMilliseconds;
        running = true;
    }

    public void Stop()
    {
        if (!running)
        {
            return;
        }

        stopTime = Timestamp;
        running = false;
    }

    public void Reset()
    {
        Stop();
        startTime = 0;
        stopTime = 0;
    }

    public void Restart()
    {
        Reset();
        Start();
    }
}
