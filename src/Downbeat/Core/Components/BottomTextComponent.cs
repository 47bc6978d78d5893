namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Text shown at the bottom of the screen.</summary>
[Unique]
public sealed class BottomTextComponent : IComponent
{
    public string value = "";
    public int size;
    public float? clearTime;
}
