namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>The UI's coordinate system: a portrait reference canvas of 1080 × 1920 pixels (origin top-left, y down) scaled
/// onto the play area of the window, so a layout made once fits every window size.</summary>
public static class UiCanvas
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Window pixels per reference pixel.</summary>
    public static float scale => MathF.Max(Screen.playArea.height / ReferenceHeight, 1e-4f);

    public static Vector2 ToWindow(Vector2 reference)
    {
        var area = Screen.playArea;
        float s = scale;
        return new Vector2(area.x + reference.X * s, area.y + reference.Y * s);
    }

    public static Rect ToWindow(Rect reference)
    {
        var p = ToWindow(new Vector2(reference.x, reference.y));
        float s = scale;
        return new Rect(p.X, p.Y, reference.width * s, reference.height * s);
    }

    /// <summary>How much window lies beside the play area on each side, in reference pixels: none in a portrait window,
    /// about 1166 each side in a 16:9 one.</summary>
    public static float sideWidth => MathF.Max(0f, Screen.playArea.x / scale);

    /// <summary>The whole window in reference pixels (it reaches past the canvas on the sides of a landscape window and
    /// above and below it in a very tall one).</summary>
    public static Rect windowReferenceRect
    {
        get
        {
            var area = Screen.playArea;
            float s = scale;
            return new Rect(-area.x / s, -area.y / s, Screen.windowWidth / s, Screen.windowHeight / s);
        }
    }

    /// <summary>True when the pointer is over a control that takes it this frame (on the screen in front), so a click
    /// there is the control's and game code can leave it out of its taps.</summary>
    public static bool isPointerOverControl => UiInputState.pointerTarget != null;

    public static Vector2 ToReference(Vector2 window)
    {
        var area = Screen.playArea;
        float s = scale;
        return new Vector2((window.X - area.x) / s, (window.Y - area.y) / s);
    }
}
