namespace Downbeat.Desktop;

using Downbeat.Level;

/// <summary>What the command line asked for.</summary>
internal sealed class LaunchOptions
{
    /// <summary>No window and no sound; frames stepped as fast as possible.</summary>
    public bool headless;

    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public int? frames;

    /// <summary>Save the last frame to this PNG file.</summary>
    public string? screenshot;

    /// <summary>Write the boxes of the widgets shown in the last frame to this JSON file.</summary>
    public string? dumpLayout;

    /// <summary>Where saves, preferences and logs go (null: the user's data directory).</summary>
    public string? dataDir;

    /// <summary>Seed of the game's random numbers (null: from the clock).</summary>
    public int? seed;

    /// <summary>Initial window size (null: the portrait default).</summary>
    public int? windowWidth;
    public int? windowHeight;

    /// <summary>Keys pressed, held and let go by a script at given frames (end-to-end tests, headless checks).</summary>
    public List<KeyStep> keys = new();

    /// <summary>Write one JSON line per frame to this file (null: no trace).</summary>
    public string? trace;

    /// <summary>Frames as fast as possible (no vsync, no target) and a summary of frame times at the end.</summary>
    public bool frameStats;

    /// <summary>A summary of frame times at the end, with the frames paced as in play (to check a frame-rate cap).</summary>
    public bool pacedFrameStats;

    /// <summary>The run camera without the film look, to measure what the look costs.</summary>
    public bool noFilm;

    /// <summary>Diagnostics from the start (the overlay panel; a logged exception quits) and the testing tools in the
    /// settings (unlock all levels).</summary>
    public bool debug;

    /// <summary>Write the statistics charts as PNG files into this folder and leave (no window).</summary>
    public string? statsReport;

    /// <summary>Measurement: obstacles cost no hats (needs <see cref="dataDir"/>, so no player's saves are touched).</summary>
    public bool invincible;

    /// <summary>Print the usage and leave.</summary>
    public bool help;

    /// <summary>Start this level directly instead of the menu.</summary>
    public Level? level;

    /// <summary>With <see cref="level"/>: its endless mode.</summary>
    public bool endless;

    /// <summary>A bot plays.</summary>
    public bool autoplay;

    /// <summary>Quit when the game-over screen shows, printing one JSON line about the run.</summary>
    public bool exitAfterRun;

    /// <summary>Show the engine's demo scene (sprites, text, a material) instead of the game.</summary>
    public bool demo;

    /// <summary>Show the UI widget gallery instead of the game.</summary>
    public bool uiDemo;

    /// <summary>Play this replay file (watched in the window, or proved with <see cref="headless"/>).</summary>
    public string? replay;

    /// <summary>Write each run's recording to this file.</summary>
    public string? record;

    /// <summary>Sign in as this local player (made if new) without asking.</summary>
    public string? profile;

    /// <summary>Play online with the leaderboard server at this address, whatever the settings say.</summary>
    public string? server;
}
