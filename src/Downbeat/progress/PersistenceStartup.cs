using Downbeat.Platform.Services;

namespace Downbeat;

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
