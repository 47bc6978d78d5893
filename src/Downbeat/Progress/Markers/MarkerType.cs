/*
 * Picks a marker's view through ToViewResource, which throws for any unlisted value.
 */
namespace Downbeat.Progress.Markers;

public enum MarkerType
{
    Banner = 0,
    UnderlineLeft = 1,
    UnderlineRight = 2,
}
