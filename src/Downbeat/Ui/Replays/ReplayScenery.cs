namespace Downbeat.Ui.Replays;

using Downbeat.Level;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;

/// <summary>What a run scene gets once it is built: the "Replay" label while a replay is watched, the ghost of the best
/// run when the player wants it in a live run. Neither is part of the run: no entity, no collider, no random number.</summary>
public static class ReplayScenery
{
    public static void OnSceneBuilt(bool runScene)
    {
        if (!runScene)
        {
            return;
        }

        if (ReplayState.isReplaying)
        {
            if (ReplayState.watch is { } watch)
            {
                ReplayLabel.Create(watch);
            }

            return;
        }

        if (SettingsConfig.Ghost.Get(PersistenceHolder.SafeSettings))
        {
            GhostBehavior.Create(LevelLoadState.Level, LevelLoadState.Endless);
        }
    }
}
