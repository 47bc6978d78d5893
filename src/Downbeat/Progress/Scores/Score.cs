namespace Downbeat.Progress.Scores;

/// <summary>The stored result of one level and mode: best and last lives and times, and the piece's length.</summary>
/// <remarks>The two bests are independent maxima and may come from different runs.</remarks>
public readonly partial record struct Score(int bestHealth, int bestTimeMS, int lastHealth, int lastTimeMS, int levelLengthMS)
{
    /// <summary>Some run kept a life to the end of the music.</summary>
    public bool IsBestComplete => bestHealth > 0;

    /// <summary>The most recent run kept a life to the end of the music.</summary>
    public bool IsLastComplete => lastHealth > 0;

    public int BestPercentComplete => IsBestComplete ? 100 : CalculatePercent(bestTimeMS);

    public int LastPercentComplete => IsLastComplete ? 100 : CalculatePercent(lastTimeMS);

    /// <summary>The share of the piece reached at <paramref name="time"/>, computed in single precision and rounded
    /// half to even (12.5 → 12, 37.5 → 38). Not limited to 0..100.</summary>
    /// <remarks>A stored length of zero or less can only come from a damaged file; it reads as 0 % rather than
    /// turning a division by zero into a nonsense number.</remarks>
    public int CalculatePercent(int time)
    {
        if (levelLengthMS <= 0)
        {
            return 0;
        }

        float q = (float)time / (float)levelLengthMS;
        float p = q * 100f;
        float rounded = MathF.Round(p, MidpointRounding.ToEven);
        if (rounded >= int.MaxValue)
        {
            return int.MaxValue;
        }

        if (rounded <= int.MinValue)
        {
            return int.MinValue;
        }

        return (int)rounded;
    }

    public bool Equals(Score other) =>
        bestHealth == other.bestHealth && bestTimeMS == other.bestTimeMS && lastHealth == other.lastHealth &&
        lastTimeMS == other.lastTimeMS && levelLengthMS == other.levelLengthMS;

    public override int GetHashCode() => bestHealth ^ bestTimeMS ^ lastHealth ^ lastTimeMS ^ levelLengthMS;

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[Score: bestHealth={0}, bestTimeMS={1}, lastHealth={2}, lastTimeMS={3}, levelLengthMS={4}]",
            bestHealth, bestTimeMS, lastHealth, lastTimeMS, levelLengthMS);
}
