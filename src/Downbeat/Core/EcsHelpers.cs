namespace Downbeat.Core;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

public static class EcsHelpers
{
    /// <summary>A new all-of matcher of that one number, with the component names attached.</summary>
    public static Matcher GetMatcher(int componentId)
    {
        var matcher = Matcher.AllOf(componentId);
        matcher.componentNames = ComponentIds.componentNames;
        return matcher;
    }

    /// <summary>The number of a component record type, or -1 when it is not a component.</summary>
    public static int GetComponentId(Type type) => Array.IndexOf(ComponentIds.componentTypes, type);
}
