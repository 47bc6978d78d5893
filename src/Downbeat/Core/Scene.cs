namespace Downbeat.Core;

/// <summary>The engine scenes; the scene loaded is the one named like the member.</summary>
public enum Scene
{
    Game = 0,
    Menu = 1,
    Tutorial = 2,
}
