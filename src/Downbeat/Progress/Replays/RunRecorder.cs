namespace Downbeat.Progress.Replays;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Player;
using Downbeat.Progress.Scores;

/// <summary>
/// Records a live run: every value the simulation reads through the tap, the frame times, the pauses and where in the
/// frame they came, a checkpoint of the state every so often and the ghost's track. Everything goes straight into
/// pre-sized channel buffers as it is read; nothing is allocated per frame. The recording ends with the frame in
/// which the game-over screen became due (what a scripted run reports), or wherever the run stops.
/// </summary>
public sealed class RunRecorder : RunTap
{
    private readonly ChannelWriter[] _channels;
    private readonly ChannelWriter _trackX;
    private readonly Level _level;
    private readonly bool _endless;
    private readonly string _gameVersion;
    private readonly int _seed;
    private readonly TimeSnapshot _start;
    private readonly Score? _storedScore;
    private readonly RunDigest _digest = new();

    private int _frames;
    private int _startedFrame = -1;
    private int _systemsStartedFrame = -1;
    private int _systemsEndedFrame = -1;
    private int _toggles;
    private int _pendingToggles;
    private int _pendingToggleFrame = -1;
    private int _endFrame = -1;
    private int _lastHealth = int.MinValue;
    private int _hits;
    private long _nextTrackMs;
    private RunResult _result;
    private bool _inexact;
    private bool _frameEnded;
    private Replay? _finished;

    /// <summary>Starts recording at the first frame of a run: called as the run's scene is built, after the clocks
    /// advanced for that frame.</summary>
    public RunRecorder(Level level, bool endless, string gameVersion, int seed, Score? storedScore, float expectedSeconds)
    {
        _level = level;
        _endless = endless;
        _gameVersion = gameVersion;
        _seed = seed;
        _storedScore = storedScore;
        _start = Time.Capture();
        // Room for the expected run at up to 90 frames a second: a longer run grows a buffer now and then.
        var frames = (int)Math.Clamp(expectedSeconds * 90f, 600f, 600f * 90f);
        _channels = new ChannelWriter[ReplayFormat.ChannelCount];
        for (int i = 0; i < _channels.Length; i++)
        {
            var channel = (ReplayChannel)i;
            var perValue = channel is ReplayChannel.RealDelta or ReplayChannel.Steering or ReplayChannel.MusicSamples ? 3 : 1;
            _channels[i] = new ChannelWriter(ReplayFormat.OrderOf(channel), frames * perValue / 2);
        }

        _trackX = new ChannelWriter(2, frames / 2);
    }

    /// <summary>Told once the frame after the last one began (the recording is finished then).</summary>
    public Action<RunRecorder>? onEnded { get; set; }

    /// <summary>Set by whoever took care of the finished recording, so it is kept or written once.</summary>
    internal bool handled { get; set; }

    /// <summary>The engine's frame count at the recording's first frame.</summary>
    public int startFrameCount => _start.frameCount;

    /// <summary>Frames recorded so far.</summary>
    public int frames => _frames;

    /// <summary>True once the frame in which the game-over screen became due has been reached.</summary>
    public bool ended => _endFrame >= 0;

    /// <summary>The finished recording, made in the frame after the last one (or on <see cref="Finish"/>).</summary>
    public Replay? finished => _finished;

    /// <summary>True when something happened that a replay cannot repeat exactly (a frame without the tap's frame
    /// start, a pause in the middle of the systems); such a recording is kept for bug reports but never as a best run.</summary>
    public bool inexact => _inexact;

    public override void FrameStart()
    {
        var frame = Time.frameCount;
        if (_finished != null || frame == _startedFrame)
        {
            return;
        }

        if (_startedFrame >= 0)
        {
            EndFrame();
            if (_endFrame >= 0)
            {
                Finish();
                onEnded?.Invoke(this);
                return;
            }

            if (frame != _startedFrame + 1)
            {
                _inexact = true;
            }
        }

        _startedFrame = frame;
        _toggles = frame == _pendingToggleFrame ? _pendingToggles : 0;
        _pendingToggles = 0;
        _pendingToggleFrame = -1;
        var real = Time.realDeltaTime;
        var scale = Time.timeScale;
        var predicted = MathF.Min(real, Time.maximumDeltaTime) * scale;
        RealDeltaCodec.Write(_channels, real);
        Add(ReplayChannel.TimeScale, BitConverter.SingleToInt32Bits(scale));
        Add(ReplayChannel.GameDelta, (long)BitConverter.SingleToInt32Bits(Time.deltaTime) - BitConverter.SingleToInt32Bits(predicted));
        _frames++;
    }

    public override void SystemsStart()
    {
        if (InRecordedFrame())
        {
            _systemsStartedFrame = _startedFrame;
        }
    }

