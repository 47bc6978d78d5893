namespace Downbeat.Progress.Scores;

using Downbeat.Progress.Preferences;
using Downbeat.Tutorial;

/// <summary>Forwards to <see cref="PersistenceHolder"/>; stateless, so every system makes its own.</summary>
public sealed class DefaultPersistenceProvider : IPersistenceProvider
{
    public LevelHighScores? Scores => PersistenceHolder.Scores;

    public void UpdateScores(LevelHighScores scores) => PersistenceHolder.UpdateScores(scores);

    public Settings SafeSettings => PersistenceHolder.SafeSettings;

    public void CompleteTutorial(Tutorial tutorial) => PersistenceHolder.CompleteTutorial(tutorial);
}
