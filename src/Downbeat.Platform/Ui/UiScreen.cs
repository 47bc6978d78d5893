namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>A screen of the menus: its object holds the screen's widgets. It can be shown and hidden at once, faded, or slid in
/// and out from a side of the canvas; each animation raises <see cref="onAnimationFinished"/> with its name ("SlideIn",
/// "SlideOut", "FadeIn", "FadeOut") when it ends. Animations run on real time, so a paused game's menus still move.
/// While it moves, drawing is kept to the play area, so a slide in a landscape window does not show over the side panels.
/// For the pointer, the screen shown last that has controls (or is <see cref="modal"/>) is on top; one on its way out
/// takes no input.</summary>
public sealed class UiScreen : Behaviour, IUiPart, IUiContainer
{
    private bool _clipping;

    public const float DefaultDuration = 0.35f;

    private Vector3 _home;
    private bool _homeKnown;
    private string? _running;
    private float _elapsed;
    private float _duration;
    private Vector3 _from, _to;
    private float _alphaFrom, _alphaTo;
    private bool _hideAtEnd;

    /// <summary>Opacity of everything on the screen.</summary>
    public float alpha { get; set; } = 1f;

    /// <summary>The screen is active in the scene.</summary>
    public bool isShown => sceneObject.activeSelf;

    /// <summary>Takes the pointer from everything under it even when it has no controls of its own (a message card).</summary>
    public bool modal { get; set; }

    /// <summary>True while it slides or fades out.</summary>
    public bool isClosing => _running is "SlideOut" or "FadeOut";

    /// <summary>The animation under way, or null.</summary>
    public string? animation => _running;

    /// <summary>Raised with the animation's name when it finishes.</summary>
    public UiEvent<string> onAnimationFinished { get; private set; } = new();

    /// <summary>Raised when a slide in has ended (after <see cref="onAnimationFinished"/>).</summary>
    public UiEvent onSlideInFinished { get; private set; } = new();

    /// <summary>Raised when a slide out has ended; the screen is hidden by then.</summary>
    public UiEvent onSlideOutFinished { get; private set; } = new();

    /// <summary>Raised when a fade in has ended.</summary>
    public UiEvent onFadeInFinished { get; private set; } = new();

    /// <summary>Raised when a fade out has ended; the screen is hidden by then.</summary>
    public UiEvent onFadeOutFinished { get; private set; } = new();

    protected override void Awake() => RememberHome();

    protected override void OnEnable() => UiInputState.Add(this);

    protected override void OnDisable() => UiInputState.Remove(this);

    void IUiPart.DrawUi(IRenderer renderer)
    {
        _clipping = _running is "SlideIn" or "SlideOut";
        if (_clipping)
        {
            UiClipState.Push(renderer, Screen.playArea);
        }
    }

    void IUiContainer.EndUiChildren(IRenderer renderer)
    {
        if (!_clipping)
        {
            return;
        }

        _clipping = false;
        UiClipState.Pop(renderer);
    }

    public void Show()
    {
        RememberHome();
        _running = null;
        alpha = 1f;
        transform.localPosition = _home;
        sceneObject.SetActive(true);
    }

    public void Hide()
    {
        _running = null;
        sceneObject.SetActive(false);
    }

    /// <summary>Shows the screen, fading it in (from the alpha it has, when it was caught fading out).</summary>
    public void FadeIn(float seconds = DefaultDuration)
    {
        // Caught fading out: turn back from the alpha it has reached instead of blinking to transparent.
        float start = _running == "FadeOut" && sceneObject.activeInHierarchy ? alpha : 0f;
        Show();
        alpha = start;
        Begin("FadeIn", seconds, _home, _home, start, 1f, hide: false);
    }

    /// <summary>Fades the screen out, then hides it.</summary>
    public void FadeOut(float seconds = DefaultDuration) =>
        Begin("FadeOut", seconds, transform.localPosition, transform.localPosition, alpha, 0f, hide: true);

