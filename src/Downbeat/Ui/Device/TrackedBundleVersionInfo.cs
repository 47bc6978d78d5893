/*
 * Pairs a version string with its position in the version history.
 */
namespace Downbeat.Ui.Device;

public sealed record TrackedBundleVersionInfo(string version, int index)
{
    public const string UndefinedVersionString = "_undefined";
}
