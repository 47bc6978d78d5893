/*
 * Turns the program's arguments into LaunchOptions, or into a one-line error. TryParse walks the
 * arguments once, finds each name in the flag table and calls that row's apply delegate, which
 * checks the value and either stores it or returns a message. Rules that involve several flags
 * come after the loop, when all flags are known, so the order on the command line does not matter
 * to them. Usage and Help are built from the same table. File and directory paths are checked for
 * form only; nothing is opened or created here.
 */
namespace Downbeat.Desktop;

using System.Globalization;
using Downbeat.Level;

/// <summary>Reads the command line. Each flag is one row of a table (name, value it takes, what it sets), so a new flag is one
/// more row. Both "--frames 10" and "--frames=10" work; anything unknown, repeated or malformed is an error.</summary>
internal static class CommandLine
{
    /// <summary>Frames beyond this would run for days; treat them as a typo.</summary>
    public const int MaxFrames = 100_000_000;

    /// <summary>Frames run when a screenshot is asked for without --frames: enough for textures and shaders to settle.</summary>
    public const int DefaultScreenshotFrames = 3;

    /// <summary>
    /// A row's second entry is the placeholder for its value, or null for a plain switch; it
    /// decides whether TryParse takes a value and how the help prints the flag. The delegate
    /// returns null on success and the problem text otherwise. It may use v! in a row with a
    /// placeholder, because TryParse never calls such a row without a value. Row order is the order
    /// in the help.
    /// </summary>
    private static readonly CommandLineFlag[] _flags =
    {
        new CommandLineFlag("--headless", null, (o, _) => { o.headless = true; return null; }, "no window, no sound, frames as fast as possible"),
        new CommandLineFlag("--frames", "N", (o, v) => ParseInt(v!, 1, MaxFrames, n => o.frames = n), "stop after N frames"),
        new CommandLineFlag("--screenshot", "FILE", (o, v) => SetScreenshot(o, v!), "save the last frame as a PNG file"),
        new CommandLineFlag("--dump-layout", "FILE", (o, v) => SetLayoutDump(o, v!), "write the boxes of the widgets shown in the last frame as JSON"),
        new CommandLineFlag("--data-dir", "DIR", (o, v) => SetDataDir(o, v!), "keep saves, preferences and logs in DIR"),
        new CommandLineFlag("--seed", "N", (o, v) => ParseInt(v!, int.MinValue, int.MaxValue, n => o.seed = n), "seed for the random numbers"),
        new CommandLineFlag("--level", "NAME", (o, v) => SetLevel(o, v!), "start the level NAME (e.g. Prelude) directly"),
        new CommandLineFlag("--endless", null, (o, _) => { o.endless = true; return null; }, "with --level: play its endless mode"),
        new CommandLineFlag("--autoplay", null, (o, _) => { o.autoplay = true; return null; }, "a bot plays"),
        new CommandLineFlag("--exit-after-run", null, (o, _) => { o.exitAfterRun = true; return null; }, "quit at the game-over screen, printing the run as JSON"),
        new CommandLineFlag("--keys", "LIST", (o, v) => SetKeys(o, v!),
            "press keys at frames, window or --headless: 60:Enter taps, 90:Right+ holds, 120:Right- lets go"),
        new CommandLineFlag("--trace", "FILE", (o, v) => SetTrace(o, v!),
            "one JSON line per frame: frame, realTime, gameTime, beatClock, audioTime, playerX, lives, tilt, gc, jit, alloc, keys"),
        new CommandLineFlag("--frame-stats", null, (o, _) => { o.frameStats = true; return null; }, "unpaced frames and their times at the end"),
        new CommandLineFlag("--paced-frame-stats", null, (o, _) => { o.pacedFrameStats = true; return null; },
            "frame times at the end, paced as the settings say (frame rate, vertical sync)"),
        new CommandLineFlag("--invincible", null, (o, _) => { o.invincible = true; return null; },
            "measurement: obstacles cost no hats, so a frame-time run lasts the piece (needs --data-dir)"),
        new CommandLineFlag("--no-film", null, (o, _) => { o.noFilm = true; return null; }, "the run camera without the film look"),
        new CommandLineFlag("--demo", null, (o, _) => { o.demo = true; return null; }, "show the engine demo scene"),
        new CommandLineFlag("--ui-demo", null, (o, _) => { o.uiDemo = true; return null; }, "show every UI widget"),
        new CommandLineFlag("--profile", "NAME", (o, v) => SetProfile(o, v!), "play as the local player NAME (made if new), without asking"),
        new CommandLineFlag("--server", "URL", (o, v) => SetServer(o, v!), "play online with the leaderboard server at URL (http or https)"),
        new CommandLineFlag("--window", "WxH", (o, v) => SetWindow(o, v!), "open the window at this size (default 540x960)"),
        new CommandLineFlag("--debug", null, (o, _) => { o.debug = true; return null; }, "diagnostics panel on (F3 toggles it), testing tools in the settings (unlock all levels); a logged exception quits"),
        new CommandLineFlag("--stats-report", "DIR", (o, v) => SetStatsReport(o, v!), "write the statistics charts as PNG files into DIR and quit"),
        new CommandLineFlag("--replay", "FILE", (o, v) => SetReplayFile(v!, f => o.replay = f),
            "watch a replay (.dbr); with --headless, re-simulate it and with --exit-after-run print its run and \"verified\""),
        new CommandLineFlag("--record", "FILE", (o, v) => SetReplayFile(v!, f => o.record = f), "write each run's recording to FILE (.dbr)"),
        new CommandLineFlag("--help", null, (o, _) => { o.help = true; return null; }, "show this help"),
    };

