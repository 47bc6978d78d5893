namespace Downbeat.Progress.Scores;

using Downbeat.Platform.Services;
using Downbeat.Progress.Unlocks;

/// <summary>What the program loads once at start, before the first scene: the preference file, scores, settings,
/// tutorial status and the lock cache.</summary>
public static class PersistenceStartup
{
    public static void LoadAll()
    {
        Application.UseFilePreferences();
        PersistenceHolder.LoadScores();
        PersistenceHolder.LoadSettings();
        PersistenceHolder.LoadTutorialStatus();
        LockCache.Init();
    }
}
