using System.Numerics;
using Downbeat.Platform.Engine;

namespace Downbeat.Platform.UI;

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

    /// <summary>The box in reference pixels.</summary>
    public Rect referenceRect
    {
        get
        {
            var p = transform.position;
            return new Rect(p.X - size.X * pivot.X, p.Y - size.Y * pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The box in window pixels.</summary>
    public Rect windowRect => UiCanvas.ToWindow(referenceRect);

    /// <summary>This widget's alpha times every enclosing screen's alpha.</summary>
    public float effectiveAlpha
    {
        get
        {
            float a = Math.Clamp(alpha, 0f, 1f);
            for (var o = sceneObject; o != null; o = o.parent)
            {
                var screen = o.GetPart<UiScreen>();
                if (screen != null)
                    a *= Math.Clamp(screen.alpha, 0f, 1f);
            }
            return a;
        }
    }

    /// <summary>True when a window-pixel point lies in the box.</summary>
    public bool ContainsWindowPoint(Vector2 window) => windowRect.Contains(window);

    public abstract void DrawUi(IRenderer renderer);
}
