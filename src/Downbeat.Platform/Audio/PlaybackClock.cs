namespace Downbeat.Platform.Audio;

/// <summary>The playback position that game code reads. Sound devices report their position in coarse, uneven steps
/// (18.7 ms under PulseAudio, in bursts when the machine is busy) and only after a start-up delay; read raw, a beat clock
/// sampled once per frame would stutter. So the clock is a straight line through the device's reports: a play-head
/// that advances with real time × pitch, plus an offset fitted to the reports over a few tenths of a second (the middle
/// of the steps, not their edges). What the game reads follows that line with a bounded change of pace, never runs
/// backwards while the device plays on, and jumps only where the device itself jumped (a seek, a loop) or when it has
/// fallen more than two frames behind.
/// <para>The position is kept as a value at the last frame plus a pace, so a reader later in time (the next frame's
/// systems, before this frame's audio step) gets it moved on to its own moment: <see cref="PositionAfter"/>.</para></summary>
public sealed class PlaybackClock
{
    /// <summary>Time constant of the fitted offset: long enough to average the steps and bursts out, short enough to
    /// follow a device whose rate differs a little from the nominal one.</summary>
    public const double FitSeconds = 0.3;

    /// <summary>How quickly a small difference between the clock and the fitted line is closed.</summary>
    public const double CatchUpSeconds = 0.15;

    /// <summary>While catching up the clock runs at most this much faster or slower than the music.</summary>
    public const double MaxPaceChange = 0.5;

    /// <summary>A report this far from where the device should be is a jump of the device (or a device that came back
    /// after a stall), not jitter.</summary>
    public const double JumpSeconds = 0.1;

    /// <summary>A device that has not moved for this long is not assumed to play on beyond its last report by more
    /// (plus a frame), and its standing reports no longer count in the fit.</summary>
    public const double StaleSeconds = 0.1;

    /// <summary>The shortest frame assumed when deciding what "two frames" is, so a very fast loop does not snap on every step.</summary>
    public const double MinFrameSeconds = 1.0 / 60.0;

    /// <summary>The first reports are averaged plainly, so the fit settles within a few frames of the start.</summary>
    private const int WarmUpReports = 8;

    private double _pace;
    private double _playhead;
    private double _offset;
    private int _fitted;
    private double _lastDevice;
    private double _sinceDeviceChange;
    private bool _deviceMoving;
    private bool _resuming;

    /// <summary>Seconds into the clip at the last step.</summary>
    public double position { get; private set; }

    /// <summary>Seconds of clip per real second from the last step on (0 while it waits for the device).</summary>
    public double pace => _pace;

    /// <summary>The position <paramref name="realSeconds"/> after the last step.</summary>
    public double PositionAfter(double realSeconds) => realSeconds > 0 ? position + realSeconds * _pace : position;

    /// <summary>True once the device has reported movement since the last <see cref="Reset"/>.</summary>
    public bool deviceStarted => _deviceMoving;

    /// <summary>Starts again at <paramref name="at"/>; the device's current (stale) report is remembered so that
    /// the clock waits for it to move before following it.</summary>
    public void Reset(double at, double deviceNow)
    {
        position = Math.Max(at, 0);
        _pace = 0;
        _playhead = 0;
        _fitted = 0;
        _offset = 0;
        _lastDevice = deviceNow;
        _sinceDeviceChange = 0;
        _deviceMoving = false;
        _resuming = false;
    }

    /// <summary>Continues after a pause: like a start, the clock waits where it stopped until the device moves again
    /// (a resumed stream takes a moment to sound), then follows it, never going back past where it stopped.</summary>
    public void Resume(double deviceNow)
    {
        _pace = 0;
        _lastDevice = deviceNow;
        _sinceDeviceChange = 0;
        _deviceMoving = false;
        _resuming = true;
    }

    /// <summary>Brings the clock to <paramref name="realSeconds"/> after the last step and stops it there (a pause).</summary>
    public void Freeze(double realSeconds)
    {
        position = PositionAfter(realSeconds);
        _pace = 0;
    }

    /// <summary>Takes up the device's report again after running on real time: the next reports are followed, but the
    /// position never moves back past what it already said (it waits for a device that is behind).</summary>
    public void Rejoin(double deviceNow)
    {
        _lastDevice = deviceNow;
        _sinceDeviceChange = 0;
        _deviceMoving = true;
        Refit(deviceNow);
    }

