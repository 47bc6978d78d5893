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
}
