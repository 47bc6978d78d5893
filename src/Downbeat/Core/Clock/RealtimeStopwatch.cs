/*
 * Hands BaseStopwatch the engine's time since startup in rounded milliseconds, so the elapsed time
 * is a difference of two such readings.
 */
namespace Downbeat.Core.Clock;

using Downbeat.Platform.Engine;

/// <summary>Counts real time, whatever the time scale.</summary>
public sealed class RealtimeStopwatch : BaseStopwatch
{
    protected override long Timestamp => TimeHelpers.SecondsToMilliseconds(Time.realtimeSinceStartup);

    public static RealtimeStopwatch StartNew()
    {
        var stopwatch = new RealtimeStopwatch();
        stopwatch.Start();
        return stopwatch;
    }
}
