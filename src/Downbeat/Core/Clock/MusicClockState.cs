namespace Downbeat.Core.Clock;

/// <summary>Process-wide: the player's audio offset, added to the music position wherever the beats are timed by it.
/// With +40 ms a beat due at 10.000 s fires when the music is at 9.960 s.</summary>
public static class MusicClockState
{
    /// <summary>Milliseconds added to the music position (the settings put it here).</summary>
    public static int offsetMs;

    /// <summary>The beat time for a music position in seconds; in doubles, so whole milliseconds stay exact.</summary>
    public static float BeatTime(double musicSeconds) => BeatTime(musicSeconds, offsetMs);

    public static float BeatTime(double musicSeconds, int offsetMs) => (float)(musicSeconds + offsetMs / 1000.0);

    public static void Reset() => offsetMs = 0;
}
