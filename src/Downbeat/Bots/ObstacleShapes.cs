namespace Downbeat.Bots;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Presentation;

/// <summary>The collider boxes of each view kind, read once from its template: (offset x, offset y, width, height)
/// relative to the entity's position, children included.</summary>
internal sealed class ObstacleShapes
{
    // Only for a template that is missing or has no collider: roughly the gentleman, roughly a block.
    private static readonly Vector4 _playerFallback = new(0.01f, 0f, 0.5f, 0.92f);
    private static readonly Vector4 _blockFallback = new(0f, 0f, 1f, 0.5f);

    private readonly Dictionary<ViewResource, Vector4[]> _shapes = new();
    private readonly List<Vector4> _buffer = new(8);

    public Vector4[] Of(ViewResource resource)
    {
        if (_shapes.TryGetValue(resource, out var known))
        {
            return known;
        }

        _buffer.Clear();
        var name = resource.ToString();
        if (Resources.HasView(name))
        {
            Collect(Resources.LoadView(name).transform, Vector2.Zero, _buffer);
        }

        if (_buffer.Count == 0)
        {
            _buffer.Add(resource == ViewResource.Player ? _playerFallback : _blockFallback);
        }

        var result = _buffer.ToArray();
        _shapes[resource] = result;
        return result;
    }

    private static void Collect(Transform t, Vector2 origin, List<Vector4> boxes)
    {
        var collider = t.sceneObject.GetPart<BoxCollider2D>();
        if (collider != null)
        {
            boxes.Add(new Vector4(origin.X + collider.offset.X, origin.Y + collider.offset.Y, collider.size.X, collider.size.Y));
        }

        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            Collect(child, origin + new Vector2(child.localPosition.X, child.localPosition.Y), boxes);
        }
    }
}