    public override void SystemsEnd(Pool pool)
    {
        if (!InRecordedFrame())
        {
            return;
        }

        _systemsEndedFrame = _startedFrame;
        var player = pool.playerEntity;
        var health = player != null && player.hasHealth ? player.health.health : int.MinValue;
        if (_lastHealth != int.MinValue && health < _lastHealth)
        {
            _hits++;
        }

        _lastHealth = health;
        _digest.Add(pool, _frames - 1);
        if ((_frames - 1) % ReplayFormat.CheckpointInterval == 0)
        {
            Add(ReplayChannel.Checkpoints, _digest.checkpoint);
        }

        if (player != null && player.hasPosition && pool.hasTime && pool.time.value.IsRunning)
        {
            // One position at every mark the run clock reached this frame (a long frame passes several).
            var ms = pool.time.value.ElapsedMilliseconds;
            var x = (long)MathF.Round(player.position.x * ReplayFormat.TrackScale);
            while (ms >= _nextTrackMs && _trackX.count < GhostTrack.MaxSamples)
            {
                _trackX.Add(x);
                _nextTrackMs += ReplayFormat.TrackIntervalMs;
            }
        }

        if (_endFrame < 0 && pool.isDisplayGameOver && pool.hasGameOver)
        {
            _endFrame = _startedFrame;
            var over = pool.gameOver;
            _result = new RunResult(over.health, over.milliseconds, _hits, over.health > 0, _digest.value);
        }
    }

    public override float Steering(ISteeringInputProvider provider)
    {
        var v = provider.GetSteering();
        if (Reading())
        {
            Add(ReplayChannel.Steering, BitConverter.SingleToInt32Bits(v));
        }

        return v;
    }

    public override bool TiltAvailable(IAccelerometerProvider provider)
    {
        var v = provider.isAvailable;
        if (Reading())
        {
            Add(ReplayChannel.TiltAvailable, v ? 1 : 0);
        }

        return v;
    }

    public override float Tilt(IAccelerometerProvider provider)
    {
        var v = provider.GetInput().X;
        if (Reading())
        {
            Add(ReplayChannel.Tilt, BitConverter.SingleToInt32Bits(v));
        }

        return v;
    }

    public override float Calibration(float live)
    {
        if (Reading())
        {
            Add(ReplayChannel.Calibration, BitConverter.SingleToInt32Bits(live));
        }

        return live;
    }

    public override float Sensitivity(float live)
    {
        if (Reading())
        {
            Add(ReplayChannel.Sensitivity, BitConverter.SingleToInt32Bits(live));
        }

        return live;
    }

    public override TouchInput? Touch(ITouchInputProvider provider)
    {
        var v = provider.GetInput();
        if (!Reading())
        {
            return v;
        }

        if (v is not { } t)
        {
            Add(ReplayChannel.Touch, 0);
            return null;
        }

        Add(ReplayChannel.Touch, 1 | (t.start ? 2 : 0) | (t.end ? 4 : 0));
        Add(ReplayChannel.TouchPosition, BitConverter.SingleToInt32Bits(t.position.X));
        Add(ReplayChannel.TouchPosition, BitConverter.SingleToInt32Bits(t.position.Y));
        return v;
    }

    public override int MusicSamples(AudioSource source)
    {
        var v = source.timeSamples;
        if (Reading())
        {
            Add(ReplayChannel.MusicSamples, v);
        }

        return v;
    }

    public override bool MusicPlaying(AudioSource source)
    {
        var v = source.isPlaying;
        if (Reading())
        {
            Add(ReplayChannel.MusicPlaying, v ? 1 : 0);
        }

        return v;
    }

    public override bool AllowLivePauseToggle()
    {
        var frame = Time.frameCount;
        if (!Reading())
        {
            return true;
        }

        if (frame != _startedFrame)
        {
            // Before the frame's start (a lost focus is told before any behaviour runs): it belongs to the frame to come.
            if (_pendingToggleFrame != frame)
            {
                _pendingToggleFrame = frame;
                _pendingToggles = 0;
            }

            _pendingToggles = AddToggle(_pendingToggles, 0);
        }
        else if (_systemsStartedFrame != frame)
        {
            _toggles = AddToggle(_toggles, 1);
        }
        else if (_systemsEndedFrame == frame)
        {
            _toggles = AddToggle(_toggles, 2);
        }
        else
        {
            // In the middle of the systems: nothing of the game pauses there, and a replay could not place it.
            _inexact = true;
        }

        return true;
    }

    /// <summary>Ends the recording where it stands (the run scene goes, the program ends) and makes the replay.</summary>
    public Replay Finish()
    {
        if (_finished != null)
        {
            return _finished;
        }

        if (_startedFrame >= 0 && !_frameEnded)
        {
            EndFrame();
        }

        var channels = new byte[_channels.Length][];
        for (int i = 0; i < channels.Length; i++)
        {
            channels[i] = _channels[i].ToArray();
        }

        var finishedRun = _endFrame >= 0;
        var result = finishedRun ? _result : new RunResult(_lastHealth == int.MinValue ? 0 : _lastHealth, 0, _hits, false, _digest.value);
        var header = new ReplayHeader(_level, _endless, _gameVersion, Math.Max(_frames, 1), _seed, finishedRun, result, _start, _storedScore);
        _finished = new Replay(header, channels, GhostTrack.Encode(_trackX));
        return _finished;
    }

    /// <summary>True while reads belong to the recording: from the scene's build to the end of the last frame.</summary>
    private bool Reading() => _finished == null && !(_endFrame >= 0 && Time.frameCount > _endFrame);

    private bool InRecordedFrame() => Reading() && _startedFrame == Time.frameCount;

    private void EndFrame()
    {
        Add(ReplayChannel.PauseToggles, _toggles);
        _toggles = 0;
        _frameEnded = _endFrame >= 0;
    }

    private static int AddToggle(int toggles, int place)
    {
        var shift = place * 4;
        var n = (toggles >> shift) & 0xF;
        return n == 0xF ? toggles : toggles + (1 << shift);
    }

    private void Add(ReplayChannel channel, long value) => _channels[(int)channel].Add(value);
}
