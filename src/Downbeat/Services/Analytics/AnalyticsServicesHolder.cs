namespace Downbeat.Services.Analytics;

using Downbeat.Platform.Services;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;

/// <summary>
/// Process-wide: the analytics services of this process, made on first use over the data folder. Play statistics
/// leave the machine only when the online game service names a server (<see cref="onlineTarget"/>; none until the
/// player chooses online leaderboards) and the player has switched "Share play statistics" on.
/// </summary>
public static class AnalyticsServicesHolder
{
    private static AnalyticsServices? _services;
    private static IEventUploader? _uploader;

    /// <summary>Set by the online game service: the leaderboard server and the player's token while the player plays
    /// online, none otherwise. Until that service exists nothing is ever sent.</summary>
    public static Func<EventUploadTarget?> onlineTarget { get; set; } = NoServer;

    /// <summary>The clock of the events' time stamps.</summary>
    public static TimeProvider clock { get; set; } = TimeProvider.System;

    /// <summary>What sends batches to the server (HTTP unless a test swaps it).</summary>
    public static IEventUploader uploader
    {
        get => _uploader ??= new HttpEventUploader();
        set => _uploader = value;
    }

    /// <summary>The services; the first use also starts sending what an earlier session left waiting.</summary>
    public static AnalyticsServices services
    {
        get
        {
            if (_services is null)
            {
                _services = new AnalyticsServices(Application.persistentDataPath, clock, UploadTarget, uploader);
                _services.FlushUploads();
            }

            return _services;
        }
    }

    public static IPlatformAnalytics platform => services.platform;

    public static ILevelAnalytics levels => services.levels;

    /// <summary>The server to share with, or none: sharing is on and the player plays online.</summary>
    public static EventUploadTarget? UploadTarget() =>
        SettingsConfig.SharePlayStatistics.Get(PersistenceHolder.SafeSettings) ? onlineTarget() : null;

    /// <summary>Sends what waits, when sharing is on.</summary>
    public static Task FlushUploads() => services.FlushUploads();

    /// <summary>How long the program's end waits for a send under way: enough on a server that answers; one that
    /// hangs must not hold the program (what it did not take is sent again next time).</summary>
    public const int FinishTimeoutMS = 3000;

    /// <summary>The program ends: a send under way finishes (bounded) so that its batch is not sent twice next time.
    /// Nothing new is started.</summary>
    public static bool FinishUploads(int millisecondsTimeout = FinishTimeoutMS) => _services?.pump.Finish(millisecondsTimeout) ?? true;

    /// <summary>Makes <paramref name="replacement"/> the services of this process (tests, tools).</summary>
    public static void Use(AnalyticsServices replacement) => _services = replacement;

    public static void Reset()
    {
        _services = null;
        _uploader = null;
        onlineTarget = NoServer;
        clock = TimeProvider.System;
    }

    private static EventUploadTarget? NoServer() => null;
}
