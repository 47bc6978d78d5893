using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Text shown in the centre of the screen.</summary>
[Unique]
public sealed class CenterTextComponent : IComponent
{
    public string value = "";
    public int size;
    public float? clearTime;
}
