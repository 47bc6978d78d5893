namespace Downbeat.Core.Clock;

using Downbeat.Core;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>
/// Base of the timer-driven systems: one timer component type, armed with <see cref="NextTime"/>, counted down by
/// <see cref="TimeDecrement"/> per execution, and <see cref="TimedExecute"/> once it reaches zero.
/// </summary>
public abstract class TimedSystem<T> : ISetPool
    where T : class, IComponent, ITimerComponent, new()
{
    protected Pool pool = null!;

    protected TimedSystem()
    {
        TimerComponentId = EcsHelpers.GetComponentId(typeof(T));
        TimerMatcher = EcsHelpers.GetMatcher(TimerComponentId);
    }

    public virtual void SetPool(Pool pool) => this.pool = pool;

    protected int TimerComponentId { get; }

    protected Matcher TimerMatcher { get; }

    /// <summary>What to arm the timer with; none means the timer goes away.</summary>
    protected virtual float? NextTime => null;

    /// <summary>The work when the timer has run out; true when the timer is finished, false to arm it again.</summary>
    protected virtual bool TimedExecute(Entity entity) => true;

    /// <summary>What one execution takes off the timer.</summary>
    protected virtual float TimeDecrement => Time.deltaTime;

    protected void ResetTimer(Entity? entity)
    {
        var next = NextTime;
        if (next.HasValue)
        {
            ReplaceTimer(entity, next.Value);
        }
        else if (entity != null)
        {
            RemoveTimer(entity);
        }
    }

    protected void Tick(Entity? entity)
    {
        if (entity == null)
        {
            return;
        }

        var timer = ((T)entity.GetComponent(TimerComponentId)).Timer;
        if (timer <= 0f)
        {
            if (TimedExecute(entity))
            {
                RemoveTimer(entity);
            }
            else
            {
                ResetTimer(entity);
            }
        }
        else
        {
            ReplaceTimer(entity, timer - TimeDecrement);
        }
    }

    protected void RemoveTimer(Entity? entity)
    {
        if (entity == null || !entity.isEnabled || !entity.HasComponent(TimerComponentId))
        {
            return;
        }

        entity.RemoveComponent(TimerComponentId);
        pool.DestroyEntityIfEmpty(entity);
    }

    protected Entity ReplaceTimer(Entity? entity, float time)
    {
        if (entity == null)
        {
            entity = pool.CreateEntity();
            entity.AddComponent(TimerComponentId, MakeTimer(entity, time));
            return entity;
        }

        return entity.ReplaceComponent(TimerComponentId, MakeTimer(entity, time));
    }

    private T MakeTimer(Entity entity, float time)
    {
        var component = entity.CreateComponent<T>(TimerComponentId);
        component.Timer = time;
        return component;
    }
}
