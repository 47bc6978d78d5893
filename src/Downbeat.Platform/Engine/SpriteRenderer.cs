namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>Draws one sprite at its object's position in the world pass. The drawn size is <see cref="size"/> × the
/// object's world scale; a negative x scale mirrors it like <see cref="flipX"/>.</summary>
public sealed class SpriteRenderer : ScenePart, IWorldDrawable
{
    /// <summary>What to draw; nothing is drawn while null.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Size in world units before scaling.</summary>
    public Vector2 size { get; set; } = Vector2.One;

    /// <summary>Where the object's position sits on the picture: (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Tint, alpha included.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Alpha of <see cref="color"/>.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Mirror left-right.</summary>
    public bool flipX { get; set; }

    /// <summary>Mirror top-bottom.</summary>
    public bool flipY { get; set; }

    /// <summary>Added to the world z for sorting only.</summary>
    public float depthOffset { get; set; }

    float IWorldDrawable.drawDepth => transform.position.Z + depthOffset;

    void IWorldDrawable.DrawWorld(IRenderer renderer)
    {
        var s = sprite;
        if (s is null)
        {
            return;
        }

        var tint = color * s.tint;
        if (tint.a <= 0f)
        {
            return;
        }

        var p = transform.position;
        var scale = transform.lossyScale;
        var w = size.X * scale.X;
        var h = size.Y * scale.Y;
        // The pivot point stays put under mirroring, so a flipped view turns around its own anchor.
        var cx = p.X + (0.5f - pivot.X) * w;
        var cy = p.Y + (0.5f - pivot.Y) * h;
        renderer.DrawWorldQuad(s.texture, s.source, new Vector2(cx, cy), new Vector2(MathF.Abs(w), MathF.Abs(h)), 0f,
            flipX ^ (w < 0f), flipY ^ (h < 0f), tint);
    }
}
