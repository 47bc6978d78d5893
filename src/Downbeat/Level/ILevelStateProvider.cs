namespace Downbeat.Level;

/// <summary>Which level and mode the game scene loads.</summary>
public interface ILevelStateProvider
{
    bool Endless { get; }

    Level Level { get; }
}
