namespace Downbeat.Level;

public static class EnumExtensions
{
    /// <summary>One step harder; <see cref="Difficulty.Hardest"/> stays where it is (endless mode of the hardest levels).</summary>
    public static Difficulty Next(this Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => Difficulty.Medium,
        Difficulty.Medium => Difficulty.Hard,
        Difficulty.Hard => Difficulty.Harder,
        Difficulty.Harder => Difficulty.Hardest,
        Difficulty.Hardest => Difficulty.Hardest,
        _ => throw new NotSupportedException("No next for difficulty " + difficulty),
    };
}
