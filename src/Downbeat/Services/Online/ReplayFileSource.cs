namespace Downbeat.Services.Online;

using Downbeat.Level;

/// <summary>
/// The recordings the game leaves in <c>replays/LEVEL-endless.dbr</c> of the data folder, one per level and mode,
/// rewritten after every run. The file must be whole by the time the run's score is reported. One last written longer
/// ago than the run lasted (and a few minutes more) cannot be this run's and is not sent; one larger than the server
/// takes is not sent either. Any other mismatch the server finds itself: it refuses a replay that is not of the run
/// claimed.
/// </summary>
public sealed class ReplayFileSource : IRunReplaySource
{
    public const string FolderName = "replays";
    public const string Extension = ".dbr";

    private readonly string _directory;
    public static readonly TimeSpan Slack = TimeSpan.FromMinutes(5);

    private readonly Func<DateTime> _clock;

    public ReplayFileSource(string dataDirectory, Func<DateTime> clockUtc)
    {
        _directory = Path.Combine(dataDirectory, FolderName);
        _clock = clockUtc;
    }

    public static string FileName(Level level, bool endless) => level + "-" + (endless ? "endless" : "standard") + Extension;

    public byte[]? EndlessReplay(Level level, long milliseconds)
    {
        var path = Path.Combine(_directory, FileName(level, endless: true));
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null || info.Length == 0 || info.Length > ScoreQueue.MaxReplayBytes ||
                info.LastWriteTimeUtc < _clock() - TimeSpan.FromMilliseconds(milliseconds) - Slack)
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            return bytes.Length is > 0 and <= ScoreQueue.MaxReplayBytes ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }
}
