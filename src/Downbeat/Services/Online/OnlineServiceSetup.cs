namespace Downbeat.Services.Online;

using Downbeat.Platform.Services;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Services.Analytics;
using Downbeat.Services.Social;

/// <summary>Puts the online service in place for this process: over the local one, on the data folder as it is
/// now, with the server of <c>--server</c> or, without it, of the settings (while "Online Leaderboards" is on, read
/// afresh at every use, so switching it on the settings screen takes effect at once). Shared play statistics go to
/// the same server with the player's token. Every run the recorder finished and can vouch for is handed to it with
/// its recording, which is what the server re-simulates.</summary>
public static class OnlineServiceSetup
{
    public static OnlineGameService Install(string? serverOverride)
    {
        var data = Application.persistentDataPath;
        var local = GameServiceHolder.CreateLocal(data);
        Func<string?> address = serverOverride != null
            ? () => serverOverride
            : static () => PersistenceHolder.SafeSettings is { onlineLeaderboards: true } settings ? settings.serverAddress : null;
        var service = new OnlineGameService(new OnlineGameServiceOptions(
            Path.Combine(data, OnlineGameService.FolderName),
            local,
            GameServiceHolder.queue,
            address,
            GameServiceHolder.Notify,
            static () => DateTime.UtcNow)
        {
            signedIn = static () => AnalyticsServicesHolder.FlushUploads(),
        });
        // Each run the recorder can vouch for goes with its own recording (the service unhooks itself when disposed).
        ReplayState.runRecorded += service.RunRecorded;
        GameServiceHolder.service = service;
        AnalyticsServicesHolder.onlineTarget = service.UploadTarget;
        return service;
    }
}
