namespace Downbeat.Level;

/// <summary>The level choice handed from the menus to the game scene; it survives scene changes.</summary>
public static class LevelLoadState
{
    public static Level Level { get; set; } = Constants.DefaultLevel;

    public static bool Endless { get; set; } = Constants.DefaultEndless;

    public static LevelLoadSource Source { get; set; } = LevelLoadSource.None;

    public static void Reset()
    {
        Level = Constants.DefaultLevel;
        Endless = Constants.DefaultEndless;
        Source = LevelLoadSource.None;
    }
}
