namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Text shown in the centre of the screen.</summary>
[Unique]
public sealed class CenterTextComponent : IComponent
{
    public string value = "";
    public int size;
    public float? clearTime;
}
