namespace Downbeat.Progress.Scores;

/// <summary>The scores of one level in both modes; an absent score means that mode was never played.</summary>
public readonly record struct ModeScores(Score? standard, Score? endless)
{
    public Score? GetScore(bool getEndless) => getEndless ? endless : standard;

    public bool Equals(ModeScores other) => Nullable.Equals(standard, other.standard) && Nullable.Equals(endless, other.endless);

    public override int GetHashCode() =>
        (standard.HasValue ? standard.Value.GetHashCode() : 0) ^ (endless.HasValue ? endless.Value.GetHashCode() : 0);

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "[ModeScores: standard={0}, endless={1}]",
            standard?.ToString() ?? "", endless?.ToString() ?? "");
}
