namespace Downbeat.Desktop;

/// <summary>Where the program finds its assets and keeps its data.</summary>
internal static class DesktopPaths
{
    public const string DataDirVariable = "DOWNBEAT_DATA_DIR";
    public const string AssetsDirVariable = "DOWNBEAT_ASSETS_DIR";

    /// <summary>--data-dir, else DOWNBEAT_DATA_DIR, else the user's local application data folder.</summary>
    public static string DataDirectory(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine))
            return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env))
            return Path.GetFullPath(env);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Path.GetTempPath(), "local");
        return Path.Combine(local, "Downbeat");
    }

    /// <summary>DOWNBEAT_ASSETS_DIR, else an "assets" folder beside the program, else the nearest one above it
    /// (running from the build output of a checkout).</summary>
    public static string AssetsDirectory()
    {
        var env = Environment.GetEnvironmentVariable(AssetsDirVariable);
        if (!string.IsNullOrWhiteSpace(env))
            return Path.GetFullPath(env);
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
                return candidate;
            dir = dir.Parent;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
