namespace Downbeat.Ui.Menu;

/// <summary>The store addresses of this build, configured per platform at start. The desktop has no store of its
/// own, so its review address is empty unless the program is given one; an empty address makes the review
/// actions do nothing.</summary>
public static class ReviewLinkHolder
{
    /// <summary>The application's bundle identifier (the Android link is built from it).</summary>
    public const string DefaultBundleIdentifier = "com.downbeat.game";

    public static string bundleIdentifier = DefaultBundleIdentifier;

    /// <summary>The application's id in the iOS store; 0 when it has none.</summary>
    public static long appleAppId;

    /// <summary>The address the review actions open on this platform; empty when none is configured.</summary>
    public static string reviewUrl = "";

    public static void Reset()
    {
        bundleIdentifier = DefaultBundleIdentifier;
        appleAppId = 0;
        reviewUrl = "";
    }
}
