namespace Downbeat.Ui.Service;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>Lines, boxes and text in window pixels for the charts.</summary>
internal static class ChartDrawing
{
    public static void Box(IRenderer r, Rect rect, Color color) =>
        r.DrawUiQuad(r.whiteTexture, r.whiteTexture.bounds, rect, 0f, color);

    /// <summary>A straight line of <paramref name="thickness"/> pixels: a thin quad turned about its middle.</summary>
    public static void Line(IRenderer r, Vector2 from, Vector2 to, float thickness, Color color)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 0.01f)
        {
            return;
        }

        var mid = (from + to) * 0.5f;
        float degrees = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        r.DrawUiQuad(r.whiteTexture, r.whiteTexture.bounds, new Rect(mid.X - length * 0.5f, mid.Y - thickness * 0.5f, length, thickness), degrees, color);
    }

    /// <summary>A diamond centred on <paramref name="at"/>.</summary>
    public static void Dot(IRenderer r, Vector2 at, float size, Color color) =>
        r.DrawUiQuad(r.whiteTexture, r.whiteTexture.bounds, new Rect(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), 45f, color);

    /// <summary>One line of text placed by a point and an alignment (0 left/top, 0.5 centre, 1 right/bottom).</summary>
    public static void Text(IRenderer r, Font font, string text, Vector2 at, float size, Vector2 align, Color color)
    {
        if (text.Length == 0)
        {
            return;
        }

        var measured = r.MeasureText(font, text, size, 0f);
        r.DrawUiText(font, text, new Vector2(at.X - measured.X * align.X, at.Y - measured.Y * align.Y), size, 0f, color);
    }
}
