namespace Downbeat.Progress.Markers;

/// <summary>A sign rising with the obstacles: a progress line, the finish banner, a best/last or leaderboard time.</summary>
public readonly record struct Marker(float? fallingEnd, string text, MarkerType type)
{
    public Marker(MarkerType type, string text, float? fallingEnd) : this(fallingEnd, text, type)
    {
    }
}
