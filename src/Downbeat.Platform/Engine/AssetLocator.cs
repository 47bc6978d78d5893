namespace Downbeat.Platform.Engine;

/// <summary>Finds the assets folder: an explicit setting, else <c>DOWNBEAT_ASSETS</c>, else an <c>assets</c> folder next
/// to the program (published builds copy it there), else the nearest <c>assets</c> folder walking up from the program's
/// directory (running from the source tree).</summary>
internal static class AssetLocator
{
    public const string EnvironmentVariable = "DOWNBEAT_ASSETS";

    private static string? _explicitRoot;
    private static string? _foundRoot;

    public static string root
    {
        get
        {
            if (_explicitRoot is not null)
            {
                return _explicitRoot;
            }

            return _foundRoot ??= Find();
        }
        set
        {
            _explicitRoot = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
            _foundRoot = null;
        }
    }

    private static string Find()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env) && Directory.Exists(env))
        {
            return Path.GetFullPath(env);
        }

        var baseDir = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "sprites")) || Directory.Exists(Path.Combine(candidate, "text")))
            {
                return candidate;
            }
        }
        return Path.Combine(baseDir, "assets");
    }
}
