namespace Downbeat.Core.Components;

using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>The level and mode being played.</summary>
[Unique]
public sealed class LevelConfigComponent : IComponent
{
    public bool endless;
    public Level level;
}
