namespace Downbeat.Platform.Ecs;

/// <summary>Anything that can sit in a <see cref="Systems"/> list.</summary>
public interface ISystem
{
}
