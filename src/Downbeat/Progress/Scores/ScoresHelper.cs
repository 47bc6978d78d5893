namespace Downbeat.Progress.Scores;

using Downbeat.Level;

/// <summary>Merges a finished run into the store.</summary>
public static class ScoresHelper
{
    /// <summary>The record after merging a run, and the one before it (absent for the first run of a level and mode).</summary>
    public readonly record struct ScoreHolder(Score current, Score? previous);

    /// <summary>Merges one finished run into the store reached through <paramref name="persistence"/> and starts
    /// writing the store to the file.</summary>
    public static ScoreHolder SaveScores(int health, int timeMS, int levelLengthMS, Level level, bool endless, IPersistenceProvider persistence)
    {
        // The main menu loads the store before a level can start; a run started another way (a direct start from
        // the command line) finds none, and its result must still not be lost.
        var scores = persistence.Scores ?? PersistenceHolder.LoadScores();
        var entry = scores[level];
        var previous = entry.GetScore(endless);
        var holder = CreateScores(health, timeMS, levelLengthMS, previous);
        scores[level] = CreateModeScores(endless, holder.current, entry);
        persistence.UpdateScores(scores);
        return holder;
    }

    /// <summary>Each best is the larger of its own two values (lives and time are independent); the last values and
    /// the level length always come from the new run.</summary>
    public static ScoreHolder CreateScores(int lastHealth, int lastTime, int levelLength, Score? previousScore)
    {
        if (!previousScore.HasValue)
        {
            return new ScoreHolder(new Score(lastHealth, lastTime, lastHealth, lastTime, levelLength), null);
        }

        var p = previousScore.Value;
        var current = new Score(Math.Max(lastHealth, p.bestHealth), Math.Max(lastTime, p.bestTimeMS), lastHealth, lastTime, levelLength);
        return new ScoreHolder(current, p);
    }

    /// <summary>The level's entry with only the run's mode replaced.</summary>
    public static ModeScores CreateModeScores(bool endless, Score updated, ModeScores previous) =>
        endless ? new ModeScores(previous.standard, updated) : new ModeScores(updated, previous.endless);
}
