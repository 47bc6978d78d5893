namespace Downbeat.Progress.Scores;

using Downbeat.Platform.Services;
using Downbeat.Progress.Unlocks;

/// <summary>What the program loads once at start, before the first scene: the preference file, scores, settings,
/// tutorial status and the lock cache. A damaged preferences file that was moved aside is told to the player.</summary>
public static class PersistenceStartup
{
    public static void LoadAll()
    {
        var preferences = Application.UseFilePreferences();
        if (preferences.setAsidePath is { } aside)
        {
            PersistenceNoticeState.Post(preferences.keptReadableEntries
                ? PersistenceNoticeState.PartlyDamagedPreferencesText
                : PersistenceNoticeState.DamagedPreferencesText, aside);
        }
        PersistenceHolder.LoadScores();
        PersistenceHolder.LoadSettings();
        PersistenceHolder.LoadTutorialStatus();
        LockCache.Init();
    }

    /// <summary>Tells the player where the crash report of the run before is.</summary>
    public static void AnnounceCrashReport(string? report)
    {
        if (report is not null)
        {
            PersistenceNoticeState.Post(PersistenceNoticeState.CrashReportText, report);
        }
    }
}
