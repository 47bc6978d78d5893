namespace Downbeat.Platform.Ecs;

/// <summary>At most one entity of the pool carries this component; the pool gets accessors that reach it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UniqueAttribute : Attribute
{
}
