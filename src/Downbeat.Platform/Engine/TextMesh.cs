namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>One line of text drawn in the world pass (marker labels on views). The object's position is the anchor on
/// the text's base line: its left end, middle or right end by <see cref="alignment"/>.</summary>
public sealed class TextMesh : ScenePart, IWorldDrawable
{
    /// <summary>The text shown.</summary>
    public string text { get; set; } = "";

    /// <summary>Line height in world units (before scaling).</summary>
    public float size { get; set; } = 0.35f;

    /// <summary>Colour, alpha included.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Alignment about the object's position.</summary>
    public TextAlignment alignment { get; set; }

    /// <summary>Font; the renderer's default when null.</summary>
    public Font? font { get; set; }

    /// <summary>Where the base line sits below the top of a line, as a fraction of the line height.</summary>
    public const float BaselineFraction = 0.8f;

    /// <summary>Extra space between letters, in the same unit as <see cref="size"/>.</summary>
    public float spacing { get; set; }

    float IWorldDrawable.drawDepth => transform.position.Z;

    void IWorldDrawable.DrawWorld(IRenderer renderer)
    {
        if (text.Length == 0 || color.a <= 0f)
        {
            return;
        }

        var f = font ?? renderer.defaultFont;
        var p = transform.position;
        var s = size * MathF.Abs(transform.lossyScale.Y);
        if (s <= 0f)
        {
            return;
        }

        var measured = renderer.MeasureText(f, text, s, spacing);
        var left = alignment switch
        {
            TextAlignment.Center => p.X - measured.X * 0.5f,
            TextAlignment.Right => p.X - measured.X,
            _ => p.X,
        };
        renderer.DrawWorldText(f, text, new Vector2(left, p.Y + s * BaselineFraction), s, spacing, color);
    }
}
