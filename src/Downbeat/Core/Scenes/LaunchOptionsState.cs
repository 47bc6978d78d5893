namespace Downbeat.Core.Scenes;

/// <summary>How the program was started: for the bot, test runs and direct level starts. Set once by the program.</summary>
public static class LaunchOptionsState
{
    /// <summary>A bot plays every run.</summary>
    public static bool autoplay;

    /// <summary>Quit when the game-over screen shows, after printing one line about the run.</summary>
    public static bool exitAfterRun;

    /// <summary>The run camera without its post-processing (to measure what the film look costs).</summary>
    public static bool noFilm;

    /// <summary>Started with <c>--debug</c>: the diagnostics panel shows from the start, a logged exception quits, and
    /// the settings offer the tools for testing (unlock all levels).</summary>
    public static bool debug;

    /// <summary>Measurement only: obstacles cost no hats, so a frame-time run lasts the whole piece (a bot's search is
    /// counted in frames and loses its footing in unpaced windows). Set only from the command line.</summary>
    public static bool invincible;

    /// <summary>Where the one-line run report goes; standard output unless a test swaps it.</summary>
    public static TextWriter reportWriter = Console.Out;

    /// <summary>The last run report written, or none.</summary>
    public static string? lastReport;

    public static void Reset()
    {
        autoplay = false;
        exitAfterRun = false;
        noFilm = false;
        debug = false;
        invincible = false;
        reportWriter = Console.Out;
        lastReport = null;
    }
}
