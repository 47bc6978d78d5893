/*
 * Compares the height of each positioned entity with that of the edge entity on every Execute, and
 * flags those at or above it; without an edge it does nothing.
 */
namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Flags for destruction everything that has risen to the top edge, except what is meant to stop (FallingEnd).</summary>
public sealed class EdgeSystem : ISetPool, IInitializeSystem, IExecuteSystem
{
    private Pool _pool = null!;
    private Group _positions = null!;
    private readonly List<Entity> _buffer = new(128);

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize() => _positions = _pool.GetGroup(Matcher.Position);

    public void Execute()
    {
        var edge = _pool.edgeEntity;
        if (edge == null || !edge.hasPosition)
        {
            return;
        }

        var edgeY = edge.position.y;
        // Walks a copy in a reused buffer, so changes to the group cannot disturb the loop.
        var entities = _positions.CopyEntitiesTo(_buffer);
        for (var i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            // The edge has a position too and would otherwise flag itself.
            if (!e.isEdge && !e.hasFallingEnd && !e.isDestroy && e.position.y >= edgeY)
            {
                e.isDestroy = true;
            }
        }
    }
}
