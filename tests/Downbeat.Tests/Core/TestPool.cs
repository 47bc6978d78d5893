namespace Downbeat.Tests.Core;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

internal static class TestPool
{
    public static Pool New() =>
        new(ComponentIds.TotalComponents, 0, "Pool", ComponentIds.componentNames, ComponentIds.componentTypes);

    /// <summary>Empties the process pool between tests. Systems of an earlier test's scene may still hold entities
    /// (their scene was never torn down by a scene change); those are let go of here rather than failing the test.</summary>
    public static void ResetShared()
    {
        var pool = Pools.pool;
        pool.ClearGroups();
        try
        {
            pool.DestroyAllEntities();
        }
        catch (EcsException)
        {
            // Only held entities are left, and nothing can reach them any more.
            pool.ForgetRetainedEntities();
        }

        pool.ResetCreationIndex();
    }
}
