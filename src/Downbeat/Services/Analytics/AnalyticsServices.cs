namespace Downbeat.Services.Analytics;

using System.Text.Json;
using Downbeat.Platform.Services;

/// <summary>
/// The two analytics services of this platform: each event becomes one line in the service's own log in the data
/// folder, and, while the player shares play statistics with a leaderboard server, the same line waits in the upload
/// queue until it has been sent. Game thread only, apart from the background send.
/// </summary>
public sealed class AnalyticsServices
{
    public const string PlatformService = "platform";
    public const string LevelsService = "levels";

    private readonly TimeProvider _clock;
    private readonly Func<EventUploadTarget?> _uploadTarget;
    private bool _queueFailing;

    public AnalyticsServices(string dataDirectory, TimeProvider clock, Func<EventUploadTarget?> uploadTarget, IEventUploader uploader)
    {
        _clock = clock;
        _uploadTarget = uploadTarget;
        platformLog = new EventLog(dataDirectory, PlatformService);
        levelsLog = new EventLog(dataDirectory, LevelsService);
        queue = new EventUploadQueue(dataDirectory);
        pump = new EventUploadPump(queue, uploader);
        platform = new LocalPlatformAnalytics(this);
        levels = new LocalLevelAnalytics(this);
    }

    public EventLog platformLog { get; }

    public EventLog levelsLog { get; }

    public EventUploadQueue queue { get; }

    public EventUploadPump pump { get; }

    public IPlatformAnalytics platform { get; }

    public ILevelAnalytics levels { get; }

    /// <summary>Writes one event of <paramref name="log"/>'s service, and queues it for the server when sharing is on.</summary>
    public void Record(EventLog log, string name, Action<Utf8JsonWriter> writeData)
    {
        var line = AnalyticsJson.Line(log.service, name, _clock.GetUtcNow(), writeData);
        log.Append(line);
        if (_uploadTarget() is null)
        {
            return;
        }

        try
        {
            queue.Enqueue(line);
            _queueFailing = false;
        }
        catch (Exception e) when (JsonLinesFile.IsFileSystemFailure(e))
        {
            if (!_queueFailing)
            {
                _queueFailing = true;
                Debug.LogWarning("Analytics: cannot write the upload queue (" + e.Message + ").");
            }
        }
    }

    /// <summary>Starts sending what waits, when sharing is on (game thread); the task ends with that send.</summary>
    public Task FlushUploads()
    {
        pump.LogMessages();
        return _uploadTarget() is { } target ? pump.Flush(target, _clock.GetUtcNow()) : Task.CompletedTask;
    }
}
