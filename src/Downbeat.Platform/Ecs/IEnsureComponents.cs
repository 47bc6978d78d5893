namespace Downbeat.Platform.Ecs;

/// <summary>A reactive system's filter: a collected entity must still match this when the system runs.</summary>
public interface IEnsureComponents
{
    Matcher ensureComponents { get; }
}
