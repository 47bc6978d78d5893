namespace Downbeat.Platform.Ecs;

/// <summary>A system that is handed the pool right after it is constructed.</summary>
public interface ISetPool
{
    void SetPool(Pool pool);
}
