/*
 * Looks up once, when the class is first used, the browser that `ChromiumFactAttribute` checks for
 * and the page test launches; null means none, and those tests are skipped.
 */
namespace Downbeat.Server.Tests.Pages;

/// <summary>Finds the browser: DOWNBEAT_CHROMIUM, else chromium on PATH.</summary>
public static class Chromium
{
    public const string Variable = "DOWNBEAT_CHROMIUM";

    public static string? Path { get; } = Find();

    private static string? Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } configured)
        {
            // A configured path that does not exist gives null without trying PATH, so another
            // browser never silently takes its place.
            return File.Exists(configured) ? configured : null;
        }
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            foreach (var name in new[] { "chromium", "chromium-browser" })
            {
                var candidate = System.IO.Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
