namespace Downbeat.Core.Clock;

using Downbeat.Platform.Ecs;

/// <summary>An execute timer counted in real time.</summary>
public abstract class UnscaledTimedExecuteSystem<T> : TimedExecuteSystem<T>
    where T : class, IComponent, ITimerComponent, new()
{
    protected override float TimeDecrement => TimeHelpers.UnscaledDeltaTime;
}
