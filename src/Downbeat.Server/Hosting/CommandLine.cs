/*
 * Turns the argument list into configuration settings, arguments for the generic host and a help
 * flag. Parse walks the arguments once, sorts each key by _named, _hostKeys and IsSettingPath in
 * that order, and throws CommandLineException for whatever fits none of them. It applies nothing
 * itself; the result is handed back as ServerOptions.
 */
namespace Downbeat.Server.Hosting;

/// <summary>Reads the server's options. Unknown options are refused with a message instead of being ignored, so a
/// typo such as --postgress never silently starts a server on the wrong database.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Downbeat.Server [options]

          --urls URLS          where to listen (default http://127.0.0.1:5080; several separated by ';')
          --data-dir DIR       the folder of the SQLite database (default: the user's local data folder, Downbeat/server)
          --postgres CONN      use this PostgreSQL database instead of SQLite (several servers may share it);
                               also DOWNBEAT_SERVER_Storage__Postgres, which keeps a password off the command line
          --Section:Key=VALUE  any setting, e.g. --Verification:Workers=4, --RateLimits:Scores:Burst=10 or
                               --Proxies:Known:0=10.0.0.0/24 (load balancers whose X-Forwarded-For is believed)
          --help               this text

        Settings also come from appsettings.json beside the server and from DOWNBEAT_SERVER_* variables.
        """;

    // Options the generic host itself passes (the test host starts the server with them).
    private static readonly HashSet<string> _hostKeys = new(StringComparer.OrdinalIgnoreCase) { "environment", "contentRoot", "applicationName" };

    /// <summary>
    /// Short names are matched with exact case: --urls works, while --URLS is refused as unknown.
    /// </summary>
    private static readonly Dictionary<string, string> _named = new(StringComparer.Ordinal)
    {
        ["urls"] = "urls",
        ["data-dir"] = "Storage:DataDir",
        ["postgres"] = "Storage:Postgres",
    };

    /// <summary>
    /// Needs a colon with something on both sides: "Storage:Postgres" passes, "Storage:" and
    /// ":Postgres" do not.
    /// </summary>
    private static bool IsSettingPath(string key) =>
        key.Contains(':', StringComparison.Ordinal) && !key.StartsWith(':') && !key.EndsWith(':');

    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        // Keys ignore case, so --postgres and --storage:postgres fill the same entry, and the
        // later one wins.
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var hostArgs = new List<string>();
        var help = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h" or "-?")
            {
                // Parsing goes on, so a bad option still throws even when help was asked for.
                help = true;
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new CommandLineException($"Unexpected argument \"{arg}\"; options start with --. See --help.");
            }
            // Only the first equals sign splits: --postgres=Host=localhost gives the key
            // "postgres" and the value "Host=localhost".
            var equals = arg.IndexOf('=');
            var key = equals < 0 ? arg[2..] : arg[2..equals];
            if (equals == arg.Length - 1 && args.Any(other => other.StartsWith($"--{key}:", StringComparison.OrdinalIgnoreCase)))
            {
                continue; // a section's own empty entry, which the host lists beside the section's settings
            }
            // A null target marks an option meant for the host, not an error.
            var target = _named.TryGetValue(key, out var setting) ? setting
                : _hostKeys.Contains(key) ? null
                : IsSettingPath(key) ? key
                : throw new CommandLineException($"Unknown option --{key}. See --help.");
            string value;
            if (equals >= 0)
            {
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Steps past the value so that the loop does not read it as an option. A value
                // that itself starts with "--" has to be given with an equals sign.
                value = args[++i];
            }
            else
            {
                throw new CommandLineException($"The option --{key} needs a value. See --help.");
            }
            if (target is null)
            {
                hostArgs.Add($"--{key}={value}");
            }
            else
            {
                settings[target] = value;
            }
        }
        // Checked after the loop, so it covers the short and the long spelling and sees only the
        // value that won.
        if (settings.TryGetValue("Storage:Postgres", out var postgres) && string.IsNullOrWhiteSpace(postgres))
        {
            throw new CommandLineException("The option --postgres needs a connection string, e.g. \"Host=localhost;Database=downbeat;Username=downbeat\".");
        }
        return new ServerOptions(settings, hostArgs, help);
    }
}
