namespace Downbeat.Tests.Platform.Audio;

using Downbeat.Platform.Audio;

public class PlaybackClockTests
{
    private const double Frame = 1.0 / 60.0;

    // What PulseAudio's null sink does: the position moves in steps of 18.73 ms every 18.7 ms.
    private const double DeviceStep = 0.01873;

    private static double SteppedDevice(double trueTime, double rate) =>
        Math.Floor(trueTime * rate / DeviceStep) * DeviceStep;

    [Theory]
    [InlineData(1.0)]
    [InlineData(1.5)]
    [InlineData(0.7)]
    public void Stepped_device_reports_become_an_even_never_decreasing_clock(double rate)
    {
        var clock = new PlaybackClock();
        clock.Reset(0, 0);
        double t = 0, previous = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            t += Frame;
            clock.Advance(Frame, rate, SteppedDevice(t, rate));
            double advance = clock.position - previous;
            Assert.True(advance >= 0, $"ran backwards at frame {frame}");
            if (frame > 60)
            {
                // Raw reads would advance by 0 or 2 steps on some frames; the clock advances about one frame's worth.
                Assert.InRange(advance, 0.6 * Frame * rate, 1.4 * Frame * rate);
                Assert.InRange(clock.position - t * rate, -DeviceStep, DeviceStep);
            }
            previous = clock.position;
        }
    }

    [Fact]
    public void Clock_holds_until_the_device_starts_moving()
    {
        var clock = new PlaybackClock();
        clock.Reset(0, 3.2); // stale report from the previous play
        for (int i = 0; i < 60; i++)
        {
            clock.Advance(Frame, 1, i < 30 ? 3.2 : 0);
        }

        Assert.Equal(0, clock.position);
        Assert.False(clock.deviceStarted);
        clock.Advance(Frame, 1, 0.01873);
        Assert.True(clock.deviceStarted);
        // The first report is the first chunk the device took; the clock starts in the middle of it.
        Assert.Equal(0.01873 / 2, clock.position, 6);
    }

    [Theory]
    [InlineData(1.0)]   // seek forward
    [InlineData(-2.0)]  // loop back to the start
    public void A_jump_larger_than_two_frames_snaps(double jump)
    {
        var clock = new PlaybackClock();
        clock.Reset(0, 0);
        double device = 0;
        for (int i = 0; i < 200; i++)
        {
            device += Frame;
            clock.Advance(Frame, 1, device);
        }
        device += jump;
        clock.Advance(Frame, 1, device);
        Assert.Equal(device, clock.position, 6);
    }

    [Fact]
    public void A_small_backward_report_never_moves_the_clock_back()
    {
        var clock = new PlaybackClock();
        clock.Reset(0, 0);
        double device = 0;
        for (int i = 0; i < 100; i++)
        {
            device += Frame;
            clock.Advance(Frame, 1, device);
        }
        double before = clock.position;
        clock.Advance(Frame, 1, device - 0.5 * Frame); // report jitter, not a jump
        Assert.True(clock.position >= before);
    }

    [Fact]
    public void After_a_pause_the_clock_waits_for_the_device_to_sound_again_and_never_runs_back()
    {
        var clock = new PlaybackClock();
        clock.Reset(0, 0);
        double device = 0;
        for (int i = 0; i < 120; i++)
        {
            device += Frame;
            clock.Advance(Frame, 1, device);
        }

        clock.Freeze(0.5 * Frame);
        double paused = clock.position;
        clock.Resume(device);
        for (int i = 0; i < 12; i++)
        {
            // The resumed stream takes a fifth of a second to sound: no beat may pass meanwhile.
            Assert.Equal(paused, clock.PositionAfter(Frame));
            clock.Advance(Frame, 1, device);
        }

        double last = clock.position;
        for (int i = 0; i < 60; i++)
        {
            device += Frame;
            clock.Advance(Frame, 1, device);
            Assert.True(clock.position >= last);
            last = clock.position;
        }

        Assert.InRange(clock.position - device, -Frame, Frame);
    }

    [Fact]
    public void A_stalled_device_is_not_extrapolated_for_ever()
    {
        var clock = new PlaybackClock();
        clock.Reset(0, 0);
        double device = 0;
        for (int i = 0; i < 100; i++)
        {
            device += Frame;
            clock.Advance(Frame, 1, device);
        }
        for (int i = 0; i < 60; i++)
        {
            clock.Advance(Frame, 1, device);
        }
        // Held within a few frames of the last report instead of running on a whole second.
        Assert.InRange(clock.position, device, device + PlaybackClock.StaleSeconds + 3 * Frame);
    }
}

