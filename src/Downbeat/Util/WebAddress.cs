namespace Downbeat.Util;

/// <summary>What a server address typed by a player or given on the command line may be: an absolute http or https
/// URL with a host, no user name or password in it, no query and no fragment. Everything else is refused in words.</summary>
public static class WebAddress
{
    public const int MaxLength = 2048;

    /// <summary>The address with a path that ends in a slash (so relative routes go beneath it), or none and the
    /// problem.</summary>
    public static Uri? Parse(string? text, out string problem)
    {
        problem = "";
        var trimmed = (text ?? "").Trim();
        if (trimmed.Length == 0)
        {
            problem = "no address given";
            return null;
        }

        if (trimmed.Length > MaxLength)
        {
            problem = "longer than " + MaxLength + " characters";
            return null;
        }

        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = "not an http:// or https:// address";
            return null;
        }

        if (uri.Host.Length == 0)
        {
            problem = "the address has no host";
            return null;
        }

        if (uri.UserInfo.Length > 0)
        {
            problem = "a user name or password does not belong in the address";
            return null;
        }

        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = "the address has a query or a fragment";
            return null;
        }

        var absolute = uri.GetLeftPart(UriPartial.Path);
        return new Uri(absolute.EndsWith('/') ? absolute : absolute + "/");
    }

    /// <summary>The rule of a stored address setting: empty (no server) or a good address.</summary>
    public static string? SettingProblem(string text) => text.Length == 0 || Parse(text, out _) is not null ? null : Problem(text);

    private static string Problem(string text)
    {
        Parse(text, out var problem);
        return problem;
    }
}
