namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>A widget on the UI canvas. Its object's position is in reference pixels (1080 × 1920, origin top-left, y down),
/// so moving a parent (a screen sliding in) moves its widgets; <see cref="size"/> and <see cref="pivot"/> give the box.
/// Widgets are drawn after the world and its effects, parents before children.</summary>
public abstract class UiElement : Behaviour, IUiPart
{
    /// <summary>Box size in reference pixels.</summary>
    public Vector2 size { get; set; } = new(200f, 100f);

    /// <summary>Which point of the box sits at the object's position: (0, 0) top-left, (0.5, 0.5) centre.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Opacity of this widget, multiplied by that of the screens it sits on.</summary>
    public float alpha { get; set; } = 1f;

    /// <summary>A <see cref="UiStack"/> above leaves this widget where it is (a backdrop, a decoration).</summary>
    public bool ignoreLayout { get; set; }

    /// <summary>In a <see cref="UiStack"/>: the share of the stack's free space this widget grows by along the stack
    /// (0, the default, keeps its size). A spacer with 1 pushes the widgets after it to the far end.</summary>
    public float flexible { get; set; }

    /// <summary>The box in reference pixels.</summary>
    public Rect referenceRect
    {
        get
        {
            var p = transform.position;
            return new Rect(p.X - size.X * pivot.X, p.Y - size.Y * pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The box this one is laid out in: the nearest widget above it, else the whole reference canvas.</summary>
    public Rect parentRect
    {
        get
        {
            for (var o = sceneObject.parent; o != null; o = o.parent)
            {
                var e = o.GetPart<UiElement>();
                if (e != null)
                {
                    return e.referenceRect;
                }
            }
            return new Rect(0f, 0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
        }
    }

    /// <summary>Puts the box's pivot at <paramref name="anchor"/> of the parent box (fractions, (0, 0) top-left, (1, 1)
    /// bottom-right) plus <paramref name="offset"/> in reference pixels; with <paramref name="pivotPoint"/> the pivot
    /// changes too. Worked out now: the reference canvas has the same size in every window, so the place stays right;
    /// call it again after moving or resizing the parent box.</summary>
    public void Anchor(Vector2 anchor, Vector2 offset = default, Vector2? pivotPoint = null)
    {
        if (pivotPoint is Vector2 p)
        {
            pivot = p;
        }

        var r = parentRect;
        transform.position = new Vector3(r.x + r.width * anchor.X + offset.X, r.y + r.height * anchor.Y + offset.Y, transform.position.Z);
    }

    /// <summary>Makes the box fill the parent box less the given margins (reference pixels).</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        var r = parentRect;
        size = new Vector2(MathF.Max(0f, r.width - left - right), MathF.Max(0f, r.height - top - bottom));
        pivot = new Vector2(0.5f, 0.5f);
        transform.position = new Vector3(r.x + left + size.X * 0.5f, r.y + top + size.Y * 0.5f, transform.position.Z);
    }

    /// <summary>How much a widget inside a control that is not interactable (a disabled button's caption) fades.</summary>
    public const float DisabledContentAlpha = 0.6f;

    /// <summary>The box in window pixels.</summary>
    public Rect windowRect => UiCanvas.ToWindow(referenceRect);

    /// <summary>This widget's alpha times every enclosing screen's alpha, faded inside a control that is not interactable.</summary>
    public float effectiveAlpha
    {
        get
        {
            float a = Math.Clamp(alpha, 0f, 1f);
            for (var o = sceneObject; o != null; o = o.parent)
            {
                var screen = o.GetPart<UiScreen>();
                if (screen != null)
                {
                    a *= Math.Clamp(screen.alpha, 0f, 1f);
                }

                if (!ReferenceEquals(o, sceneObject) && o.GetPart<Selectable>() is { interactable: false })
                {
                    a *= DisabledContentAlpha;
                }
            }
            return a;
        }
    }

    /// <summary>True when a window-pixel point lies in the box.</summary>
    public bool ContainsWindowPoint(Vector2 window) => windowRect.Contains(window);

    public abstract void DrawUi(IRenderer renderer);

    // A widget under a world layer is drawn in the world pass, under the film and the pause blur, not again here.
    void IUiPart.DrawUi(IRenderer renderer)
    {
        if (!UiWorldLayer.drawing && UiWorldLayer.IsUnderLayer(sceneObject))
        {
            return;
        }

        DrawUi(renderer);
    }
}
