namespace Downbeat.Ui.Service;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>
/// One row of the on-screen keyboard of the name question, for the mouse and the gamepad: a click types the key under
/// the pointer; with the focus on the row, left and right move along it and gamepad A types the key in the frame.
/// Rows share one column, so moving up and down keeps the place. Enter and Space belong to the typing keyboard.
/// </summary>
public sealed class KeyRow : Selectable
{
    /// <summary>The column shared by the rows of one keyboard.</summary>
    public sealed class Cursor
    {
        public int column;
    }

    public string keys = "";
    public Cursor cursor = new();

    /// <summary>Gets the key typed.</summary>
    public Action<char>? typed;

    /// <summary>Letters shown (and typed) in capitals.</summary>
    public Func<bool> upperCase = static () => true;

    public Font? font;

    private int _hovered = -1;

    public int column => keys.Length == 0 ? 0 : Math.Clamp(cursor.column, 0, keys.Length - 1);

    public char KeyAt(int index) => upperCase() ? char.ToUpperInvariant(keys[index]) : char.ToLowerInvariant(keys[index]);

    public override bool OnMove(int direction)
    {
        if (keys.Length > 0)
        {
            cursor.column = (column + direction + keys.Length) % keys.Length;
        }

        return true;
    }

    public override void OnSubmit()
    {
        if (!interactable || keys.Length == 0 || !Input.GetButtonDown(GamepadButton.A))
        {
            return;
        }

        FlashPressed();
        typed?.Invoke(KeyAt(column));
    }

    protected override void Update()
    {
        base.Update();
        _hovered = isHovered ? ColumnAt(Input.pointerPosition) : -1;
    }

    protected override void OnPointerUp(Vector2 window, bool inside)
    {
        int at = ColumnAt(window);
        if (inside && at >= 0)
        {
            cursor.column = at;
            typed?.Invoke(KeyAt(at));
        }
    }

    private int ColumnAt(Vector2 window)
    {
        var r = windowRect;
        if (keys.Length == 0 || r.width <= 0f || window.X < r.x || window.X >= r.xMax)
        {
            return -1;
        }

        return Math.Clamp((int)((window.X - r.x) / (r.width / keys.Length)), 0, keys.Length - 1);
    }

    protected override void DrawWidget(IRenderer renderer)
    {
        float a = effectiveAlpha;
        if (a <= 0f || keys.Length == 0)
        {
            return;
        }

        var r = windowRect;
        var f = font ?? renderer.defaultFont;
        float cell = r.width / keys.Length;
        float gap = MathF.Max(2f, 6f * UiCanvas.scale);
        float textSize = r.height * 0.62f;
        Span<char> one = stackalloc char[1];
        for (int i = 0; i < keys.Length; i++)
        {
            bool lit = (isFocused && i == column) || i == _hovered;
            var box = new Rect(r.x + i * cell + gap / 2, r.y, cell - gap, r.height);
            var fill = lit ? ServiceUi.Amber : ServiceUi.Cream.WithAlpha(0.14f);
            renderer.DrawUiQuad(renderer.whiteTexture, renderer.whiteTexture.bounds, box, 0f, fill.WithAlpha(fill.a * a));
            one[0] = KeyAt(i);
            var measured = renderer.MeasureText(f, one, textSize, 0f);
            var at = new Vector2(box.x + (box.width - measured.X) / 2, box.y + (box.height - textSize) / 2);
            renderer.DrawUiText(f, one, at, textSize, 0f, (lit ? ServiceUi.Ink : ServiceUi.Cream).WithAlpha(a));
        }
    }
}
