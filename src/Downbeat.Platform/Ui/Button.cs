namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>A button: click actions that can be added and removed, an interactable flag, and normal, hover, pressed and
/// disabled looks (pictures from assets/ui, tinted). The caption is a <see cref="Label"/> on a child object.</summary>
public sealed class Button : Selectable
{
    /// <summary>Nine-slice border of the button art, texture pixels.</summary>
    public static readonly Vector4 DefaultBorder = new(40f, 40f, 40f, 40f);

    private Texture?[] _art = new Texture?[4];
    private Color[] _tints = { Color.white, Color.white, new(0.85f, 0.85f, 0.85f), new(1f, 1f, 1f, 0.6f) };
    private bool _artLoaded;

    /// <summary>Runs on a click (pointer released over the button) and on submit from the keyboard or gamepad.</summary>
    public UiEvent onClick { get; private set; } = new();

    /// <summary>Runs the moment the button is pressed: the pointer going down on it, or submit (a tap that is timed).</summary>
    public UiEvent onPress { get; private set; } = new();

    /// <summary>Name stem of the pictures in assets/ui ("button" → button_normal, button_hover, button_pressed, button_disabled).</summary>
    public string artName { get; set; } = "button";

    /// <summary>Nine-slice border of the pictures; zero to stretch them whole.</summary>
    public Vector4 border { get; set; } = DefaultBorder;

    /// <summary>Tint per look, multiplied with the picture.</summary>
    public void SetTint(SelectableLook which, Color tint) => _tints[(int)which] = tint;

    /// <summary>The first label below the button (its caption), if any.</summary>
    public Label? caption => sceneObject.GetPartInChildren<Label>(includeInactive: true);

    /// <summary>Presses the button in code, as a click would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    public override void OnSubmit()
    {
        if (interactable && isActiveAndEnabled)
        {
            FlashPressed();
            onPress.Invoke();
        }

        Click();
    }

    protected override void OnPointerDown(Vector2 window) => onPress.Invoke();

    protected override void OnPointerUp(Vector2 window, bool inside)
    {
        if (inside)
        {
            Click();
        }
    }

    protected override void DrawWidget(IRenderer renderer)
    {
        if (!_artLoaded)
        {
            _artLoaded = true;
            if (!string.IsNullOrEmpty(artName))
            {
                _art[0] = UiArt.Load(artName + "_normal");
                _art[1] = UiArt.Load(artName + "_hover") ?? _art[0];
                _art[2] = UiArt.Load(artName + "_pressed") ?? _art[1];
                _art[3] = UiArt.Load(artName + "_disabled") ?? _art[0];
            }
        }
        int which = (int)look;
        float a = effectiveAlpha * _tints[which].a;
        if (a <= 0f)
        {
            return;
        }

        var tint = _tints[which].WithAlpha(a);
        var b = border;
        var texture = _art[which];
        if (string.IsNullOrEmpty(artName))
        {
            renderer.DrawUiQuad(renderer.whiteTexture, renderer.whiteTexture.bounds, windowRect, 0f, tint);
        }
        else
        {
            UiArt.DrawSliced(renderer, texture, windowRect, b.X, b.Y, b.Z, b.W, UiCanvas.scale, tint);
        }
    }

    /// <summary>A copy gets its own buffers and an empty set of actions.</summary>
    protected internal override ScenePart ClonePart()
    {
        var copy = (Button)base.ClonePart();
        copy._art = new Texture?[4];
        copy._artLoaded = false;
        copy._tints = (Color[])_tints.Clone();
        copy.onClick = new UiEvent();
        copy.onPress = new UiEvent();
        return copy;
    }
}
