namespace Downbeat.EndToEnd;

/// <summary>A table of tests that need a real window: skipped, with the reason, when no X server answers.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayProbe.WhyUnavailable is string why)
        {
            Skip = why;
        }
    }
}
