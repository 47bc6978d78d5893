namespace Downbeat.Platform.Audio;

using Downbeat.Platform.Services;

/// <summary>Keeps a sound device's stream buffers full from a thread of its own, every few milliseconds, so the music
/// never depends on the frame rate: a frame that stalls for a quarter of a second leaves the buffers as full as ever.</summary>
public sealed class AudioFeeder : IDisposable
{
    /// <summary>How often the buffers are topped up.</summary>
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromMilliseconds(5);

    private readonly Action _refill;
    private readonly TimeSpan _interval;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new(false);
    private volatile bool _stopping;
    private bool _reported;

    /// <summary>Starts the thread; <paramref name="refill"/> tops every stream up and must be safe against the frame thread.</summary>
    public AudioFeeder(Action refill, TimeSpan? interval = null, string name = "Audio feeder")
    {
        _refill = refill;
        _interval = interval ?? DefaultInterval;
        _thread = new Thread(Run) { IsBackground = true, Name = name, Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    /// <summary>Number of times the buffers were topped up (for tests and diagnostics).</summary>
    public long refills => Interlocked.Read(ref _refills);

    private long _refills;

    private void Run()
    {
        while (!_stopping)
        {
            try
            {
                _refill();
            }
            catch (Exception e)
            {
                // One line, not one per refill: a broken stream would otherwise flood the log.
                if (!_reported)
                {
                    _reported = true;
                    Debug.LogWarning("Audio: refilling the sound streams failed: " + e.Message);
                }
            }

            Interlocked.Increment(ref _refills);
            // Woken at once when the feeder stops, so the end of the program does not wait out a sleep.
            _stop.Wait(_interval);
        }
    }

    /// <summary>Stops the thread (waits for the refill under way, briefly).</summary>
    public void Dispose()
    {
        _stopping = true;
        _stop.Set();
        if (Thread.CurrentThread != _thread)
        {
            _thread.Join(TimeSpan.FromMilliseconds(200));
        }
    }
}
