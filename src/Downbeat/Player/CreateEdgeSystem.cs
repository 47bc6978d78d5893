namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>The top edge of the play field: whatever rises past it is removed.</summary>
public sealed class CreateEdgeSystem : ISetPool, IInitializeSystem
{
    public const float EdgeY = 7.5f;

    private Pool _pool = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize() => _pool.CreateEntity().AddPosition(0f, EdgeY).isEdge = true;
}
