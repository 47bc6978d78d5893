namespace Downbeat.Level;

/// <summary>A level together with its mode; the key of per-level, per-mode lookups such as lock messages.</summary>
public readonly struct LevelMode : IEquatable<LevelMode>
{
    public readonly Level level;
    public readonly bool endless;

    public LevelMode(Level level, bool endless)
    {
        this.level = level;
        this.endless = endless;
    }

    public bool Equals(LevelMode other) => level == other.level && endless == other.endless;

    public override bool Equals(object? obj) => obj is LevelMode other && Equals(other);

    // Kept exactly in this form: stored lookups were built with it.
    public override int GetHashCode() => (int)level ^ (endless ? 1 : 0);

    public static bool operator ==(LevelMode left, LevelMode right) => left.Equals(right);

    public static bool operator !=(LevelMode left, LevelMode right) => !left.Equals(right);

    public override string ToString() => endless ? level + " (endless)" : level.ToString();
}
