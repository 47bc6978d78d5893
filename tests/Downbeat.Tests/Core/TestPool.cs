/*
 * Gives tests either a private pool with the full component table and creation indices from 0, or
 * a clean process-wide pool.
 */
namespace Downbeat.Tests.Core;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

internal static class TestPool
{
    public static Pool New() =>
        new(ComponentIds.TotalComponents, 0, "Pool", ComponentIds.componentNames, ComponentIds.componentTypes);

    /// <summary>Empties the process pool between tests.</summary>
    public static void ResetShared() => Pools.Reset();
}
