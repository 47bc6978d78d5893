namespace Downbeat.Progress.Scores;

using System.Text;
using Downbeat.Level;

/// <summary>The score store: an entry for every level played at least once.</summary>
public sealed class LevelHighScores
{
    public Dictionary<Level, ModeScores> scores;

    public LevelHighScores()
    {
        scores = new Dictionary<Level, ModeScores>();
    }

    /// <summary>A copy that shares nothing with <paramref name="other"/> (entries are values).</summary>
    public LevelHighScores(LevelHighScores other)
    {
        scores = other.scores is null ? new Dictionary<Level, ModeScores>() : new Dictionary<Level, ModeScores>(other.scores);
    }

    /// <summary>The entry of a level; a level without an entry reads as both modes absent (no entry is created).</summary>
    public ModeScores this[Level level]
    {
        get => scores.TryGetValue(level, out var entry) ? entry : default;
        set => scores[level] = value;
    }

    public override bool Equals(object? obj)
    {
        if (obj is not LevelHighScores other)
        {
            return false;
        }

        if (ReferenceEquals(this, other))
        {
            return true;
        }

        if (scores.Count != other.scores.Count)
        {
            return false;
        }

        foreach (var pair in scores)
        {
            if (!other.scores.TryGetValue(pair.Key, out var value) || !value.Equals(pair.Value))
            {
                return false;
            }
        }
        return true;
    }

    // Order-independent, like the equality above.
    public override int GetHashCode()
    {
        int hash = scores.Count;
        foreach (var pair in scores)
        {
            hash ^= ((int)pair.Key * 397) ^ pair.Value.GetHashCode();
        }

        return hash;
    }

    public override string ToString()
    {
        var text = new StringBuilder("[LevelHighScores: scores={");
        bool first = true;
        foreach (var pair in scores)
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            text.Append(pair.Key.ToString()).Append('=').Append(pair.Value.ToString());
        }
        return text.Append("}]").ToString();
    }
}
