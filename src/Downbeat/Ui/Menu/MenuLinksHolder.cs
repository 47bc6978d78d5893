namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Services;

/// <summary>
/// The web addresses the menu may open: the privacy policy and the review page. The desktop build ships with neither;
/// a distributor sets them in the preference file ("Links.PrivacyPolicyUrl", "Links.ReviewUrl"). Only absolute http
/// and https addresses count; anything else leaves the button out.
/// </summary>
public static class MenuLinksHolder
{
    public const string PrivacyPolicyKey = "Links.PrivacyPolicyUrl";
    public const string ReviewKey = "Links.ReviewUrl";

    public static string privacyPolicyUrl = "";

    public static void Reset() => privacyPolicyUrl = "";

    /// <summary>Reads the configured addresses; a review address given to the program already stays.</summary>
    public static void Load()
    {
        var privacy = Application.preferences.GetString(PrivacyPolicyKey, "");
        privacyPolicyUrl = IsWebAddress(privacy) ? privacy : "";
        var review = Application.preferences.GetString(ReviewKey, "");
        if (string.IsNullOrEmpty(ReviewLinkHolder.reviewUrl) && IsWebAddress(review))
        {
            ReviewLinkHolder.reviewUrl = review;
        }

        if (!IsWebAddress(ReviewLinkHolder.reviewUrl))
        {
            ReviewLinkHolder.reviewUrl = "";
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