    /// <summary>
    /// Each flag is shown in brackets, as in "[--headless] [--frames N]". Help uses this text as
    /// its first line.
    /// </summary>
    public static string Usage
    {
        get
        {
            var parts = new List<string>();
            foreach (var f in _flags)
            {
                parts.Add(f.value == null ? "[" + f.name + "]" : "[" + f.name + " " + f.value + "]");
            }

            return "usage: Downbeat.Desktop " + string.Join(' ', parts);
        }
    }

    public static string Help
    {
        get
        {
            var lines = new List<string> { Usage, "" };
            foreach (var f in _flags)
            {
                // Aligns the help texts at a fixed column. The longest entry now,
                // --paced-frame-stats, has 19 characters; one of 22 or more would run straight
                // into its help text, so widen the padding if such a flag is added.
                lines.Add("  " + (f.name + (f.value == null ? "" : " " + f.value)).PadRight(22) + f.help);
            }

            lines.Add("");
            lines.Add("  --keys names: Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, A-Z, Digit0-Digit9, F1-F12, ...");
            lines.Add("  --trace times are seconds; beatClock is the music time the beats follow, audioTime the sound");
            lines.Add("  device's own position as the frame's audio step read it (null without one), tilt the steering the");
            lines.Add("  movement used (-1 to 1 of full speed), gc the collections so far per generation, jit and alloc the");
            lines.Add("  methods compiled and bytes allocated by the frame thread so far.");
            lines.Add("  --invincible is a measurement tool only: it is no way to play, and its runs are kept away from the");
            lines.Add("  player's saves (it needs --data-dir).");

            return string.Join(Environment.NewLine, lines);
        }
    }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> is one line naming the problem.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        // The options are filled in as the flags are read, so after a failure they hold whatever
        // was applied before the problem. Callers must go by the return value.
        options = new LaunchOptions();
        error = "";
        // Holds table names, not the text as typed, so "--frames 5 --frames=6" and "-h --help"
        // both count as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only: "--data-dir=a=b" gives the value "a=b". With eq > 2
            // there must be a name after the dashes, so "--=x" stays whole and ends as an unknown
            // flag. "--frames=" gives an empty value, not a missing one, and is left to the flag's
            // own check.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (name == "-h")
            {
                name = "--help";
            }

