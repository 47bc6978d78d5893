namespace Downbeat.Level;

public static class SpeedUpHelpers
{
    /// <summary>The top speed of the climb: endless mode goes furthest, and every lost life lowers the top.</summary>
    public static float CalcMaxTimeScale(bool endless, int health)
    {
        if (endless)
        {
            return DifficultyConstants.MaxEndlessScale;
        }

        return health switch
        {
            3 => DifficultyConstants.MaxThreeLivesScale,
            2 => DifficultyConstants.MaxTwoLivesScale,
            _ => DifficultyConstants.MaxOneLivesScale,
        };
    }
}
