namespace Downbeat.Core;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>The one pool of the process. It outlives every scene; a scene change empties it.</summary>
public static class Pools
{
    private static Pool? _pool;
    private static Pool[]? _allPools;

    public static Pool pool => _pool ??= new Pool(ComponentIds.TotalComponents, 0, "Pool", ComponentIds.componentNames, ComponentIds.componentTypes);

    public static Pool[] allPools => _allPools ??= new[] { pool };

    /// <summary>Empties the pool for a fresh start. Systems of a scene that was never torn down may still hold
    /// entities; those are let go of rather than kept.</summary>
    public static void Reset()
    {
        if (_pool is null)
        {
            return;
        }

        _pool.ClearGroups();
        try
        {
            _pool.DestroyAllEntities();
        }
        catch (EcsException)
        {
            // Only held entities are left, and nothing can reach them any more.
            _pool.ForgetRetainedEntities();
        }

        _pool.ResetCreationIndex();
    }
}
