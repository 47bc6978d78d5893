namespace Downbeat.Core.Clock;

using Downbeat.Platform.Engine;

/// <summary>Counts game time: slower in slow motion, faster with the speed-up, still while the time scale is 0.</summary>
public sealed class ScaledStopwatch : BaseStopwatch
{
    protected override long Timestamp => TimeHelpers.SecondsToMilliseconds((double)Time.time);

    public static ScaledStopwatch StartNew()
    {
        var stopwatch = new ScaledStopwatch();
        stopwatch.Start();
        return stopwatch;
    }
}