/// <summary>The clock as the game reads it (at the start of each frame, before the audio step) against a simulated
/// sound device whose true position runs on continuously: the mixer reports it in 18.7 ms steps, its callbacks come
/// late and in bursts when the machine is busy, and frames take anywhere from 8 to 60 ms.</summary>
public class PlaybackClockUnderLoadTests
{
    private const double Step = 0.01873;

    /// <summary>Each mixer callback takes one step of music at its due time on the card's clock, or up to 30 ms late
    /// (one in five); a late callback holds up those behind it, which then come in a burst.</summary>
    private sealed class BusyDevice
    {
        private readonly Random _random;
        private readonly double _rate;
        private int _fired;
        private double _lastFire;

        public BusyDevice(int seed, double startsAt, double rate)
        {
            _random = new Random(seed);
            _rate = rate;
            this.startsAt = startsAt;
            _lastFire = startsAt;
        }

        public double startsAt { get; }

        /// <summary>The middle of the report's steps at real time <paramref name="t"/>: where a line through the reports lies.</summary>
        public double Middle(double t) => t < startsAt ? 0 : (t - startsAt) * _rate + Step / 2;

        public double Report(double t)
        {
            while (true)
            {
                var due = startsAt + _fired * Step / _rate;
                var fire = Math.Max(_lastFire, due + (_random.NextDouble() < 0.2 ? _random.NextDouble() * 0.03 : 0));
                if (fire > t)
                {
                    break;
                }

                _lastFire = fire;
                _fired++;
            }

            return _fired * Step;
        }
    }

    private static (double worstAfterSettle, bool backwards) Run(int seed, double rate, Func<int, double>? frameLength = null)
    {
        var random = new Random(seed + 1000);
        var clock = new PlaybackClock();
        var device = new BusyDevice(seed, startsAt: 0.3, rate);
        clock.Reset(0, 0);
        double t = 0, previousRead = 0, worst = 0;
        var backwards = false;
        for (var frame = 0; frame < 1500; frame++)
        {
            var dt = frameLength?.Invoke(frame) ?? (random.NextDouble() < 0.1 ? 0.03 + random.NextDouble() * 0.03 : 0.008 + random.NextDouble() * 0.012);
            t += dt;
            var truth = device.Middle(t);

            // The frame's systems read first, then the audio step samples the device a little later in the frame.
            var read = clock.PositionAfter(dt);
            backwards |= read < previousRead - 1e-12;
            previousRead = read;
            if (t > device.startsAt + 0.5)
            {
                worst = Math.Max(worst, Math.Abs(read - truth));
            }

            var work = 0.002 + random.NextDouble() * 0.004;
            clock.Advance(dt, rate, device.Report(t + work));
            backwards |= clock.position < previousRead - 1e-12;
            previousRead = clock.position;
        }

        return (worst, backwards);
    }

    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(2, 1.0)]
    [InlineData(3, 1.08)]
    [InlineData(4, 0.7)]
    public void Uneven_frames_and_late_callbacks_keep_the_clock_within_a_frame_of_the_music(int seed, double rate)
    {
        var (worst, backwards) = Run(seed, rate);
        Assert.False(backwards);
        Assert.True(worst < 1.0 / 60.0, $"worst {worst * 1000:0.0} ms");
    }

    [Fact]
    public void A_quarter_second_frame_is_caught_up_in_that_frame()
    {
        var (worst, backwards) = Run(5, 1.0, frame => frame == 400 ? 0.25 : 1.0 / 60.0);
        Assert.False(backwards);
        Assert.True(worst < 1.0 / 60.0, $"worst {worst * 1000:0.0} ms");
    }
}
