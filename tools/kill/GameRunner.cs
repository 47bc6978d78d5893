/*
 * Starts the game as a child process with a fixed set of switches and discards what it prints. One
 * instance holds the game path, level and seed, so its runs differ only in the data folder given
 * to Start. The caller owns the returned process and has to wait for it, kill it and dispose it.
 */
namespace Downbeat.Kill;

using System.Diagnostics;

/// <summary>Starts the real game for one scripted, headless run of a level in a data folder of its own.</summary>
public sealed class GameRunner
{
    private readonly string _game;
    private readonly string _level;
    private readonly int _seed;

    public GameRunner(string game, string level, int seed)
    {
        _game = game;
        _level = level;
        _seed = seed;
    }

    public Process Start(string dataDir)
    {
        // A path ending in .dll, in any letter case, goes to the dotnet host as its first
        // argument, ahead of the game's own switches.
        var start = _game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { _game } }
            : new ProcessStartInfo(_game);
        foreach (var arg in new[] { "--level", _level, "--headless", "--autoplay", "--exit-after-run", "--seed", _seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
        {
            start.ArgumentList.Add(arg);
        }

        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment.Remove("DISPLAY");
        var process = Process.Start(start)!;
        // Both pipes are drained into empty handlers, because a redirected pipe that nobody reads
        // fills up and blocks the game in its next write.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
