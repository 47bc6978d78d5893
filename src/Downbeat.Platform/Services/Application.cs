namespace Downbeat.Platform.Services;

using System.Diagnostics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Process-wide application services: where data lives, the preference store, frame-rate target and vsync,
/// opening addresses, quitting and the engine log. The desktop program and the headless backend configure it at start.</summary>
public static class Application
{
    /// <summary>Environment variable that overrides the data directory (after <c>--data-dir</c>).</summary>
    public const string DataDirEnvironmentVariable = "DOWNBEAT_DATA_DIR";

    private static string? _dataPath;
    private static string? _createdPath;
    private static int _frameRate = -1;
    private static bool _vsyncOn = true;
    [ThreadStatic] private static bool _inLogHandler;

    /// <summary>The persistent data directory (saves, preferences, local logs); created on first use.
    /// Default: <c>DOWNBEAT_DATA_DIR</c> if set, else LocalApplicationData/Downbeat.</summary>
    public static string persistentDataPath
    {
        get
        {
            var path = _dataPath ??= ResolveDataDirectory(null);
            if (_createdPath != path)
            {
                try
                {
                    Directory.CreateDirectory(path);
                    _createdPath = path;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Console.Error.WriteLine($"Downbeat: cannot create the data directory '{path}': {e.Message}");
                }
            }
            return path;
        }
        set => _dataPath = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The data directory for a <c>--data-dir</c> value (may be null): the flag, else the environment variable,
    /// else LocalApplicationData/Downbeat (the temp folder when the system names no such folder).</summary>
    public static string ResolveDataDirectory(string? commandLineDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(commandLineDir);
        }

        var env = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.GetTempPath();
        }

        return Path.Combine(local, "Downbeat");
    }

    /// <summary>The preference store of this process.</summary>
    public static IPreferenceStore preferences { get; set; } = new MemoryPreferenceStore();

    /// <summary>Switches the preferences to the file store in the data directory ("preferences.txt").</summary>
    public static FilePreferenceStore UseFilePreferences()
    {
        var store = new FilePreferenceStore(Path.Combine(persistentDataPath, FilePreferenceStore.DefaultFileName));
        preferences = store;
        return store;
    }

    /// <summary>Frames per second to aim for; -1 (the default) means the display's rate with vsync, or unlimited.</summary>
    public static int targetFrameRate
    {
        get => _frameRate;
        set
        {
            _frameRate = value;
            EngineLoop.current.backend.window.targetFrameRate = value;
        }
    }

    /// <summary>Wait for the vertical blank when presenting.</summary>
    public static bool vsync
    {
        get => _vsyncOn;
        set
        {
            _vsyncOn = value;
            EngineLoop.current.backend.window.vsync = value;
        }
    }

    /// <summary>The window on the whole monitor (borderless) or not; a headless window only remembers it.</summary>
    public static bool fullscreen
    {
        get => EngineLoop.current.backend.window.fullscreen;
        set => EngineLoop.current.backend.window.fullscreen = value;
    }

    /// <summary>True while the window has the focus.</summary>
    public static bool isFocused => EngineLoop.current.backend.window.isFocused;

    /// <summary>True once <see cref="Quit"/> was called; the program's loop ends after the frame.</summary>
    public static bool isQuitRequested { get; private set; }

    /// <summary>The status the program ends with: 0, or the failure given to <see cref="Quit(int)"/>.</summary>
    public static int exitCode { get; private set; }

    /// <summary>Raised once when <see cref="Quit"/> is first called.</summary>
    public static event Action? quitting;

    /// <summary>Asks the program to end after the current frame.</summary>
    public static void Quit() => Quit(0);

    /// <summary>Asks the program to end after the current frame with <paramref name="status"/>; a failure status
    /// given later still wins over an earlier 0.</summary>
    public static void Quit(int status)
    {
        if (status != 0 && exitCode == 0)
        {
            exitCode = status;
        }

        if (isQuitRequested)
        {
            return;
        }

        isQuitRequested = true;
        quitting?.Invoke();
    }

    /// <summary>Every engine log line (message, stack trace, kind), delivered on the thread that logged it.</summary>
    public static event LogMessageHandler? logMessageReceived;

    /// <summary>Write log lines to standard error as well (on by default).</summary>
    public static bool logToStandardError { get; set; } = true;

    private static ILogSink[] _sinks = [];

    /// <summary>Sends every later log line to <paramref name="sink"/> as well (the log file, a crash report's buffer).</summary>
    public static void AddLogSink(ILogSink sink)
    {
        ILogSink[] seen, next;
        do
        {
            seen = Volatile.Read(ref _sinks);
            next = [.. seen, sink];
        }
        while (Interlocked.CompareExchange(ref _sinks, next, seen) != seen);
    }

    public static void RemoveLogSink(ILogSink sink)
    {
        ILogSink[] seen, next;
        do
        {
            seen = Volatile.Read(ref _sinks);
            next = Array.FindAll(seen, s => !ReferenceEquals(s, sink));
        }
        while (Interlocked.CompareExchange(ref _sinks, next, seen) != seen);
    }

    /// <summary>Hands the address to the system opener. Only absolute http, https and mailto addresses are opened,
    /// passed as one argument to <c>xdg-open</c> and never through a shell; anything else is refused with a log line.
    /// Returns true when the opener was started.</summary>
    public static bool OpenURL(string? url)
    {
        if (!IsOpenableUrl(url, out var uri))
        {
            Debug.LogWarning($"Refused to open the address '{url}': only http, https and mailto are allowed.");
            return false;
        }
        try
        {
            return urlOpener(uri!.AbsoluteUri);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open the address '{url}': {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http, https or mailto address without control characters.</summary>
    public static bool IsOpenableUrl(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048)
        {
            return false;
        }

        foreach (var ch in url)
        {
            if (char.IsControl(ch))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeMailto)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>What actually opens a checked address; replaceable in tests. The default starts <c>xdg-open</c> with the
    /// address as its single argument.</summary>
    public static Func<string, bool> urlOpener { get; set; } = StartSystemOpener;

    private static bool StartSystemOpener(string url)
    {
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        using var process = Process.Start(info);
        return process is not null;
    }

    /// <summary>Hands the frame-rate and vsync settings made before the window existed to a new window; clears a quit request.</summary>
    internal static void ApplyTo(IWindow window)
    {
        window.vsync = _vsyncOn;
        window.targetFrameRate = _frameRate;
        isQuitRequested = false;
        exitCode = 0;
    }

    internal static void RaiseLog(string message, string stackTrace, LogType type)
    {
        if (logToStandardError)
        {
            var prefix = type switch
            {
                LogType.Warning => "warning: ",
                LogType.Error => "error: ",
                LogType.Exception => "exception: ",
                _ => "",
            };
            Console.Error.WriteLine("Downbeat: " + prefix + message);
        }
        var sinks = Volatile.Read(ref _sinks);
        if (sinks.Length > 0)
        {
            var entry = new LogEntry(DateTime.UtcNow, type, message, stackTrace);
            foreach (var sink in sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (Exception e)
                {
                    RemoveLogSink(sink);
                    Console.Error.WriteLine("Downbeat: a log sink failed and was removed: " + e.Message);
                }
            }
        }
        if (_inLogHandler)
        {
            return;
        }

        _inLogHandler = true;
        try
        {
            logMessageReceived?.Invoke(message, stackTrace, type);
        }
        catch (Exception e)
        {
            // A broken listener must not take the caller down with it; say so once on stderr.
            Console.Error.WriteLine("Downbeat: a log listener failed: " + e.Message);
        }
        finally
        {
            _inLogHandler = false;
        }
    }
}
