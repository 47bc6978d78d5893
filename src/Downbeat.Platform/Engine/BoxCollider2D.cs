namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>An axis-aligned box trigger. Its box is <see cref="offset"/> and <see cref="size"/> (world units before
/// scaling) around the object's position. Only enabled colliders on active objects take part in overlap tests.</summary>
public sealed class BoxCollider2D : ScenePart
{
    internal int id;

    /// <summary>Centre of the box relative to the object's position.</summary>
    public Vector2 offset { get; set; }

    /// <summary>Width and height of the box.</summary>
    public Vector2 size { get; set; } = Vector2.One;

    /// <summary>The box in world units, as of now.</summary>
    public Rect bounds
    {
        get
        {
            var p = transform.position;
            var s = transform.lossyScale;
            var w = MathF.Abs(size.X * s.X);
            var h = MathF.Abs(size.Y * s.Y);
            var cx = p.X + offset.X * s.X;
            var cy = p.Y + offset.Y * s.Y;
            return new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
        }
    }

    /// <summary>True when the two boxes share some area (touching edges do not count).</summary>
    public bool Overlaps(BoxCollider2D other)
    {
        var a = bounds;
        var b = other.bounds;
        return a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
    }

    protected internal override ScenePart ClonePart()
    {
        var copy = (BoxCollider2D)base.ClonePart();
        copy.id = 0;
        return copy;
    }
}
