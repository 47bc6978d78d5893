namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Pictures for the UI from assets/ui by name ("button_normal" → assets/ui/button_normal.png). A missing one is
/// logged once by the resource store; widgets then draw a magenta placeholder.</summary>
public static class UiArt
{
    public static Texture? Load(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var file = Path.Combine(Resources.assetsRoot, "ui", name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png");
        return EngineLoop.current.resources.LoadTextureFile(file);
    }

    /// <summary>Draws a texture stretched over <paramref name="window"/>, or the placeholder when it is missing.</summary>
    public static void Draw(IRenderer renderer, Texture? texture, Rect window, Color tint)
    {
        if (texture == null)
        {
            renderer.DrawUiQuad(renderer.whiteTexture, renderer.whiteTexture.bounds, window, 0f, Color.placeholder.WithAlpha(tint.a));
            return;
        }
        renderer.DrawUiQuad(texture, texture.bounds, window, 0f, tint);
    }

    /// <summary>Draws a texture in nine pieces so its border (texture pixels: left, top, right, bottom) keeps its size
    /// while the middle stretches; the border is drawn at reference size times the canvas scale.</summary>
    public static void DrawSliced(IRenderer renderer, Texture? texture, Rect window, float left, float top, float right, float bottom, float scale, Color tint)
    {
        if (texture == null || left + right <= 0f && top + bottom <= 0f)
        {
            Draw(renderer, texture, window, tint);
            return;
        }
        float tw = texture.width, th = texture.height;
        float l = left * scale, t = top * scale, r = right * scale, b = bottom * scale;
        // A window smaller than the borders shrinks them in proportion.
        if (l + r > window.width && l + r > 0)
        { float k = window.width / (l + r); l *= k; r *= k; }
        if (t + b > window.height && t + b > 0)
        { float k = window.height / (t + b); t *= k; b *= k; }
        Span<float> sx = stackalloc float[] { 0, left, tw - right, tw };
        Span<float> sy = stackalloc float[] { 0, top, th - bottom, th };
        Span<float> dx = stackalloc float[] { window.x, window.x + l, window.xMax - r, window.xMax };
        Span<float> dy = stackalloc float[] { window.y, window.y + t, window.yMax - b, window.yMax };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0)
                {
                    continue;
                }

                renderer.DrawUiQuad(texture, new Rect(sx[col], sy[row], sw, sh), new Rect(dx[col], dy[row], w, h), 0f, tint);
            }
        }
    }
}
