namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>A widget the player works: by mouse or touch (hover, press, release inside), or through a
/// <see cref="MenuNavigator"/> by keyboard and gamepad (focus, submit, left/right). Only the widget on top gets the
/// pointer: widgets of a screen covered by another screen with controls stay quiet (see <see cref="UiInputState"/>).
/// A focused widget draws an amber frame round itself, so the keyboard and pad player can see where they are.</summary>
public abstract class Selectable : UiElement
{
    private bool _pressedInside;

    /// <summary>False: drawn greyed out and deaf to input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The pointer is over it.</summary>
    public bool isHovered { get; private set; }

    /// <summary>The pointer went down on it and is still down.</summary>
    public bool isPressed => _pressedInside;

    /// <summary>Chosen by keyboard or gamepad navigation.</summary>
    public bool isFocused { get; internal set; }

    /// <summary>Colour of the focus frame.</summary>
    public static readonly Color FocusColour = UiPalette.Amber;

    /// <summary>The dark edge round the focus frame.</summary>
    public static readonly Color FocusEdgeColour = UiPalette.DeepInk;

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
        // While the keys or the pad drive the menu, a pointer resting on a control must not light up a second one.
        isHovered = inside && interactable && !UiInputState.keysInUse;
        if (!interactable)
        {
            _pressedInside = false;
            return;
        }
        if (Input.GetMouseButtonDown(MouseButton.Left) && inside)
        {
            _pressedInside = true;
            OnPointerDown(pointer);
        }
        if (_pressedInside && Input.GetMouseButton(MouseButton.Left))
        {
            OnPointerDrag(pointer);
        }

        if (_pressedInside && Input.GetMouseButtonUp(MouseButton.Left))
        {
            _pressedInside = false;
            OnPointerUp(pointer, inside);
        }
    }

    protected override void OnDisable()
    {
        UiInputState.Remove(this);
        _pressedInside = false;
        _pressedFlashUntil = -1f;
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
        // A screen covered by another keeps its focus for later but shows no frame meanwhile.
        if (isFocused && showFocusFrame && UiInputState.TakesInput(this))
        {
            DrawFocusFrame(renderer);
        }
    }

    /// <summary>Draws the widget itself (the focus frame comes on top).</summary>
    protected abstract void DrawWidget(IRenderer renderer);

    /// <summary>An amber frame with a thin ink edge a little outside the box (it reads on paper and on the dark panels),
    /// pulsing slowly on real time so it is easy to find.</summary>
    private void DrawFocusFrame(IRenderer renderer)
    {
        var a = effectiveAlpha;
        if (a <= 0f)
        {
            return;
        }

        var r = windowRect;
        float s = UiCanvas.scale;
        float gap = MathF.Round(MathF.Max(2f, 10f * s));
        float t = MathF.Round(MathF.Max(2f, 8f * s));
        float edge = MathF.Max(1f, MathF.Round(3f * s));
        float pulse = 0.8f + 0.2f * MathF.Sin(Time.unscaledTime * 5f);
        var x0 = MathF.Round(r.x - gap - t);
        var y0 = MathF.Round(r.y - gap - t);
        var x1 = MathF.Round(r.xMax + gap + t);
        var y1 = MathF.Round(r.yMax + gap + t);
        Frame(renderer, new Rect(x0 - edge, y0 - edge, x1 - x0 + 2f * edge, y1 - y0 + 2f * edge), t + 2f * edge, FocusEdgeColour.WithAlpha(a * 0.7f));
        Frame(renderer, new Rect(x0, y0, x1 - x0, y1 - y0), t, FocusColour.WithAlpha(a * pulse));
    }

    private static void Frame(IRenderer renderer, Rect r, float t, Color c)
    {
        var white = renderer.whiteTexture;
        renderer.DrawUiQuad(white, white.bounds, new Rect(r.x, r.y, r.width, t), 0f, c);
        renderer.DrawUiQuad(white, white.bounds, new Rect(r.x, r.yMax - t, r.width, t), 0f, c);
        renderer.DrawUiQuad(white, white.bounds, new Rect(r.x, r.y + t, t, r.height - 2f * t), 0f, c);
        renderer.DrawUiQuad(white, white.bounds, new Rect(r.xMax - t, r.y + t, t, r.height - 2f * t), 0f, c);
    }

    /// <summary>How long a press from the keys or the pad shows the pressed look, in real seconds.</summary>
    public const float SubmitFlashSeconds = 0.12f;

    private float _pressedFlashUntil = -1f;

    /// <summary>Shows the pressed look for a moment: a key press has no pointer to hold the button down.</summary>
    protected void FlashPressed() => _pressedFlashUntil = Time.unscaledTime + SubmitFlashSeconds;

    /// <summary>Which look applies now.</summary>
    protected SelectableLook look => !interactable ? SelectableLook.Disabled
        : (_pressedInside && isHovered) || Time.unscaledTime < _pressedFlashUntil ? SelectableLook.Pressed
        : isHovered || isFocused ? SelectableLook.Hover
        : SelectableLook.Normal;
}
