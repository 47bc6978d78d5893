using System.Numerics;
using Downbeat.Platform.Engine;

namespace Downbeat.Platform.UI;

/// <summary>A widget the player works: by mouse or touch (hover, press, release inside), or through a
/// <see cref="MenuNavigator"/> by keyboard and gamepad (focus, submit, left/right).</summary>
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

    /// <summary>Enter, Space or gamepad A while focused.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>Left (-1) or right (+1) while focused; true when the widget used it (a slider), false to move focus.</summary>
    public virtual bool OnMove(int direction) => false;

    protected override void Update()
    {
        var pointer = Input.pointerPosition;
        bool inside = ContainsWindowPoint(pointer);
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

    /// <summary>Which look applies now.</summary>
    protected SelectableLook look => !interactable ? SelectableLook.Disabled
        : pressedInside && isHovered ? SelectableLook.Pressed
        : isHovered || isFocused ? SelectableLook.Hover
        : SelectableLook.Normal;
}
