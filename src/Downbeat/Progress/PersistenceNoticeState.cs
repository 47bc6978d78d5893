namespace Downbeat.Progress;

using System.Collections.Concurrent;
using System.Globalization;

/// <summary>Process-wide: what the player must be told about their saved data (a damaged file kept aside, a save
/// that failed, a crash report). Posted from any thread, the score writer's included; the notice banner of the
/// game-over card and the menu takes them one at a time.</summary>
public static class PersistenceNoticeState
{
    public const string ScoresNotSavedText = "Your scores could not be saved: {0}.";
    public const string DamagedScoresText = "Your scores file could not be read; it was kept as {0} and a new one is started.";
    public const string DamagedScoresKeptInPlaceText = "Your scores file {0} could not be read and stays as it is; new scores cannot be saved until it is moved.";
    public const string DamagedPreferencesText = "Your preferences file could not be read; it was kept as {0} and the defaults are used.";
    public const string PartlyDamagedPreferencesText = "Some of your preferences could not be read; the original file was kept as {0}.";
    public const string CrashReportText = "Downbeat stopped after an error last time; a report was saved as {0}.";

    private static readonly ConcurrentQueue<string> _pending = new();

    /// <summary>Notices posted and not yet taken.</summary>
    public static int Count => _pending.Count;

    /// <summary>Adds a notice; one equal to a notice still waiting is not added twice.</summary>
    public static void Post(string text)
    {
        foreach (var waiting in _pending)
        {
            if (waiting == text)
            {
                return;
            }
        }
        _pending.Enqueue(text);
    }

    public static void Post(string format, params object[] args) => Post(string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>The oldest notice not yet shown.</summary>
    public static bool TryTake(out string text)
    {
        if (_pending.TryDequeue(out var taken))
        {
            text = taken;
            return true;
        }
        text = "";
        return false;
    }

    public static void Reset() => _pending.Clear();
}
