namespace Downbeat.Tests.Services.Analytics;

using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Tutorial;

/// <summary>A score store that is just what the test gives it.</summary>
internal sealed class FixedScores : IPersistenceProvider
{
    public LevelHighScores? Scores { get; set; } = new();

    public void UpdateScores(LevelHighScores scores) => Scores = scores;

    public Settings SafeSettings { get; } = new();

    public void CompleteTutorial(Tutorial tutorial)
    {
    }
}
