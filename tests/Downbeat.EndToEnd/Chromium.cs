namespace Downbeat.EndToEnd;

using System.Diagnostics;

/// <summary>Screenshots of pages with the headless Chromium of the machine (found on PATH, or at /usr/bin/chromium),
/// with its background fetches off, as this machine's network is closed.</summary>
internal static class Chromium
{
    public static string? Path
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator).Append("/usr/bin"))
            {
                foreach (var name in new[] { "chromium", "chromium-browser" })
                {
                    var candidate = System.IO.Path.Combine(dir, name);
                    if (dir.Length > 0 && File.Exists(candidate))
                    {
                        return candidate;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>Saves <paramref name="url"/> as a PNG; the problem in words when it could not.</summary>
    public static string? Screenshot(string url, string file, int width, int height)
    {
        if (Path is not { } chromium)
        {
            return "no chromium on this machine";
        }

        var profile = Directory.CreateTempSubdirectory("downbeat-chromium-").FullName;
        try
        {
            var info = new ProcessStartInfo(chromium) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[]
                     {
                         "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                         "--disable-component-update", "--disable-sync", "--hide-scrollbars", "--user-data-dir=" + profile,
                         $"--window-size={width},{height}", "--screenshot=" + file, url,
                     })
            {
                info.ArgumentList.Add(arg);
            }

            // Chromium will not start as root with its sandbox; a player's machine never runs this as root.
            if (Environment.IsPrivilegedProcess)
            {
                info.ArgumentList.Insert(0, "--no-sandbox");
            }

            using var p = Process.Start(info)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                p.Kill(entireProcessTree: true);
                return "chromium did not finish in 60 s";
            }

            return File.Exists(file) ? null : "chromium wrote no screenshot (exit " + p.ExitCode + "): " + stderr.Result;
        }
        finally
        {
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
