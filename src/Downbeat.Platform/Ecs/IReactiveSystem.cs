namespace Downbeat.Platform.Ecs;

/// <summary>A system whose body runs with the entities its trigger collected since its last execution.</summary>
public interface IReactiveSystem : ISystem
{
    TriggerOnEvent trigger { get; }

    void Execute(List<Entity> entities);
}
