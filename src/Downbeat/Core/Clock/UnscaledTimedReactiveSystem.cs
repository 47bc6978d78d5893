namespace Downbeat.Core.Clock;

using Downbeat.Platform.Ecs;

/// <summary>A reactive timer counted in real time.</summary>
public abstract class UnscaledTimedReactiveSystem<T> : TimedReactiveSystem<T>
    where T : class, IComponent, ITimerComponent, new()
{
    protected override float TimeDecrement => TimeHelpers.UnscaledDeltaTime;
}
