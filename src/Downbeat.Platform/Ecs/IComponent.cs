namespace Downbeat.Platform.Ecs;

/// <summary>Marks a component record. A class with no fields is a flag: all flags of a kind share one instance.</summary>
public interface IComponent
{
}