    /// <summary>Plain real time × rate, for sources without a device position.</summary>
    public void AdvanceVirtual(double realDelta, double rate)
    {
        rate = Math.Max(rate, 0);
        if (realDelta > 0)
        {
            position += realDelta * rate;
        }

        _playhead += Math.Max(realDelta, 0) * rate;
        _pace = rate;
    }

    /// <summary>Sets the position outright (loop wrap of the virtual clock).</summary>
    public void Set(double at) => position = Math.Max(at, 0);

    /// <summary>Advances one frame of <paramref name="realDelta"/> seconds at playback rate <paramref name="rate"/>
    /// given the device's raw report.</summary>
    public void Advance(double realDelta, double rate, double device)
    {
        realDelta = Math.Max(realDelta, 0);
        rate = Math.Max(rate, 0);
        bool changed = device != _lastDevice;

        if (!_deviceMoving)
        {
            // Nothing is heard until the device starts; hold the clock so beats do not run ahead of the music.
            if (!changed || device <= 0)
            {
                _pace = 0;
                return;
            }

            _deviceMoving = true;
            _lastDevice = device;
            _sinceDeviceChange = 0;
            _playhead = 0;
            if (_resuming)
            {
                Refit(device);
                position = Math.Max(position, device);
            }
            else
            {
                // The first report of a start is the first chunk the device took; what it plays is the middle of
                // that step, where the line through the next reports will lie.
                var start = device <= JumpSeconds ? device / 2 : device;
                Refit(start);
                position = start;
            }

            _resuming = false;
            _pace = rate;
            return;
        }

        // Where the readers of the last frame were told the clock would be by now.
        double promised = position + realDelta * _pace;
        _playhead += realDelta * rate;
        // "Two frames" of music at the nominal rate: a slow frame must not widen what the clock lets pass.
        double twoFrames = 2 * MinFrameSeconds * Math.Max(rate, 0.01);

        if (changed)
        {
            // The device itself jumped: back by more than jitter (a loop, a seek back), or further ahead than the
            // time since its last report allows (a seek forward). Follow it at once, either way.
            bool jumped = device < _lastDevice - JumpSeconds ||
                          device > _lastDevice + (_sinceDeviceChange + realDelta) * rate + JumpSeconds;
            _lastDevice = device;
            _sinceDeviceChange = 0;
            if (jumped)
            {
                Refit(device);
                position = Math.Max(device, 0);
                _pace = rate;
                return;
            }

            double residual = device - _playhead;
            if (Math.Abs(residual - _offset) > JumpSeconds)
            {
                // The device played on but the fit is far off (it came back from a stall, or the clock ran on real
                // time meanwhile): start the fit afresh from this report.
                Refit(device);
            }
            else
            {
                Fit(residual, realDelta);
            }
        }
        else
        {
            _sinceDeviceChange += realDelta;
            if (_sinceDeviceChange <= StaleSeconds)
            {
                // Between two steps the report stands still while the music plays on: these readings are what puts
                // the line through the middle of the steps.
                Fit(device - _playhead, realDelta);
            }
        }

        // A device that stopped reporting (a stall, an underrun) is not assumed to play on beyond a short while after
        // its last report; late reports and bursts of a busy machine stay well inside that.
        double cap = _lastDevice + (StaleSeconds + Math.Max(realDelta, MinFrameSeconds)) * rate;
        double target = Math.Min(_playhead + _offset, cap);
        double error = target - promised;
        if (error > twoFrames)
        {
            position = target;
            _pace = rate;
            return;
        }

        position = promised;
        if (error < -twoFrames || promised >= cap)
        {
            _pace = 0; // well ahead of what is heard: wait for the device rather than run back
            return;
        }

        _pace = rate * (1 + Math.Clamp(error / CatchUpSeconds, -MaxPaceChange, MaxPaceChange));
    }

    private void Refit(double device)
    {
        _offset = device - _playhead;
        _fitted = 1;
    }

    private void Fit(double residual, double realDelta)
    {
        double gain = _fitted < WarmUpReports ? 1.0 / (_fitted + 1) : 1 - Math.Exp(-realDelta / FitSeconds);
        _offset += gain * (residual - _offset);
        _fitted++;
    }
}
