namespace Downbeat.Ui.Menu;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>
/// The level title's animation controller: "MoveRight" slides the row of titles one place to the left (the next level
/// comes in from the right), "MoveLeft" one place to the right, and "Reset" puts the row back where it was laid out.
/// The end of a move and the end of a reset are reported to the <see cref="LevelTextEventsBehavior"/> on the same
/// object, as animation events would be. Runs on real time.
/// </summary>
public sealed class LevelTextAnimator : Behaviour
{
    public const string MoveRight = "MoveRight";
    public const string MoveLeft = "MoveLeft";
    public const string Reset = "Reset";

    /// <summary>How far one move carries the row (the distance between two titles), reference pixels.</summary>
    public float spacing = 820f;

    public float moveSeconds = 0.28f;

    public float resetSeconds = 0.05f;

    private Vector3 _home;
    private bool _homeKnown;
    private Vector3 _from, _to;
    private float _elapsed, _duration;
    private string? _running;
    private LevelTextEventsBehavior? _events;

    /// <summary>The animation under way, or null when idle.</summary>
    public string? current => _running;

    protected override void Awake()
    {
        _events = gameObject.GetPart<LevelTextEventsBehavior>();
        _home = transform.localPosition;
        _homeKnown = true;
    }

    public void SetTrigger(string trigger)
    {
        if (!_homeKnown)
        {
            _home = transform.localPosition;
            _homeKnown = true;
        }
        switch (trigger)
        {
            case MoveRight:
                Begin(trigger, _home - new Vector3(spacing, 0f, 0f), moveSeconds);
                break;
            case MoveLeft:
                Begin(trigger, _home + new Vector3(spacing, 0f, 0f), moveSeconds);
                break;
            case Reset:
                // The centre title already shows the new level: the row jumps home in one short step.
                transform.localPosition = _home;
                Begin(trigger, _home, resetSeconds);
                break;
        }
    }

    /// <summary>Drops an animation cut short (its screen was left mid-move): the row goes home and reports nothing.</summary>
    public void Stop()
    {
        _running = null;
        if (_homeKnown)
        {
            transform.localPosition = _home;
        }

        if (_events != null)
        {
            _events.moved = false;
        }
    }

    protected override void Update()
    {
        Step(Time.unscaledDeltaTime);
        FadeBySide();
    }

    /// <summary>Titles fade as they leave the centre: the neighbours waiting one place off are invisible, and two titles
    /// crossing mid-move are half there each.</summary>
    private void FadeBySide()
    {
        var t = transform;
        float centre = UiCanvas.ReferenceWidth / 2f;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).sceneObject.GetPart<Label>() is not { } label)
            {
                continue;
            }

            float distance = MathF.Abs(label.transform.position.X - centre);
            label.alpha = spacing > 0f ? Math.Clamp(1f - distance / spacing, 0f, 1f) : 1f;
        }
    }

    private void Begin(string name, Vector3 target, float seconds)
    {
        _running = name;
        _from = transform.localPosition;
        _to = target;
        _elapsed = 0f;
        _duration = MathF.Max(seconds, 0f);
    }

    private void Step(float seconds)
    {
        if (_running == null)
        {
            return;
        }

        _elapsed += MathF.Max(0f, seconds);
        float t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        float eased = t * t * (3f - 2f * t);
        transform.localPosition = Vector3.Lerp(_from, _to, eased);
        if (t < 1f)
        {
            return;
        }

        var finished = _running;
        _running = null;
        if (finished == Reset)
        {
            _events?.ResetAnimation();
        }
        else
        {
            _events?.MoveFinish();
        }
    }
}
