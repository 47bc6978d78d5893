namespace Downbeat.Progress.Markers;

using Downbeat.Presentation;

public static class MarkerTypeExtensions
{
    /// <summary>The view of a marker type: Banner → MarkerBanner, UnderlineLeft → MarkerLeft, UnderlineRight → MarkerRight.</summary>
    public static ViewResource ToViewResource(this MarkerType type) => type switch
    {
        MarkerType.Banner => ViewResource.MarkerBanner,
        MarkerType.UnderlineLeft => ViewResource.MarkerLeft,
        MarkerType.UnderlineRight => ViewResource.MarkerRight,
        _ => throw new NotSupportedException("No conversion for MarkerType " + type),
    };
}
