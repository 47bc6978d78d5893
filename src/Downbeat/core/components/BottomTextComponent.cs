using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Text shown at the bottom of the screen.</summary>
[Unique]
public sealed class BottomTextComponent : IComponent
{
    public string value = "";
    public int size;
    public float? clearTime;
}
