namespace Downbeat.EndToEnd;

/// <summary>A test that needs a real window: skipped, with the reason, when no X server answers.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayProbe.WhyUnavailable is string why)
        {
            Skip = why;
        }
    }
}
