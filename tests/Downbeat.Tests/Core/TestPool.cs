using Downbeat.Platform.Ecs;

namespace Downbeat.Tests;

internal static class TestPool
{
    public static Pool New() =>
        new(ComponentIds.TotalComponents, 0, "Pool", ComponentIds.componentNames, ComponentIds.componentTypes);
}
