namespace Downbeat.Progress.Unlocks;

using Downbeat.Level;

/// <summary>Statistics over the stored scores, as the achievements use them.</summary>
public interface ILevelStatsHelper
{
    bool IsLevelPlayed(Level level, bool endless);
    bool AreAnyLevelsPlayed(IReadOnlyList<Level> levels, bool endless);
    bool AreAllLevelsPlayed(IReadOnlyList<Level> levels, bool endless);
    int TotalLives();
    bool IsLevelComplete(Level level);
    bool IsLevelCompletePerfect(Level level);
    int TotalLevelsPlayed();
}
