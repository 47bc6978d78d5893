using System.Numerics;
using Downbeat.Platform.Engine;

namespace Downbeat.Platform.UI;

/// <summary>A widget the player works: by mouse or touch (hover, press, release inside), or through a
/// <see cref="MenuNavigator"/> by keyboard and gamepad (focus, submit, left/right). Only the widget on top gets the
/// pointer: widgets of a screen covered by another screen with controls stay quiet (see <see cref="UiInputState"/>).
/// A focused widget draws an amber frame round itself, so the keyboard and pad player can see where they are.</summary>
public abstract class Selectable : UiElement
{
    private bool pressedInside;

    /// <summary>False: drawn greyed out and deaf to input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The pointer is over it.</summary>
    public bool isHovered { get; private set; }

    /// <summary>The pointer went down on it and is still down.</summary>
    public bool isPressed => pressedInside;

    /// <summary>Chosen by keyboard or gamepad navigation.</summary>
    public bool isFocused { get; internal set; }

    /// <summary>Colour of the focus frame.</summary>
    public static readonly Color FocusColour = new(0xf0 / 255f, 0xc4 / 255f, 0x6a / 255f);

    /// <summary>Draw the focus frame when focused (off for widgets that show focus another way).</summary>
    public bool showFocusFrame { get; set; } = true;

    /// <summary>True when this widget belongs to the screen that has the input this frame (and is interactable).</summary>
    public bool takesInput => UiInputState.TakesInput(this);

    /// <summary>Enter, Space or gamepad A while focused.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>Left (-1) or right (+1) while focused; true when the widget used it (a slider), false to move focus.</summary>
    public virtual bool OnMove(int direction) => false;

    protected override void OnEnable() => UiInputState.Add(this);

    protected override void Update()
    {
        var pointer = Input.pointerPosition;
        // Inside means on top under the pointer: a widget covered by a screen in front of it is not reached.
        bool inside = ReferenceEquals(UiInputState.pointerTarget, this);
        isHovered = inside && interactable;
        if (!interactable)
        {
            pressedInside = false;
            return;
        }
        if (Input.GetMouseButtonDown(MouseButton.Left) && inside)
        {
            pressedInside = true;
            OnPointerDown(pointer);
        }
        if (pressedInside && Input.GetMouseButton(MouseButton.Left))
            OnPointerDrag(pointer);
        if (pressedInside && Input.GetMouseButtonUp(MouseButton.Left))
        {
            pressedInside = false;
            OnPointerUp(pointer, inside);
        }
    }

    protected override void OnDisable()
    {
        UiInputState.Remove(this);
        pressedInside = false;
        isHovered = false;
        isFocused = false;
    }

    protected virtual void OnPointerDown(Vector2 window)
    {
    }

    protected virtual void OnPointerDrag(Vector2 window)
    {
    }

    /// <summary>The press ended; <paramref name="inside"/> says whether over the widget (a click).</summary>
    protected virtual void OnPointerUp(Vector2 window, bool inside)
    {
    }

    public sealed override void DrawUi(IRenderer renderer)
    {
        DrawWidget(renderer);
        if (isFocused && showFocusFrame) DrawFocusFrame(renderer);
    }

    /// <summary>Draws the widget itself (the focus frame comes on top).</summary>
    protected abstract void DrawWidget(IRenderer renderer);

    /// <summary>An amber frame a little outside the box, pulsing slowly on real time so it is easy to find.</summary>
    private void DrawFocusFrame(IRenderer renderer)
    {
        var a = effectiveAlpha;
        if (a <= 0f) return;
        var r = windowRect;
        float s = UiCanvas.scale;
        float gap = MathF.Round(MathF.Max(2f, 12f * s));
        float t = MathF.Round(MathF.Max(2f, 6f * s));
        var c = FocusColour.WithAlpha(a * (0.75f + 0.25f * MathF.Sin(Time.unscaledTime * 5f)));
        float x0 = MathF.Round(r.x - gap), y0 = MathF.Round(r.y - gap), x1 = MathF.Round(r.xMax + gap), y1 = MathF.Round(r.yMax + gap);
        var white = renderer.whiteTexture;
        renderer.DrawUiQuad(white, white.bounds, new Rect(x0, y0, x1 - x0, t), 0f, c);
        renderer.DrawUiQuad(white, white.bounds, new Rect(x0, y1 - t, x1 - x0, t), 0f, c);
        renderer.DrawUiQuad(white, white.bounds, new Rect(x0, y0 + t, t, y1 - y0 - 2f * t), 0f, c);
        renderer.DrawUiQuad(white, white.bounds, new Rect(x1 - t, y0 + t, t, y1 - y0 - 2f * t), 0f, c);
    }

    /// <summary>Which look applies now.</summary>
    protected SelectableLook look => !interactable ? SelectableLook.Disabled
        : pressedInside && isHovered ? SelectableLook.Pressed
        : isHovered || isFocused ? SelectableLook.Hover
        : SelectableLook.Normal;
}
