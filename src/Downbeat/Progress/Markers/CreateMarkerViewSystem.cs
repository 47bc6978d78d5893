namespace Downbeat.Progress.Markers;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>Gives a marker its body: it starts at the bottom of the shaft and rises like an obstacle, on a pooled view
/// whose "Text" child shows the marker's words.</summary>
public sealed class CreateMarkerViewSystem : ISetPool, IInitializeSystem, IReactiveSystem
{
    public const string TextViewName = "Text";

    private Pool _pool = null!;

    public TriggerOnEvent trigger => Matcher.Marker.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize() =>
        _pool.GetGroup(Matcher.AllOf(Matcher.Marker, Matcher.View)).OnEntityAdded += (_, e, _, _) => ShowText(e);

    public void Execute(List<Entity> entities)
    {
        var gravity = _pool.hasGravity ? _pool.gravity.gravity : PoolExtensions.FallbackGravity;
        foreach (var e in entities)
        {
            if (!e.isEnabled || !e.hasMarker || e.hasPosition)
            {
                continue;
            }

            var marker = e.marker.value;
            e.AddPosition(0f, Constants.Floor);
            e.AddFalling(gravity);
            e.isViewPoolable = true;
            e.AddResource(marker.type.ToViewResource());
            if (marker.fallingEnd is { } end)
            {
                e.AddFallingEnd(end);
            }
        }
    }

    private static void ShowText(Entity e)
    {
        var view = e.view.viewObject;
        var text = view?.transform.Find(TextViewName)?.sceneObject.GetPart<TextMesh>();
        if (text != null)
        {
            text.text = e.marker.value.text;
        }
    }
}
