namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>An on/off switch; a click or submit flips it.</summary>
public sealed class Toggle : Selectable
{
    private bool _on;
    private Texture? _offArt, _onArt;
    private bool _artLoaded;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public UiEvent<bool> onValueChanged { get; private set; } = new();

    /// <summary>Name stem of the pictures in assets/ui ("toggle" → toggle_on, toggle_off).</summary>
    public string artName { get; set; } = "toggle";

    public bool isOn
    {
        get => _on;
        set
        {
            if (value == _on)
            {
                return;
            }

            _on = value;
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => _on = value;

    public override void OnSubmit()
    {
        if (interactable)
        {
            isOn = !isOn;
        }
    }

    protected override void OnPointerUp(Vector2 window, bool inside)
    {
        if (inside)
        {
            isOn = !isOn;
        }
    }

    protected override void DrawWidget(IRenderer renderer)
    {
        if (!_artLoaded)
        {
            _artLoaded = true;
            _offArt = UiArt.Load(artName + "_off");
            _onArt = UiArt.Load(artName + "_on");
        }
        float a = effectiveAlpha * (interactable ? 1f : 0.6f);
        if (a <= 0f)
        {
            return;
        }

        var tint = (look == SelectableLook.Hover || look == SelectableLook.Pressed ? new Color(1f, 0.95f, 0.85f) : Color.white).WithAlpha(a);
        UiArt.Draw(renderer, _on ? _onArt : _offArt, windowRect, tint);
    }

    /// <summary>A copy gets its own buffers and an empty set of actions.</summary>
    protected internal override ScenePart ClonePart()
    {
        var copy = (Toggle)base.ClonePart();
        copy.onValueChanged = new UiEvent<bool>();
        return copy;
    }
}
