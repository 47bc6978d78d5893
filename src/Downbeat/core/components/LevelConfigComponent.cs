using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The level and mode being played.</summary>
[Unique]
public sealed class LevelConfigComponent : IComponent
{
    public bool endless;
    public Level level;
}
