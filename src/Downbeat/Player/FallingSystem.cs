namespace Downbeat.Player;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Moves everything that carries <c>Falling</c> along y at its own speed in scaled game time, slowed by every
/// <c>GravityModifier</c>. Positions change in place: dozens of moving entities cost no events. Everything freezes
/// once the player has landed.</summary>
public sealed class FallingSystem : ISetPool, IInitializeSystem, IExecuteSystem
{
    public IDeltaTimeProvider deltaTimeProvider = new DefaultDeltaTimeProvider();

    private Pool _pool = null!;
    private Group _falling = null!;
    private readonly List<Entity> _buffer = new(128);
    private Group _modifiers = null!;
    private bool _playerLanded;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _falling = _pool.GetGroup(Matcher.AllOf(Matcher.Position, Matcher.Falling));
        _modifiers = _pool.GetGroup(Matcher.GravityModifier);
        _pool.GetGroup(Matcher.PlayerLanded).OnEntityAdded += (_, _, _, _) => _playerLanded = true;
    }

    public void Execute()
    {
        if (_playerLanded)
        {
            return;
        }

        var dt = deltaTimeProvider.SmoothDeltaTime;
        var modifiers = _modifiers.GetEntities();
        for (var i = 0; i < modifiers.Length; i++)
        {
            dt *= modifiers[i].gravityModifier.modifier;
        }

        var falling = _falling.CopyEntitiesTo(_buffer);
        for (var i = 0; i < falling.Count; i++)
        {
            var entity = falling[i];
            entity.position.y += dt * entity.falling.speed;
        }
    }
}
