namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>The two side walls that bound the player's x (the shaft is not quite symmetric).</summary>
public sealed class CreateBordersSystem : ISetPool, IInitializeSystem
{
    public const float LeftX = -2.62f;
    public const float RightX = 2.78f;

    private Pool _pool = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _pool.CreateEntity().IsBorder(true).AddPosition(LeftX, 0f);
        _pool.CreateEntity().IsBorder(true).AddPosition(RightX, 0f);
    }
}
