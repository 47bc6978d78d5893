/*
 * Bundles the target scene with optional extras; null marks an absent wait callback, loading text
 * or text size.
 */
namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>A scene change is requested.</summary>
[Unique]
public sealed class SceneChangeComponent : IComponent
{
    public Scene scene;
    public long delay;
    public Action? waitFunction;
    public string? loadingText;
    public float? loadingTextSize;
}
