namespace Downbeat.Progress.Unlocks;

using Downbeat.Level;
using Downbeat.Progress.Scores;

/// <summary>Statistics over the stored scores: played, complete, perfect, and the hats collected.</summary>
public sealed class LevelStatsHelper : ILevelStatsHelper
{
    public readonly DefaultPersistenceProvider persistence = new();

    private Score? Standard(Level level) => persistence.Scores?[level].standard;

    public bool IsLevelPlayed(Level level, bool endless) =>
        persistence.Scores is { } scores && scores[level].GetScore(endless).HasValue;

    public bool AreAnyLevelsPlayed(IReadOnlyList<Level> levels, bool endless)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            if (IsLevelPlayed(levels[i], endless))
            {
                return true;
            }
        }
        return false;
    }

    public bool AreAllLevelsPlayed(IReadOnlyList<Level> levels, bool endless)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            if (!IsLevelPlayed(levels[i], endless))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The hats collected: the best lives of every level's standard runs, summed over the twelve levels.</summary>
    public int TotalLives()
    {
        int total = 0;
        var order = LevelConfigHolder.order;
        for (int i = 0; i < order.Count; i++)
        {
            total += LevelLivesCount(order[i]);
        }

        return total;
    }

    public bool IsLevelComplete(Level level) => LevelLivesCount(level) > 0;

    public bool IsLevelCompletePerfect(Level level) => LevelLivesCount(level) > 2;

    public int TotalLevelsPlayed()
    {
        int played = 0;
        var order = LevelConfigHolder.order;
        for (int i = 0; i < order.Count; i++)
        {
            if (IsLevelPlayed(order[i], false))
            {
                played++;
            }
        }
        return played;
    }

    public Level[] GetLevelsPlayed(IReadOnlyList<Level> levels, bool endless)
    {
        var played = new List<Level>(levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            if (IsLevelPlayed(levels[i], endless))
            {
                played.Add(levels[i]);
            }
        }
        return played.ToArray();
    }

    /// <summary>The hats a level holds: its best standard lives. A run that died below zero lives holds none; it
    /// must not take hats away from the other levels.</summary>
    public int LevelLivesCount(Level level) => Standard(level) is { } score ? Math.Max(0, score.bestHealth) : 0;
}
