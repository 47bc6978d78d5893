namespace Downbeat.Core.Clock;

using Downbeat.Platform.Engine;

/// <summary>Time conversions; rounding goes to the nearest value with ties to the even neighbour.</summary>
public static class TimeHelpers
{
    public static int SecondsToMilliseconds(float seconds) =>
        (int)Math.Round(seconds * 1000.0, MidpointRounding.ToEven);

    public static long SecondsToMilliseconds(double seconds) =>
        (long)Math.Round(seconds * 1000.0, MidpointRounding.ToEven);

    // Decimal keeps ms / 1000 exact, so a tie such as 12.35 really is a tie.
    public static float MillisecondsToSecond(long ms, int digits) =>
        (float)Math.Round(ms / 1000m, Math.Clamp(digits, 0, 28), MidpointRounding.ToEven);

    public static int MillisecondsToHundredthSecond(long ms) =>
        (int)Math.Round(ms / 10m, MidpointRounding.ToEven);

    public static long HundredthSecondToMilliseconds(long hundreth) => hundreth * 10;

    /// <summary>This frame's time with the time scale taken out: real time, unaffected by slow motion or speed-up.</summary>
    public static float UnscaledDeltaTime => UnscaledTime(Time.deltaTime);

    public static float UnscaledTime(float time) => Time.timeScale > 0f ? time / Time.timeScale : 0f;
}
