namespace Downbeat.Ui.Device;

/// <summary>The released versions in order, and the current one, for the version label and the review link.</summary>
public sealed class TrackedBundleVersion
{
    public readonly string bundleIdentifier = "com.downbeat.desktop";

    public readonly IReadOnlyList<TrackedBundleVersionInfo> history;

    public readonly TrackedBundleVersionInfo current;

    private static readonly string[] _versions =
    {
        "0.1.1", "0.2", "0.2.1", "0.3", "0.3.1", "0.4", "0.4.1", "0.5.0", "0.5.1", "0.6.0", "0.6.1", "0.7.0", "0.7.1",
        "0.8.0", "0.8.1", "0.9.0", "0.9.1", "0.9.2", "0.9.3", "0.10.0", "0.10.1", "0.10.2", "0.10.3", "1.0.0", "1.0.1",
        "1.0.2", "1.1.0", "1.1.1",
    };

    // After the version list: static fields are set in the order they are written.
    public static readonly TrackedBundleVersion Instance = new();

    private TrackedBundleVersion()
    {
        var list = new TrackedBundleVersionInfo[_versions.Length];
        for (var i = 0; i < _versions.Length; i++)
        {
            list[i] = new TrackedBundleVersionInfo(_versions[i], i);
        }

        history = list;
        current = list[^1];
    }

    public static TrackedBundleVersionInfo Current => Instance.current;
}
