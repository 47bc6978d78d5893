namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Services;

/// <summary>Plays the sprite animations of an <see cref="AnimationSet"/> on the object's <see cref="SpriteRenderer"/>.
/// <see cref="SetTrigger"/> switches to the animation the trigger names (from its first frame); events of a frame go to
/// the object's behaviours as OnAnimationEvent when that frame shows. Re-activating the object restarts the initial
/// animation, so a pooled view comes back fresh.</summary>
public sealed class Animator : ScenePart
{
    private SpriteAnimation? _playing;
    private double _elapsed;
    private int _shownFrame = -1;
    private bool _finished;

    /// <summary>The animations and triggers.</summary>
    public AnimationSet? animations { get; set; }

    /// <summary>Playback-rate factor (1 = as authored; 0 = frozen).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Advance with real time instead of game time (for menus that animate while the game is slowed).</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>Name of the animation playing, or null.</summary>
    public string? currentAnimation => _playing?.name;

    /// <summary>Index of the frame shown (-1 before the first step).</summary>
    public int currentFrame => _shownFrame;

    /// <summary>True when a non-looping animation without a successor has shown its last frame.</summary>
    public bool isFinished => _finished;

    /// <summary>Switches to the animation the trigger leads to; an unknown trigger does nothing.</summary>
    public void SetTrigger(string trigger)
    {
        var target = animations?.ForTrigger(trigger);
        if (target is not null)
        {
            Begin(target);
        }
    }

    /// <summary>Kept for the familiar shape; triggers are consumed at once, so there is nothing to reset.</summary>
    public void ResetTrigger(string trigger) { }

    /// <summary>Starts an animation by name from its first frame; false when there is none of that name.</summary>
    public bool Play(string animation)
    {
        var target = animations?.Get(animation);
        if (target is null)
        {
            return false;
        }

        Begin(target);
        return true;
    }

    private void Begin(SpriteAnimation animation)
    {
        _playing = animation;
        _elapsed = 0;
        _passedFrames = 0;
        _finished = false;
        _firstFrameEventsDue = true;
        Show(0);
    }

    protected internal override void PartEnabled()
    {
        var initial = animations?.initial;
        if (initial is not null)
        {
            Play(initial);
        }
    }

    internal void Step()
    {
        var a = _playing;
        if (a is null || _finished || a.frames.Length == 0)
        {
            return;
        }

        if (_firstFrameEventsDue)
        {
            _firstFrameEventsDue = false;
            RaiseEvents(a, 0);
            if (_playing != a)
            {
                return;
            }
        }
        var dt = useUnscaledTime || a.realTime ? Time.unscaledDeltaTime : Time.deltaTime;
        _elapsed += dt * speed;
        var total = (long)Math.Floor(_elapsed * a.fps + 1e-6);
        // Walk every frame passed since the last step so that events on skipped frames still fire (bounded for huge steps).
        if (total - _passedFrames > 2L * a.frames.Length)
        {
            _passedFrames = total - a.frames.Length;
        }

        while (_passedFrames < total && _playing == a)
        {
            _passedFrames++;
            if (!a.loop && _passedFrames >= a.frames.Length)
            {
                if (a.next is not null && animations?.Get(a.next) is { } next)
                {
                    Begin(next);
                    _firstFrameEventsDue = false;
                    RaiseEvents(next, 0);
                }
                else
                {
                    _finished = true;
                }

                return;
            }
            var frame = (int)(_passedFrames % a.frames.Length);
            Show(frame);
            RaiseEvents(a, frame);
        }
    }

    private long _passedFrames;
    private bool _firstFrameEventsDue;

    private void Show(int frame)
    {
        _shownFrame = frame;
        var a = _playing!;
        if (a.frames.Length == 0)
        {
            return;
        }

        var renderer = sceneObject.GetPart<SpriteRenderer>();
        if (renderer is not null)
        {
            renderer.sprite = a.frames[frame];
        }
    }

    private void RaiseEvents(SpriteAnimation a, int frame)
    {
        foreach (var e in a.events)
        {
            if (e.frame == frame)
            {
                RaiseEvent(e.name);
            }
        }
    }

    private void RaiseEvent(string eventName)
    {
        var parts = sceneObject.partList;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not Behaviour b || !b.isLive)
            {
                continue;
            }

            try
            {
                b.CallAnimationEvent(eventName);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
