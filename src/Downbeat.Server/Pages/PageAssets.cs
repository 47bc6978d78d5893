namespace Downbeat.Server.Pages;

using System.Reflection;

/// <summary>The page's style sheet and the game's fonts, built into the server so it needs no files beside it.</summary>
public static class PageAssets
{
    private static readonly Dictionary<string, (string Resource, string ContentType)> _assets = new(StringComparer.Ordinal)
    {
        ["leaderboard.css"] = ("Downbeat.Server.Pages.leaderboard.css", "text/css; charset=utf-8"),
        ["OldStandard-Regular.ttf"] = ("Downbeat.Server.Pages.OldStandard-Regular.ttf", "font/ttf"),
        ["OldStandard-Bold.ttf"] = ("Downbeat.Server.Pages.OldStandard-Bold.ttf", "font/ttf"),
        ["hat.png"] = ("Downbeat.Server.Pages.hat.png", "image/png"),
    };

    private static readonly Dictionary<string, byte[]> _cache = new(StringComparer.Ordinal);
    private static readonly Lock _lock = new();

    /// <summary>The asset's bytes and type, or null for a name that is not one of ours.</summary>
    public static (byte[] Bytes, string ContentType)? Find(string name)
    {
        if (!_assets.TryGetValue(name, out var asset))
        {
            return null;
        }
        lock (_lock)
        {
            if (!_cache.TryGetValue(name, out var bytes))
            {
                using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(asset.Resource)
                    ?? throw new InvalidOperationException($"The server was built without its {name}.");
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                bytes = copy.ToArray();
                _cache[name] = bytes;
            }
            return (bytes, asset.ContentType);
        }
    }
}
