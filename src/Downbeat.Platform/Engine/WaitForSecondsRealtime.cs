namespace Downbeat.Platform.Engine;

/// <summary>Yielded from a routine: resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    /// <summary>Real seconds to wait.</summary>
    public float seconds { get; }
}
