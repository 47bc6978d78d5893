namespace Downbeat.Platform.Ecs;

/// <summary>A reactive system's filter: a collected entity must not match this when the system runs.</summary>
public interface IExcludeComponents
{
    Matcher excludeComponents { get; }
}
