namespace Downbeat.Platform.Audio;

/// <summary>The playback position that game code reads. Sound devices report their position in coarse steps
/// (about 19 ms under PulseAudio) and only after a start-up delay; read raw, a beat clock sampled once per frame
/// would stutter. So the position advances with real time × pitch and is eased towards the device's report,
/// never running backwards, and jumps to it when the two differ by more than two frames (a seek, a loop, a stall).</summary>
public sealed class PlaybackClock
{
    /// <summary>How quickly the estimate is pulled towards the device, as a time constant in seconds.</summary>
    public const double EaseSeconds = 0.15;

    /// <summary>The shortest frame assumed when deciding what "two frames" is, so a very fast loop does not snap on every step.</summary>
    public const double MinFrameSeconds = 1.0 / 60.0;

    private double _lastDevice;
    private double _sinceDeviceChange;
    private bool _deviceMoving;

    /// <summary>Seconds into the clip.</summary>
    public double position { get; private set; }

    /// <summary>True once the device has reported movement since the last <see cref="Reset"/>.</summary>
    public bool deviceStarted => _deviceMoving;

    /// <summary>Starts again at <paramref name="at"/>; the device's current (stale) report is remembered so that
    /// the clock waits for it to move before following it.</summary>
    public void Reset(double at, double deviceNow)
    {
        position = Math.Max(at, 0);
        _lastDevice = deviceNow;
        _sinceDeviceChange = 0;
        _deviceMoving = false;
    }

    /// <summary>Takes up the device's report again after running on real time: the next reports are followed, but the
    /// position never moves back past what it already said (it waits for a device that is behind).</summary>
    public void Rejoin(double deviceNow)
    {
        _lastDevice = deviceNow;
        _sinceDeviceChange = 0;
        _deviceMoving = true;
        if (deviceNow > position)
        {
            position = deviceNow;
        }
    }

    /// <summary>Plain real time × rate, for sources without a device position.</summary>
    public void AdvanceVirtual(double realDelta, double rate)
    {
        if (realDelta > 0 && rate > 0)
        {
            position += realDelta * rate;
        }
    }

    /// <summary>Sets the position outright (loop wrap of the virtual clock).</summary>
    public void Set(double at) => position = Math.Max(at, 0);

    /// <summary>Advances one frame of <paramref name="realDelta"/> seconds at playback rate <paramref name="rate"/>
    /// given the device's raw report.</summary>
    public void Advance(double realDelta, double rate, double device)
    {
        if (realDelta < 0)
        {
            realDelta = 0;
        }

        if (rate < 0)
        {
            rate = 0;
        }

        double frame = Math.Max(realDelta, MinFrameSeconds);
        bool changed = device != _lastDevice;

        if (!_deviceMoving)
        {
            // Nothing is heard until the device starts; hold the clock so beats do not run ahead of the music.
            if (!changed || device <= 0)
            {
                return;
            }

            _deviceMoving = true;
            _lastDevice = device;
            _sinceDeviceChange = 0;
            position = device;
            return;
        }

        double snapThreshold = 2 * frame * Math.Max(rate, 0.01);
        double expectedDevice = _lastDevice + Math.Min(_sinceDeviceChange + realDelta, 2 * frame) * rate;
        if (changed && Math.Abs(device - expectedDevice) > snapThreshold)
        {
            // A discontinuity of the device itself: a seek, a loop back to the start, a resumed stall.
            _lastDevice = device;
            _sinceDeviceChange = 0;
            position = Math.Max(device, 0);
            return;
        }
        if (changed)
        {
            _lastDevice = device;
            _sinceDeviceChange = 0;
        }
        else
        {
            // Between reports the device has moved on by about the time since its last step; a device that
            // stops reporting (stall, underrun) is not extrapolated beyond two frames.
            _sinceDeviceChange = Math.Min(_sinceDeviceChange + realDelta, 2 * frame);
        }
        double deviceEstimate = _lastDevice + _sinceDeviceChange * rate;
        double predicted = position + realDelta * rate;
        double error = deviceEstimate - predicted;
        if (error > snapThreshold)
        {
            position = deviceEstimate;
            return;
        }
        if (error < -snapThreshold)
        {
            return; // ahead of what is heard: wait for the device rather than run back
        }

        double eased = predicted + error * (1 - Math.Exp(-realDelta / EaseSeconds));
        if (eased > position)
        {
            position = eased;
        }
    }
}
