namespace Downbeat.Progress.Replays;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Util;

/// <summary>
/// Watching a replay in the window. The host hands every window frame to <see cref="HostFrame"/>, which runs as many
/// recorded frames as the time that passed calls for (×1, ×2 or ×4), each with its recorded frame time, draws once,
/// and handles the watcher's keys itself, outside the run: Space, P, Escape or pad A/Start pause and resume; 1, 2, 4
/// or Tab and pad X choose the speed; Backspace, Q or pad B leave; at the end any of them leaves. Paused or over, the
/// picture is drawn again without running a frame, so the run stays exactly as recorded. The music keeps up by its
/// pitch (a projector run fast). When the watch ends the clocks and random numbers are put back where they were,
/// moved on by the time spent watching.
/// </summary>
public sealed class ReplayWatch
{
    public const string ReplayText = "Replay";
    public const string PausedHint = "Paused \u2014 Space resumes, Backspace leaves";
    public const string OverHint = "The end \u2014 any key leaves";
    public const string OutOfStepText = "out of step";

    /// <summary>At most this many recorded frames per window frame (4× at 60 frames a second, with room for a stall).</summary>
    public const int MaxFramesPerHostFrame = 16;

    private static readonly int[] _speeds = { 1, 2, 4 };

    private RunPlayer? _player;
    private TimeSnapshot _live;
    private (System.Random random, System.Random cosmetic) _liveRandom;
    private double _wallSeconds;
    private double _due;
    private int _framesRun;
    private bool _left;
    private bool _pausedMusic;
    private float _musicPitch = 1f;
    private bool _pitchApplied;
    private bool _overTold;

    /// <summary>1, 2 or 4.</summary>
    public int speed { get; private set; } = 1;

    public bool paused { get; private set; }

    /// <summary>The last recorded frame has run.</summary>
    public bool over => _player?.finished == true;

    /// <summary>The replay being watched, once its scene is built.</summary>
    public RunPlayer? player => _player;

    /// <summary>Told once when the last recorded frame has run (a scripted watch reports and quits).</summary>
    public Action<RunPlayer>? onOver { get; set; }

    /// <summary>Told the label's text whenever it may have changed (the label draws it).</summary>
    public Action<string>? status { get; set; }

    /// <summary>The label's text now.</summary>
    public string statusText
    {
        get
        {
            var text = speed == 1 ? ReplayText : ReplayText + " \u00d7" + speed;
            if (_player?.divergence != null)
            {
                text += " (" + OutOfStepText + ")";
            }

            if (over)
            {
                return text + "\n" + OverHint;
            }

            return paused ? text + "\n" + PausedHint : text;
        }
    }

    /// <summary>Watches <paramref name="replay"/>: the game scene loads and plays it back.</summary>
    public static ReplayWatch Start(Replay replay)
    {
        var watch = new ReplayWatch();
        ReplayState.watch = watch;
        ReplayState.pendingReplay = replay;
        return watch;
    }

    /// <summary>The replay's scene is being built: keep the live clocks and random numbers to put back afterwards.</summary>
    internal void Begin()
    {
        _live = Time.Capture();
        _liveRandom = RandomState.Save();
    }

    internal void Attach(RunPlayer player)
    {
        _player = player;
        player.livePauseRequested = TogglePause;
    }

    /// <summary>The watch is over (another scene is built): the live clocks go on from where they were, later by the
    /// time spent watching, and the live random numbers come back.</summary>
    internal void End(RunPlayer player)
    {
        player.livePauseRequested = null;
        var w = _wallSeconds;
        Time.Restore(_live with
        {
            gameTime = _live.gameTime + w,
            unscaledTime = _live.unscaledTime + w,
            realTime = _live.realTime + w,
            frameCount = _live.frameCount + _framesRun + 1,
            timeScale = 1f,
        });
        RandomState.Restore(_liveRandom);
        EngineRandom.InitState(RandomState.cosmetic.Next());
    }

    public void TogglePause()
    {
        if (over)
        {
            return;
        }

        paused = !paused;
        var music = Music();
        if (paused && music is { isPlaying: true })
        {
            music.Pause();
            _pausedMusic = true;
        }
        else if (!paused && _pausedMusic)
        {
            music?.UnPause();
            _pausedMusic = false;
        }

        status?.Invoke(statusText);
    }

    public void SetSpeed(int value)
    {
        if (Array.IndexOf(_speeds, value) >= 0)
        {
            speed = value;
            status?.Invoke(statusText);
        }
    }

