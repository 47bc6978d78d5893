namespace Downbeat.Tutorial;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;

/// <summary>
/// Decides a step: an area step passes once the player has held the area; an avoid step passes when its obstacle
/// leaves untouched and restarts when it leaves after a touch.
/// </summary>
public sealed class TutorialPassFailSystem : ISetPool, IInitializeSystem
{
    private Pool _pool = null!;
    private Group _obstacles = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _obstacles = _pool.GetGroup(Matcher.Obstacle);
        _pool.GetGroup(Matcher.Destroy).OnEntityAdded += (_, entity, _, _) => OnDestroyed(entity);
        _pool.GetGroup(Matcher.Collision).OnEntityAdded += (_, _, _, _) => OnCollision();
    }

    private void OnDestroyed(Entity entity)
    {
        if (!entity.isObstacle || _pool.CurrentTutorialStep() is not { } step)
        {
            return;
        }

        var touched = _pool.hasCollision;
        if (!step.collisionSuccess && touched)
        {
            Fail();
        }
        else if (step.collisionSuccess == touched)
        {
            Pass(entity);
        }
    }

    private void OnCollision()
    {
        if (_pool.CurrentTutorialStep() is { collisionSuccess: true } && _obstacles.count == 1)
        {
            Pass(_obstacles.GetEntities()[0]);
        }
    }

    private void Fail()
    {
        _pool.ReplaceTutorialStepIndex(_pool.tutorialStepIndex.nextIndex);
        _pool.RemoveCollision();
    }

    private void Pass(Entity entity)
    {
        if (!entity.isDestroy)
        {
            // Dropping the flag first keeps this destruction from being judged again.
            entity.isObstacle = false;
            entity.isDestroy = true;
        }

        _pool.RemoveCollision();
        _pool.PlayPitchedSoundEffect(SoundEffect.TutorialPass);
        _pool.isTutorialPass = true;
    }
}
