namespace Downbeat.Tests.Platform.Ecs;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Writes one line per group event ("removed Position #3") so a test can compare the whole sequence.</summary>
internal sealed class EventRecorder
{
    public readonly List<string> lines = new();

    public void Listen(Group group, string label = "")
    {
        group.OnEntityAdded += (g, e, i, c) => lines.Add(Line("added", label, i, e));
        group.OnEntityRemoved += (g, e, i, c) => lines.Add(Line("removed", label, i, e));
        group.OnEntityUpdated += (g, e, i, p, c) => lines.Add(Line("updated", label, i, e));
    }

    private static string Line(string what, string label, int index, Entity e) =>
        (label.Length > 0 ? label + ": " : "") + what + " " + ComponentIds.componentNames[index] + " #" + e.creationIndex;
}
