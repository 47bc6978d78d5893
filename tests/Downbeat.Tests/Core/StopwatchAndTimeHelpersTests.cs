/*
 * Checks the counting logic of BaseStopwatch and the rounding of the time conversions. The
 * stopwatch reads its time from a field that the test moves by hand, so the results are exact and
 * need neither real waiting nor the engine's clock.
 */
namespace Downbeat.Tests.Core;

using Downbeat.Core.Clock;

public class StopwatchAndTimeHelpersTests
{
    /// <summary>
    /// Supplies the timestamp the base class counts from, in milliseconds; time passes when a test
    /// changes the field.
    /// </summary>
    private sealed class ManualStopwatch : BaseStopwatch
    {
        public long now;

        protected override long Timestamp => now;
    }

    [Fact]
    public void Stopping_and_starting_again_resumes_the_count()
    {
        var watch = new ManualStopwatch { now = 100 };
        watch.Start();
        watch.now += 2000;
        watch.Stop();
        // These 500 ms pass while the watch is stopped and must not be counted.
        watch.now += 500;
        Assert.Equal(2000, watch.ElapsedMilliseconds);
        watch.Start();
        // A second Start on a running watch must change nothing, so the total is 2000 + 1000.
        watch.Start();
        watch.now += 1000;

        Assert.Equal(3000, watch.ElapsedMilliseconds);
        Assert.True(watch.IsRunning);
    }

    [Fact]
    public void Reset_stops_and_zeroes_and_restart_counts_from_now()
    {
        var watch = new ManualStopwatch { now = 5000 };
        watch.Start();
        watch.now += 700;
        watch.Reset();
        Assert.Equal(0, watch.ElapsedMilliseconds);
        Assert.False(watch.IsRunning);

        watch.now += 300;
        watch.Restart();
        watch.now += 40;
        Assert.Equal(40, watch.ElapsedMilliseconds);
    }

    /// <summary>
    /// Ties go to the even neighbour: 15 ms is 1.5 hundredths and gives 2, 25 ms is 2.5 and also
    /// gives 2, and 35 ms is 3.5 and gives 4.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(15, 2)]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    [InlineData(1234, 123)]
    [InlineData(-15, -2)]
    public void Hundredths_round_half_to_even(long ms, int expected) =>
        Assert.Equal(expected, TimeHelpers.MillisecondsToHundredthSecond(ms));

    [Theory]
    [InlineData(1.2344f, 1234)]
    [InlineData(0.0004f, 0)]
    [InlineData(2.5f, 2500)]
    public void Seconds_to_milliseconds(float seconds, int expected) =>
        Assert.Equal(expected, TimeHelpers.SecondsToMilliseconds(seconds));

    /// <summary>
    /// Ties go to the even digit here too: 12.35 becomes 12.4 and 12.25 becomes 12.2.
    /// </summary>
    [Theory]
    [InlineData(12345, 1, 12.3f)]
    [InlineData(12350, 1, 12.4f)]
    [InlineData(12250, 1, 12.2f)]
    [InlineData(999, 0, 1f)]
    public void Milliseconds_to_seconds_with_digits(long ms, int digits, float expected) =>
        Assert.Equal(expected, TimeHelpers.MillisecondsToSecond(ms, digits));

    [Fact]
    public void Hundredths_back_to_milliseconds() => Assert.Equal(1230, TimeHelpers.HundredthSecondToMilliseconds(123));
}
