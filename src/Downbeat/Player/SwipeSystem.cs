/*
 * Answers a drag request, which TouchSystem raises, by breaking the obstacle that Helpers.GetTop
 * picks from the swipeable group. Initialize needs the pool from SetPool, because it takes that
 * group and the game-over listener from it. Once game over is seen, Execute returns at once.
 */
namespace Downbeat.Player;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;

/// <summary>A swipe snaps the nearest clothesline at or below the player.</summary>
public sealed class SwipeSystem : ISetPool, IInitializeSystem, IReactiveSystem
{
    private Pool _pool = null!;
    private Group _swipeable = null!;
    private bool _gameOver;

    public TriggerOnEvent trigger => Matcher.DragInput.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _pool.GetGroup(Matcher.GameOver).OnEntityAdded += (_, _, _, _) => _gameOver = true;
        _swipeable = _pool.GetGroup(Matcher.AllOf(Matcher.Position, Matcher.Obstacle, Matcher.Swipeable));
    }

    public void Execute(List<Entity> entities)
    {
        if (_gameOver)
        {
            return;
        }

        var top = Helpers.GetTop(_swipeable.GetEntities(), Constants.PlayerPositionY);
        if (top != null)
        {
            if (top.hasAnimator)
            {
                top.animator.animator.SetTrigger(nameof(AnimationTrigger.Destroy));
                // Clearing the flag takes the obstacle out of the swipeable group, so a further
                // swipe during its animation picks another one.
                top.isSwipeable = false;
                if (top.hasCollider && top.collider.collider != null)
                {
                    top.collider.collider.enabled = false;
                }
            }
            else
            {
                // With no animator there is no animation to play, so the entity is marked for
                // destruction directly.
                top.isDestroy = true;
            }

            _pool.PlayPitchedSoundEffect(SoundEffect.Clothesline);
        }

        // The request is used up even when no obstacle was found.
        var swipe = entities[0];
        if (swipe.isEnabled)
        {
            swipe.isDestroy = true;
        }
    }
}
