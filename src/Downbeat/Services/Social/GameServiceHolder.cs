namespace Downbeat.Services.Social;

using Downbeat.Platform.Services;
using Downbeat.Progress.Achievements;
using Downbeat.Progress.Leaderboards;
using Downbeat.Services.Local;

/// <summary>
/// Process-wide: the game service in use (the local one unless something else was put in), the queue its callbacks
/// reach the frame thread through, the screens of the scene that is up, the profile named on the command line, and
/// messages for the player that wait for a scene that can show them.
/// </summary>
public static class GameServiceHolder
{
    /// <summary>The local service's folder inside the data folder.</summary>
    public const string LocalServiceFolder = "gameservice";

    /// <summary>How long the end of the program (or a fresh start of the game) waits for files still being written.</summary>
    public const int FlushTimeoutMS = 10000;

    private static IGameService? _service;
    private static readonly List<string> _notices = new();

    public static readonly MainThreadQueue queue = new();

    /// <summary>The service; made on first use, the local one on the data folder as it is then.</summary>
    public static IGameService service
    {
        get => _service ??= CreateLocal(Application.persistentDataPath);
        set => _service = value;
    }

    /// <summary>The screens of the scene that is up, or none.</summary>
    public static IGameServiceScreens? screens { get; private set; }

    /// <summary>The profile named on the command line (--profile): signed in silently, made if needed.</summary>
    public static string? requestedProfile { get; set; }

    /// <summary>Messages waiting for a scene that can show them.</summary>
    public static IReadOnlyList<string> pendingNotices => _notices;

    public static LocalGameService CreateLocal(string dataDirectory, Func<DateTime>? clock = null) => new(new LocalGameServiceOptions(
        Path.Combine(dataDirectory, LocalServiceFolder),
        AchievementConfig.descriptions,
        LeaderboardConfigHolder.Boards(),
        queue,
        () => screens,
        Notify,
        () => requestedProfile,
        clock ?? (() => DateTime.UtcNow)));

    public static void RegisterScreens(IGameServiceScreens value)
    {
        screens = value;
        if (_notices.Count == 0)
        {
            return;
        }

        var waiting = _notices.ToArray();
        _notices.Clear();
        foreach (var notice in waiting)
        {
            value.ShowNotice(notice);
        }
    }

    public static void UnregisterScreens(IGameServiceScreens value)
    {
        if (ReferenceEquals(screens, value))
        {
            screens = null;
        }
    }

    /// <summary>Shows a message now, or as soon as a scene with screens is up.</summary>
    public static void Notify(string text)
    {
        if (screens != null)
        {
            screens.ShowNotice(text);
        }
        else
        {
            _notices.Add(text);
        }
    }

    /// <summary>Waits for the service's files (bounded); the program calls it before it ends.</summary>
    public static bool Flush() => _service?.Flush(FlushTimeoutMS) ?? true;

    public static void Reset()
    {
        Flush();
        // An online service has timers and connections of its own; they go with it.
        (_service as IDisposable)?.Dispose();
        _service = null;
        screens = null;
        requestedProfile = null;
        _notices.Clear();
        queue.Clear();
    }
}
