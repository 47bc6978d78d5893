namespace Downbeat.Progress.Scores;

using Downbeat.Progress.Preferences;
using Downbeat.Progress.Replays;
using Downbeat.Tutorial;

/// <summary>Forwards to <see cref="PersistenceHolder"/>; stateless, so every system makes its own. While a replay plays
/// it forwards to the replay's own store instead: the run sees the scores it saw when it was recorded, and watching
/// or proving it never changes the player's.</summary>
public sealed class DefaultPersistenceProvider : IPersistenceProvider
{
    public LevelHighScores? Scores => ReplayState.isReplaying ? ReplayState.replayScores : PersistenceHolder.Scores;

    public void UpdateScores(LevelHighScores scores)
    {
        if (ReplayState.isReplaying)
        {
            ReplayState.replayScores = scores;
            return;
        }

        PersistenceHolder.UpdateScores(scores);
    }

    public Settings SafeSettings => PersistenceHolder.SafeSettings;

    public void CompleteTutorial(Tutorial tutorial) => PersistenceHolder.CompleteTutorial(tutorial);
}
