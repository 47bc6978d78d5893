namespace Downbeat.Core.Clock;

using Downbeat.Platform.Ecs;

/// <summary>A timer system woken by its own timer: every replacement of the timer re-collects the entity,
/// so it ticks once per execution until the timer is removed. Whoever adds the timer arms it.</summary>
public abstract class TimedReactiveSystem<T> : TimedSystem<T>, IReactiveSystem, IEnsureComponents
    where T : class, IComponent, ITimerComponent, new()
{
    public TriggerOnEvent trigger => TimerMatcher.OnEntityAdded();

    public Matcher ensureComponents => TimerMatcher;

    public virtual void Execute(List<Entity> entities)
    {
        for (var i = 0; i < entities.Count; i++)
        {
            Tick(entities[i]);
        }
    }
}
