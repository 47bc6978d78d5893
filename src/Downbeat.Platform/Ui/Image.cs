namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>A picture on the canvas: a texture (or a plain colour when it has none), tint and alpha, optionally in nine
/// slices so a panel's border keeps its width.</summary>
public sealed class Image : UiElement
{
    /// <summary>The picture; null draws the colour alone.</summary>
    public Texture? texture { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>Nine-slice border in texture pixels (left, top, right, bottom); zero for a plain stretch.</summary>
    public Vector4 border { get; set; }

    /// <summary>Mirror the picture left-right (simple pictures; the ornamental corners are drawn from one).</summary>
    public bool flipX { get; set; }

    /// <summary>Mirror the picture top-bottom (simple pictures).</summary>
    public bool flipY { get; set; }

    /// <summary>Keep the picture's proportions inside the box.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>A plain colour drawn under the picture, <see cref="underlayInset"/> inside the box (an opaque card under
    /// a frame whose art lets the game show through); transparent for none.</summary>
    public Color underlay { get; set; } = Color.clear;

    /// <summary>How far inside the box the <see cref="underlay"/> stops, reference pixels (the frame's rounded edge).</summary>
    public float underlayInset { get; set; }

    /// <summary>Where the picture is drawn, in reference pixels: the box, or with <see cref="preserveAspect"/> the part
    /// of it the picture fills.</summary>
    public Rect drawnRect
    {
        get
        {
            var rect = referenceRect;
            if (!preserveAspect || texture == null || texture.height <= 0 || rect.height <= 0)
            {
                return rect;
            }

            return Fit(rect, texture.width / (float)texture.height);
        }
    }

    /// <summary>Uses a picture from assets/ui by name.</summary>
    public Image UseArt(string name)
    {
        texture = UiArt.Load(name);
        return this;
    }

    public override void DrawUi(IRenderer renderer)
    {
        float a = effectiveAlpha * color.a;
        if (a <= 0f)
        {
            return;
        }

        var rect = windowRect;
        var tint = color.WithAlpha(a);
        if (underlay.a > 0f)
        {
            float inset = underlayInset * UiCanvas.scale;
            var inner = new Rect(rect.x + inset, rect.y + inset, MathF.Max(0f, rect.width - 2f * inset), MathF.Max(0f, rect.height - 2f * inset));
            renderer.DrawUiQuad(renderer.whiteTexture, renderer.whiteTexture.bounds, inner, 0f, underlay.WithAlpha(underlay.a * effectiveAlpha));
        }

        if (texture == null)
        {
            renderer.DrawUiQuad(renderer.whiteTexture, renderer.whiteTexture.bounds, rect, 0f, tint);
            return;
        }
        if (preserveAspect && texture.height > 0 && rect.height > 0)
        {
            rect = Fit(rect, texture.width / (float)texture.height);
        }
        var b = border;
        if (b != Vector4.Zero)
        {
            UiArt.DrawSliced(renderer, texture, rect, b.X, b.Y, b.Z, b.W, UiCanvas.scale, tint);
            return;
        }
        // A negative source extent makes the backend read the same pixels mirrored.
        var src = texture.bounds;
        if (flipX)
        {
            src = src with { width = -src.width };
        }

        if (flipY)
        {
            src = src with { height = -src.height };
        }

        renderer.DrawUiQuad(texture, src, rect, 0f, tint);
    }

    /// <summary>The largest box of the given width-to-height ratio centred in <paramref name="rect"/>.</summary>
    private static Rect Fit(Rect rect, float aspect)
    {
        float w = rect.width, h = rect.height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
    }
}
