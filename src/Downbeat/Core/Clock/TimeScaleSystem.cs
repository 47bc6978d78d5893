/*
 * Recomputes the engine's time scale from the whole modifier group each time one is added or
 * removed, until a DisplayGameOver entity appears. SetPool must come before Initialize, which
 * fetches the group and subscribes the game-over handler.
 */
namespace Downbeat.Core.Clock;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>The engine's time scale is the product of every time-scale modifier, never below 0.01; at game over it
/// goes back to 1 and the modifiers are dropped.</summary>
public sealed class TimeScaleSystem : ISetPool, IInitializeSystem, IReactiveSystem
{
    public const float MinTimeScale = 0.01f;

    private Pool _pool = null!;
    private bool _gameOver;
    private Group _timeScaleGroup = null!;

    public TriggerOnEvent trigger => Matcher.TimeScaleModifier.OnEntityAddedOrRemoved();

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _timeScaleGroup = _pool.GetGroup(Matcher.TimeScaleModifier);
        _pool.GetGroup(Matcher.DisplayGameOver).OnEntityAdded += (_, _, _, _) => OnGameOver();
    }

    public void Execute(List<Entity> entities)
    {
        // Nothing here clears this flag, so modifiers added or removed after game over, including
        // those OnGameOver itself drops, no longer change the scale.
        if (_gameOver)
        {
            return;
        }

        var product = 1f;
        foreach (var e in _timeScaleGroup.GetEntities())
        {
            product *= e.timeScaleModifier.value;
        }

        // Modifiers of 0.1 and 0.05 multiply to 0.005, which is raised to 0.01; a modifier of 0
        // also ends at 0.01, not at a standstill.
        Time.timeScale = Math.Max(product, MinTimeScale);
    }

    private void OnGameOver()
    {
        _gameOver = true;
        Time.timeScale = 1f;
        foreach (var e in _timeScaleGroup.GetEntities())
        {
            e.RemoveTimeScaleModifier();
            _pool.DestroyEntityIfEmpty(e);
        }
    }
}