    /// <summary>Shows the screen, sliding it in from <paramref name="side"/> to where it was laid out (from where it is, when
    /// it was caught on its way out).</summary>
    public void SlideIn(SlideDirection side = SlideDirection.Right, float seconds = DefaultDuration)
    {
        // Caught sliding: turn back from where it is instead of jumping to the edge.
        bool turnBack = _running is "SlideOut" or "SlideIn" && sceneObject.activeInHierarchy;
        var current = transform.localPosition;
        Show();
        var start = turnBack ? current : _home + Offset(side);
        transform.localPosition = start;
        Begin("SlideIn", seconds, start, _home, 1f, 1f, hide: false);
    }

    /// <summary>Slides the screen off towards <paramref name="side"/>, then hides it.</summary>
    public void SlideOut(SlideDirection side = SlideDirection.Right, float seconds = DefaultDuration)
    {
        RememberHome();
        Begin("SlideOut", seconds, transform.localPosition, _home + Offset(side), alpha, alpha, hide: true);
    }

    protected override void Update() => Step(Time.unscaledDeltaTime);

    /// <summary>Advances the animation by <paramref name="seconds"/> of real time.</summary>
    internal void Step(float seconds)
    {
        if (_running == null)
        {
            return;
        }

        _elapsed += MathF.Max(seconds, 0f);
        float t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        float eased = t * t * (3f - 2f * t);
        transform.localPosition = Vector3.Lerp(_from, _to, eased);
        alpha = _alphaFrom + (_alphaTo - _alphaFrom) * eased;
        if (t < 1f)
        {
            return;
        }

        var name = _running;
        _running = null;
        if (_hideAtEnd)
        {
            sceneObject.SetActive(false);
            transform.localPosition = _home;
            alpha = 1f;
        }
        Finished(name);
    }

    private void Finished(string name)
    {
        onAnimationFinished.Invoke(name);
        var specific = name switch
        {
            "SlideIn" => onSlideInFinished,
            "SlideOut" => onSlideOutFinished,
            "FadeIn" => onFadeInFinished,
            _ => onFadeOutFinished,
        };
        specific.Invoke();
    }

    private void Begin(string name, float seconds, Vector3 start, Vector3 end, float a0, float a1, bool hide)
    {
        if (!sceneObject.activeInHierarchy)
        {
            // Nothing to watch: finish at once, still telling whoever waits for the end.
            transform.localPosition = hide ? _home : end;
            alpha = hide ? 1f : a1;
            Finished(name);
            return;
        }
        _running = name;
        _elapsed = 0f;
        _duration = MathF.Max(seconds, 0f);
        _from = start;
        _to = end;
        _alphaFrom = a0;
        _alphaTo = a1;
        _hideAtEnd = hide;
        if (_duration == 0f)
        {
            Step(0f);
        }
    }

    private void RememberHome()
    {
        if (_homeKnown || sceneObject == null)
        {
            return;
        }

        _homeKnown = true;
        _home = transform.localPosition;
    }

    private static Vector3 Offset(SlideDirection side) => side switch
    {
        SlideDirection.Left => new Vector3(-UiCanvas.ReferenceWidth, 0f, 0f),
        SlideDirection.Top => new Vector3(0f, -UiCanvas.ReferenceHeight, 0f),
        SlideDirection.Bottom => new Vector3(0f, UiCanvas.ReferenceHeight, 0f),
        _ => new Vector3(UiCanvas.ReferenceWidth, 0f, 0f),
    };

    /// <summary>A copy gets its own buffers and an empty set of actions.</summary>
    protected internal override ScenePart ClonePart()
    {
        var copy = (UiScreen)base.ClonePart();
        copy.onAnimationFinished = new UiEvent<string>();
        copy.onSlideInFinished = new UiEvent();
        copy.onSlideOutFinished = new UiEvent();
        copy.onFadeInFinished = new UiEvent();
        copy.onFadeOutFinished = new UiEvent();
        copy._homeKnown = false;
        copy._running = null;
        return copy;
    }
}
