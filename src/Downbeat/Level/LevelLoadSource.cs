namespace Downbeat.Level;

/// <summary>How the current run was reached.</summary>
public enum LevelLoadSource
{
    Menu = 0,
    Next = 1,
    Retry = 2,
    None = 3,
}
