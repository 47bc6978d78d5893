namespace Downbeat.Progress.Replays;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Player;

/// <summary>
/// Plays a recording back through the same scene and systems: every read of the tap is answered from the recording,
/// the recorded pauses are made at the place in the frame where they were made, and every frame is checked against the
/// recording (its frame time, time scale and game time, and a checkpoint of the state now and then). Whoever steps the
/// engine must give frame N the recorded frame time (<see cref="NextFrameDelta"/>). Live pause presses never reach the
/// run; they go to the replay's own controls. The first difference ends the proof (<see cref="divergence"/>); the
/// replay itself goes on, so a watcher still sees where it leads.
/// </summary>
public sealed class RunPlayer : RunTap
{
    private readonly ChannelReader[] _readers;
    private readonly RunDigest _digest = new();
    private int _frame = -1;
    private int _frameCount = -1;
    private bool _systemsRan;
    private float _fed;
    private bool _fedValid;
    private int _toggles;
    private int _lastHealth = int.MinValue;
    private int _hits;
    private int _lastSamples = -1;
    private double _musicHeard;
    private double _musicExpected;
    private double _musicPending;

    public RunPlayer(Replay replay)
    {
        this.replay = replay;
        _readers = new ChannelReader[ReplayFormat.ChannelCount];
        for (int i = 0; i < _readers.Length; i++)
        {
            _readers[i] = replay.Open((ReplayChannel)i);
        }
    }

    public Replay replay { get; }

    public override bool isReplaying => true;

    /// <summary>Frames played so far.</summary>
    public int framesPlayed => _frame + 1;

    /// <summary>True once the recording's last frame has run.</summary>
    public bool finished { get; private set; }

    /// <summary>Where and how the replay first parted from the recording; none while it holds.</summary>
    public string? divergence { get; private set; }

    /// <summary>The replayed run's own result, once its game-over screen became due.</summary>
    public RunResult? result { get; private set; }

    /// <summary>The player's x at every 100th frame (frames 0, 100, 200 …), as the replay went.</summary>
    public List<float> playerXEvery100Frames { get; } = new();

    /// <summary>Every hit of the replayed run: the frame and what was hit.</summary>
    public List<(int frame, string obstacle)> hits { get; } = new();

    /// <summary>Real time beyond the per-frame clamp while the run clock ran, in seconds: what stalled frames added to
    /// an endless run's time without the world moving on (a forged replay would pile it up).</summary>
    public double stalledSeconds { get; private set; }

    /// <summary>How fast the recorded music clock went against real time × pitch while the music played (1 for an
    /// honest clock; none before five seconds of music).</summary>
    public double? musicClockRatio => _musicExpected >= 5.0 ? _musicHeard / _musicExpected : null;

    /// <summary>Live pause presses during the replay (the pause control, the back key, a lost focus): the watcher's.</summary>
    public Action? livePauseRequested { get; set; }

    /// <summary>True when the replay reproduced the recording to its end: every frame, every checkpoint, the result.</summary>
    public bool verified => finished && divergence == null && (!replay.header.finished || result == replay.header.result);

    /// <summary>The real frame time the next frame must be given; none before the first frame has run (the scene's
    /// build sets the clocks) or after the last.</summary>
    public float? NextFrameDelta()
    {
        if (_frame < 0 || finished || _frame + 1 >= replay.header.frameCount)
        {
            return null;
        }

        if (!_fedValid)
        {
            _fed = ReadRealDelta();
            _fedValid = true;
        }

        return _fed;
    }

    public override void FrameStart()
    {
        var now = Time.frameCount;
        if (finished || now == _frameCount)
        {
            return;
        }

        _frame++;
        _frameCount = now;
        _systemsRan = false;
        if (_frame == 0)
        {
            _fed = ReadRealDelta();
        }
        else if (!_fedValid)
        {
            Diverge("it was not given the recorded frame time");
        }

        _fedValid = false;
        var scale = BitConverter.Int32BitsToSingle((int)Read(ReplayChannel.TimeScale));
        var gameResidual = Read(ReplayChannel.GameDelta);
        var predicted = MathF.Min(_fed, Time.maximumDeltaTime) * scale;
        var game = (long)BitConverter.SingleToInt32Bits(predicted) + gameResidual;
        if (BitConverter.SingleToInt32Bits(Time.realDeltaTime) != BitConverter.SingleToInt32Bits(_fed))
        {
            Diverge("its frame time differs from the recording");
        }
        else if (BitConverter.SingleToInt32Bits(Time.timeScale) != BitConverter.SingleToInt32Bits(scale))
        {
            Diverge("its time scale differs from the recording");
        }
        else if (BitConverter.SingleToInt32Bits(Time.deltaTime) != game)
        {
            Diverge("its game time differs from the recording");
        }

        _toggles = (int)Read(ReplayChannel.PauseToggles);
        Measure();
        ApplyToggles(0);
    }

    public override void SystemsStart()
    {
        if (Playing())
        {
            ApplyToggles(1);
        }
    }