    public void NextSpeed() => SetSpeed(_speeds[(Array.IndexOf(_speeds, speed) + 1) % _speeds.Length]);

    /// <summary>Leaves for the level select.</summary>
    public void Leave()
    {
        if (_left)
        {
            return;
        }

        _left = true;
        RestorePitch();
        if (_pausedMusic)
        {
            Music()?.UnPause();
            _pausedMusic = false;
        }

        var pool = Pools.pool;
        if (!pool.hasSceneChange)
        {
            pool.ReplaceSceneChange(Scene.Menu, 0, null, null, null);
        }
    }

    /// <summary>One window frame of <paramref name="hostSeconds"/>; false when the host should run an ordinary frame
    /// (the replay's scene is not up yet, or the watcher has left). The watcher's keys come from <paramref name="raw"/>
    /// and, when given, <paramref name="scripted"/> (the keys of a scripted run).</summary>
    public bool HostFrame(EngineLoop engine, float hostSeconds, IRawInput raw, IRawInput? scripted = null)
    {
        if (_player == null || _left || _player.framesPlayed == 0)
        {
            return false;
        }

        var dt = float.IsFinite(hostSeconds) && hostSeconds > 0f ? Math.Min(hostSeconds, 0.25f) : 0f;
        _wallSeconds += dt;
        if (HandleKeys(raw) | (scripted != null && HandleKeys(scripted)))
        {
            // The watcher's key is spent here: the run must not see it as a press of its own.
            raw.FrameRead();
            scripted?.FrameRead();
        }

        if (_left)
        {
            return false;
        }

        var ran = 0;
        if (!paused && !over)
        {
            _due += dt * speed;
            RestorePitch();
            while (ran < MaxFramesPerHostFrame && _player.NextFrameDelta() is { } next && _due >= next)
            {
                _due -= next;
                engine.Frame(next, draw: false);
                ran++;
            }

            ApplyPitch();
            if (ran == MaxFramesPerHostFrame)
            {
                // Behind by more than a window frame's worth: let the rest go rather than race to catch up.
                _due = 0;
            }
        }

        _framesRun += ran;
        if (over && !_overTold)
        {
            _overTold = true;
            onOver?.Invoke(_player);
        }

        if (ran == 0)
        {
            raw.FrameRead();
            scripted?.FrameRead();
        }

        status?.Invoke(statusText);
        engine.Redraw();
        return true;
    }

    private bool HandleKeys(IRawInput raw)
    {
        bool pad = raw.IsGamepadAvailable(0);
        bool Pressed(Key key) => raw.IsKeyPressed(key);
        bool Pad(GamepadButton b) => pad && raw.IsGamepadButtonPressed(0, b);
        var leave = Pressed(Key.Backspace) || Pressed(Key.Q) || Pad(GamepadButton.B);
        var toggle = Pressed(Key.Space) || Pressed(Key.P) || Pressed(Key.Escape) || Pad(GamepadButton.A) || Pad(GamepadButton.Start);
        if (over)
        {
            if (leave || toggle || Pressed(Key.Enter) || raw.IsMouseButtonPressed(MouseButton.Left))
            {
                Leave();
                return true;
            }

            return false;
        }

        if (leave)
        {
            Leave();
            return true;
        }

        var handled = false;
        if (toggle || paused && raw.IsMouseButtonPressed(MouseButton.Left))
        {
            TogglePause();
            handled = true;
        }

        if (Pressed(Key.Digit1))
        {
            SetSpeed(1);
            handled = true;
        }
        else if (Pressed(Key.Digit2))
        {
            SetSpeed(2);
            handled = true;
        }
        else if (Pressed(Key.Digit4))
        {
            SetSpeed(4);
            handled = true;
        }
        else if (Pressed(Key.Tab) || Pad(GamepadButton.X))
        {
            NextSpeed();
            handled = true;
        }

        return handled;
    }

    private AudioSource? Music()
    {
        var pool = Pools.pool;
        return pool.hasAudioSource ? pool.audioSource.source : null;
    }

    // The run sets the music's pitch (slow motion, the speed-up); the watch multiplies it by its speed only between
    // frames, so the run always finds the pitch it set.
    private void RestorePitch()
    {
        if (_pitchApplied && Music() is { } music)
        {
            music.pitch = _musicPitch;
        }

        _pitchApplied = false;
    }

    private void ApplyPitch()
    {
        if (Music() is not { } music)
        {
            return;
        }

        _musicPitch = music.pitch;
        if (speed != 1)
        {
            music.pitch = _musicPitch * speed;
            _pitchApplied = true;
        }
    }
}
