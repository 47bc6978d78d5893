namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Stops an entity once it has risen (or sunk) to its <c>FallingEnd</c> height. The position is not snapped:
/// it stops where the last frame left it.</summary>
public sealed class FallingEndSystem : ISetPool, IInitializeSystem, IExecuteSystem
{
    private Pool _pool = null!;
    private Group _group = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize() =>
        _group = _pool.GetGroup(Matcher.AllOf(Matcher.FallingEnd, Matcher.Falling, Matcher.Position));

    public void Execute()
    {
        // Removing Falling changes the group, but the snapshot array we walk stays as it was.
        var entities = _group.GetEntities();
        for (var i = 0; i < entities.Length; i++)
        {
            var entity = entities[i];
            var speed = entity.falling.speed;
            var y = entity.position.y;
            var end = entity.fallingEnd.y;
            if ((speed >= 0f && y >= end) || (speed < 0f && y <= end))
            {
                entity.RemoveFalling();
            }
        }
    }
}
