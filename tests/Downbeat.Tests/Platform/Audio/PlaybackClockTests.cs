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
        Assert.Equal(0.01873, clock.position, 6);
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
        Assert.InRange(clock.position, device, device + 4 * Frame);
    }
}
