/*
 * Creates the player entity at initialization, with the flags by which other systems find it.
 * Current and starting health get the same number, so the systems that react to health below
 * startingHealth do not take the creation for a hit.
 */
namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;

/// <summary>The gentleman: three hats in a standard run and the tutorial, one in endless mode.</summary>
public sealed class CreatePlayerSystem : ISetPool, IInitializeSystem
{
    private Pool _pool = null!;

    public void SetPool(Pool pool) => _pool = pool;

    /// <summary>
    /// Without a level config the standard number of lives applies.
    /// </summary>
    public int GetLives() =>
        _pool.hasLevelConfig && _pool.levelConfig.endless ? Constants.LivesEndless : Constants.LivesStandard;

    public void Initialize()
    {
        var lives = GetLives();
        _pool.CreateEntity()
            .AddResource(ViewResource.Player)
            .AddPosition(0f, Constants.PlayerPositionY)
            .AddHealth(lives, lives)
            .IsMoveable(true)
            .IsPlayer(true);
    }
}
