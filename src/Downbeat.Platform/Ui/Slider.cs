namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>A horizontal slider from <see cref="minValue"/> to <see cref="maxValue"/>, optionally in whole steps; dragged with
/// the pointer or moved with left/right while focused.</summary>
public sealed class Slider : Selectable
{
    private float _current;
    private Texture? _track, _fill, _knob;
    private bool _artLoaded;

    public float minValue { get; set; }

    public float maxValue { get; set; } = 1f;

    /// <summary>Only whole numbers (a setting with a few positions).</summary>
    public bool wholeNumbers { get; set; }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<float> onValueChanged { get; private set; } = new();

    /// <summary>Raised with the value when the player lets go: the pointer released, or after a step by key or pad.</summary>
    public UiEvent<float> onRelease { get; private set; } = new();

    public float value
    {
        get => _current;
        set => Set(value, notify: true);
    }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float normalizedValue => maxValue > minValue ? (_current - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the value without raising <see cref="onValueChanged"/> (showing a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override bool OnMove(int direction)
    {
        if (!interactable)
        {
            return false;
        }

        float step = wholeNumbers ? 1f : (maxValue - minValue) / 10f;
        value = _current + direction * step;
        onRelease.Invoke(_current);
        return true;
    }

    protected override void OnPointerDown(Vector2 window) => FollowPointer(window);

    protected override void OnPointerDrag(Vector2 window) => FollowPointer(window);

    protected override void OnPointerUp(Vector2 window, bool inside) => onRelease.Invoke(_current);

    private void FollowPointer(Vector2 window)
    {
        var r = windowRect;
        if (r.width <= 0f)
        {
            return;
        }

        float t = Math.Clamp((window.X - r.x) / r.width, 0f, 1f);
        value = minValue + t * (maxValue - minValue);
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            return;
        }

        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.ToEven);
            // Rounding must not step outside limits that are not whole themselves.
            if (v > hi && MathF.Floor(hi) >= lo)
            {
                v = MathF.Floor(hi);
            }

            if (v < lo && MathF.Ceiling(lo) <= hi)
            {
                v = MathF.Ceiling(lo);
            }
        }
        if (v == _current)
        {
            return;
        }

        _current = v;
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    protected override void DrawWidget(IRenderer renderer)
    {
        if (!_artLoaded)
        {
            _artLoaded = true;
            _track = UiArt.Load("slider_track");
            _fill = UiArt.Load("slider_fill");
            _knob = UiArt.Load("slider_knob");
        }
        float a = effectiveAlpha * (interactable ? 1f : 0.6f);
        if (a <= 0f)
        {
            return;
        }

        var tint = (look == SelectableLook.Hover || look == SelectableLook.Pressed ? new Color(1f, 0.95f, 0.85f) : Color.white).WithAlpha(a);
        var r = windowRect;
        float scale = UiCanvas.scale;
        float trackH = MathF.Min(r.height, 40f * scale);
        var trackRect = new Rect(r.x, r.y + (r.height - trackH) * 0.5f, r.width, trackH);
        UiArt.DrawSliced(renderer, _track, trackRect, 20f, 0f, 20f, 0f, scale, tint);
        float t = Math.Clamp(normalizedValue, 0f, 1f);
        if (t > 0f)
        {
            UiArt.DrawSliced(renderer, _fill, new Rect(trackRect.x, trackRect.y, trackRect.width * t, trackRect.height), 20f, 0f, 20f, 0f, scale, tint);
        }

        float k = MathF.Min(r.height, 80f * scale);
        UiArt.Draw(renderer, _knob, new Rect(r.x + r.width * t - k * 0.5f, r.y + (r.height - k) * 0.5f, k, k), tint);
    }

    /// <summary>A copy gets its own buffers and an empty set of actions.</summary>
    protected internal override ScenePart ClonePart()
    {
        var copy = (Slider)base.ClonePart();
        copy.onValueChanged = new UiEvent<float>();
        copy.onRelease = new UiEvent<float>();
        return copy;
    }
}
