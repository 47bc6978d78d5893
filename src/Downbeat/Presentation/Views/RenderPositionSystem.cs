/*
 * Copies entity positions onto their view objects. SetPool must run before Initialize, which takes
 * the group that Execute walks.
 */
namespace Downbeat.Presentation.Views;

using System.Numerics;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Moves every view to its entity's position. Depth stays what the template or its owner gave it.</summary>
public sealed class RenderPositionSystem : ISetPool, IInitializeSystem, IExecuteSystem
{
    private Pool _pool = null!;
    private Group _viewPositionGroup = null!;
    /// <summary>
    /// Reused by each Execute to avoid a new list; 128 is a starting capacity, not a limit.
    /// </summary>
    private readonly List<Entity> _buffer = new(128);

    public void SetPool(Pool pool) => this._pool = pool;

    public void Initialize() => _viewPositionGroup = _pool.GetGroup(Matcher.AllOf(Matcher.View, Matcher.Position));

    public void Execute()
    {
        var entities = _viewPositionGroup.CopyEntitiesTo(_buffer);
        for (var i = 0; i < entities.Count; i++)
        {
            var entity = entities[i];
            var position = entity.position;
            var transform = entity.view.viewObject.transform;
            // Position (1, 2) on a view at depth 5 gives (1, 2, 5).
            transform.position = new Vector3(position.x, position.y, transform.position.Z);
        }
    }
}
