namespace Downbeat.Progress.Scores;

using Downbeat.Progress.Preferences;
using Downbeat.Tutorial;

/// <summary>What systems need of the stored scores and settings.</summary>
public interface IPersistenceProvider
{
    LevelHighScores? Scores { get; }
    void UpdateScores(LevelHighScores scores);
    Settings SafeSettings { get; }
    void CompleteTutorial(Tutorial tutorial);
}