            var flag = Find(name);
            if (flag == null)
            {
                // For a flag written with '=', only the part before it is quoted back. A bare word
                // such as "Prelude" is reported as an unexpected argument.
                error = arg.StartsWith('-') ? "unknown flag '" + name + "'" : "unexpected argument '" + arg + "'";
                return false;
            }
            if (!seen.Add(flag.name))
            {
                error = flag.name + " given twice";
                return false;
            }
            string? value = null;
            if (flag.value != null)
            {
                // An inline value wins. Otherwise the next argument is taken unless it starts with
                // two dashes, so "--seed -5" works while "--frames --headless" reports a missing
                // value. A value that itself starts with two dashes has to be given with '='.
                if (inline != null)
                {
                    value = inline;
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Advancing i here keeps the loop from reading the value as a flag of its own.
                    value = args[++i];
                }
                else
                {
                    error = flag.name + " needs a value (" + flag.value + ")";
                    return false;
                }
            }
            else if (inline != null)
            {
                // "--headless=false" is refused rather than silently switching the flag on.
                error = flag.name + " takes no value";
                return false;
            }
            var problem = flag.apply(options, value);
            if (problem != null)
            {
                error = flag.name + ": " + problem;
                return false;
            }
        }
        // Both outputs describe the last frame, so the run needs an end. A frame count given by
        // the user is kept.
        if ((options.screenshot != null || options.dumpLayout != null) && options.frames == null)
        {
            options.frames = DefaultScreenshotFrames;
        }

        if (options.invincible && options.dataDir == null)
        {
            // A run nobody can lose is no score: keep it away from the player's own saves.
            error = "--invincible is for measurements and needs --data-dir, so the player's own saves are not touched";
            return false;
        }

        // Endless is a mode of a directly started level and has nothing to apply to without one.
        if (options.endless && options.level == null)
        {
            error = "--endless needs --level";
            return false;
        }

        // Only these three clash with a replay; other flags, such as --headless or
        // --exit-after-run, may be combined with it.
        if (options.replay != null && (options.level != null || options.autoplay || options.record != null))
        {
            error = "--replay plays its own recorded run: it takes no --level, --autoplay or --record";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "--Frames" is not found. Null means no such flag.
    /// </summary>
    private static CommandLineFlag? Find(string name)
    {
        foreach (var f in _flags)
        {
            if (f.name == name)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls set only after both checks pass, so a bad value leaves the option untouched. The range
    /// is inclusive at both ends; --seed passes the whole int range, so any number that parses is
    /// accepted there.
    /// </summary>
    private static string? ParseInt(string text, int min, int max, Action<int> set)
    {
        // Takes a leading sign but no spaces, separators or decimals: "-5" and "+5" parse, "1,000"
        // and "1.5" do not. Text too large for an int fails here as well, before the range check.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            return "'" + text + "' is not a whole number";
        }

        if (n < min || n > max)
        {
            return n + " is out of range (" + min + " to " + max + ")";
        }

        set(n);
        return null;
    }

    private static string? SetScreenshot(LaunchOptions o, string path)
    {
        if (path.Length == 0 || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "'" + path + "' must be a .png file";
        }

        // The set of invalid characters depends on the platform and is very small on Linux. A
        // folder that does not exist is not noticed here.
        if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "'" + path + "' is not a valid path";
        }

        o.screenshot = path;
        return null;
    }

    private static string? SetLayoutDump(LaunchOptions o, string path)
    {
        if (path.Length == 0 || !path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "'" + path + "' must be a .json file";
        }

        o.dumpLayout = path;
        return null;
    }

    /// <summary>
    /// The script parser is handed o.keys itself, and its error text becomes the flag's problem.
    /// </summary>
    private static string? SetKeys(LaunchOptions o, string list) => KeyScript.TryParse(list, o.keys, out var error) ? null : error;

    /// <summary>
    /// Any file extension is accepted, unlike for the screenshot and the layout dump.
    /// </summary>
    private static string? SetTrace(LaunchOptions o, string path)
    {
        if (path.Length == 0 || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "'" + path + "' is not a valid path";
        }

        o.trace = path;
        return null;
    }

    private static string? SetLevel(LaunchOptions o, string name)
    {
        // Only a member name counts: Enum.TryParse would also take "4" or "Prelude,Triste".
        foreach (var level in Enum.GetValues<Level>())
        {
            // Case is ignored, so "prelude" selects Prelude.
            if (string.Equals(level.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                o.level = level;
                return null;
            }
        }
        // Names are accepted from the enum, but the list shown here comes from
        // LevelConfigHolder.order, so a new level has to be in both to be offered in this message.
        return "'" + name + "' is not a level (" + string.Join(", ", LevelConfigHolder.order) + ")";
    }

    /// <summary>Windows beyond this are typos; anything from one pixel up must keep running.</summary>
    public const int MaxWindowSide = 16384;

    private static string? SetWindow(LaunchOptions o, string text)
    {
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        // Testing x first matters: it is -1 without a separator, and AsSpan would throw on that.
        // It also refuses "x960". NumberStyles.None allows digits only, so "-540x960" and "540 x
        // 960" fail, as does "540x960x2", whose second part is "960x2".
        if (x <= 0 || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            return "'" + text + "' is not a size like 540x960";
        }

        // Reached only by two well-formed numbers: "0x960" gets the range message, not the format
        // one. Width and height are stored together afterwards, so neither is set alone.
        if (w < 1 || h < 1 || w > MaxWindowSide || h > MaxWindowSide)
        {
            return "'" + text + "' is out of range (1 to " + MaxWindowSide + " a side)";
        }

        o.windowWidth = w;
        o.windowHeight = h;
        return null;
    }

    /// <summary>
    /// Serves both --replay and --record; the delegate from the table row picks the option to fill.
    /// The .dbr ending named in the help is not enforced, nor is the file looked for.
    /// </summary>
    private static string? SetReplayFile(string path, Action<string> set)
    {
        if (path.Length == 0 || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "'" + path + "' is not a valid path";
        }

        set(path);
        return null;
    }

    private static string? SetStatsReport(LaunchOptions o, string path)
    {
        if (path.Length == 0 || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "'" + path + "' is not a valid directory";
        }

        o.statsReport = path;
        return null;
    }

    private static string? SetProfile(LaunchOptions o, string name)
    {
        // Problem returns null for an acceptable name, otherwise the reason, which is shown after
        // the name as typed.
        if (Services.Profiles.ProfileNames.Problem(name) is { } problem)
        {
            return "'" + name + "': " + problem;
        }

        // The normalized form is stored, not the typed one, so later code should compare against
        // normalized names.
        o.profile = Services.Profiles.ProfileNames.Normalize(name);
        return null;
    }

    private static string? SetServer(LaunchOptions o, string text)
    {
        if (Util.WebAddress.Parse(text, out var problem) is not { } uri)
        {
            // Not echoed: an address may carry a password, which has no place on a screen or in a log.
            return problem;
        }

        // Keeps the parsed address in its canonical form, for example with scheme and host in
        // lower case, so it can differ from what was typed.
        o.server = uri.AbsoluteUri;
        return null;
    }

    private static string? SetDataDir(LaunchOptions o, string path)
    {
        if (path.Length == 0 || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "'" + path + "' is not a valid directory";
        }

        // The path is kept as typed, so a relative one depends on the working directory. A value
        // here is also what lets --invincible through in TryParse.
        o.dataDir = path;
        return null;
    }
}