    public override void SystemsEnd(Pool pool)
    {
        if (!Playing() || _systemsRan)
        {
            return;
        }

        _systemsRan = true;
        var player = pool.playerEntity;
        var health = player != null && player.hasHealth ? player.health.health : int.MinValue;
        if (_lastHealth != int.MinValue && health < _lastHealth)
        {
            _hits++;
            hits.Add((_frame, pool.hasCollision ? pool.collision.view.ToString()! : "?"));
        }

        _lastHealth = health;
        if (_frame % 100 == 0)
        {
            playerXEvery100Frames.Add(player != null && player.hasPosition ? player.position.x : float.NaN);
        }

        _digest.Add(pool, _frame);
        if (_frame % ReplayFormat.CheckpointInterval == 0 && Read(ReplayChannel.Checkpoints) != _digest.checkpoint)
        {
            Diverge("its state differs from the recording's");
        }

        ApplyToggles(2);
        if (result == null && pool.isDisplayGameOver && pool.hasGameOver)
        {
            var over = pool.gameOver;
            result = new RunResult(over.health, over.milliseconds, _hits, over.health > 0, _digest.value);
        }

        if (_frame == replay.header.frameCount - 1)
        {
            finished = true;
            if (replay.header.finished && result == null)
            {
                Diverge("the run did not end where the recording did");
            }
        }
        else if (result != null && replay.header.finished)
        {
            Diverge("the run ended before the recording did");
        }
    }

    public override float Steering(ISteeringInputProvider provider) =>
        Playing() ? BitConverter.Int32BitsToSingle((int)Read(ReplayChannel.Steering)) : 0f;

    public override bool TiltAvailable(IAccelerometerProvider provider) => Playing() && Read(ReplayChannel.TiltAvailable) != 0;

    public override float Tilt(IAccelerometerProvider provider) =>
        Playing() ? BitConverter.Int32BitsToSingle((int)Read(ReplayChannel.Tilt)) : 0f;

    public override float Calibration(float live) => Playing() ? BitConverter.Int32BitsToSingle((int)Read(ReplayChannel.Calibration)) : live;

    public override float Sensitivity(float live) => Playing() ? BitConverter.Int32BitsToSingle((int)Read(ReplayChannel.Sensitivity)) : live;

    public override TouchInput? Touch(ITouchInputProvider provider)
    {
        if (!Playing())
        {
            return null;
        }

        var flags = Read(ReplayChannel.Touch);
        if (flags == 0)
        {
            return null;
        }

        var x = BitConverter.Int32BitsToSingle((int)Read(ReplayChannel.TouchPosition));
        var y = BitConverter.Int32BitsToSingle((int)Read(ReplayChannel.TouchPosition));
        return new TouchInput(new Vector2(x, y), (flags & 2) != 0, (flags & 4) != 0);
    }

    public override int MusicSamples(AudioSource source)
    {
        if (!Playing())
        {
            return source.timeSamples;
        }

        var samples = (int)Read(ReplayChannel.MusicSamples);
        // Only the time between two reads of one playing is compared: before the first read, after the last beat and
        // across a restart of the piece nothing is read.
        if (source.clip is { frequency: > 0 } clip && _lastSamples >= 0 && samples >= _lastSamples)
        {
            _musicHeard += (samples - _lastSamples) / (double)clip.frequency;
            _musicExpected += _musicPending;
        }

        _musicPending = 0;
        _lastSamples = samples;
        return samples;
    }

    public override bool MusicPlaying(AudioSource source) => Playing() ? Read(ReplayChannel.MusicPlaying) != 0 : source.isPlaying;

    public override bool AllowLivePauseToggle()
    {
        livePauseRequested?.Invoke();
        return false;
    }

    // What this frame adds to the real time beyond the clamp and to the music the clock should have played.
    private void Measure()
    {
        var pool = Pools.pool;
        if (pool.hasTime && pool.time.value.IsRunning)
        {
            stalledSeconds += Math.Max(0.0, (double)_fed - Time.maximumDeltaTime);
        }

        if (pool.hasAudioSource && pool.audioSource.source is { isPlaying: true } music)
        {
            _musicPending += _fed * (double)music.pitch;
        }
    }

    /// <summary>Reads belong to the replay from the scene's build to the end of its last frame.</summary>
    private bool Playing() => !finished;

    private void ApplyToggles(int place)
    {
        var n = (_toggles >> (place * 4)) & 0xF;
        for (int i = 0; i < n; i++)
        {
            if (ReplayState.pauseToggle is { } toggle)
            {
                toggle.ApplyTogglePause();
            }
            else
            {
                Diverge("there is no pause control to repeat a pause with");
            }
        }
    }

    private float ReadRealDelta()
    {
        try
        {
            return RealDeltaCodec.Read(_readers);
        }
        catch (ReplayFormatException e)
        {
            Diverge("the recording has no more frame times (" + e.Message + ")");
            return 0f;
        }
    }

    private long Read(ReplayChannel channel)
    {
        try
        {
            return _readers[(int)channel].Next();
        }
        catch (ReplayFormatException e)
        {
            Diverge("the recording has no more " + channel + " (" + e.Message + ")");
            return 0;
        }
    }

    private void Diverge(string why)
    {
        divergence ??= "frame " + Math.Max(_frame, 0) + ": " + why;
    }
}
