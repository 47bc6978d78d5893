namespace Downbeat.Tests.Ui.Menu;

using Downbeat.Ui.Menu;

public sealed class OffsetCalibrationTests
{
    public static TheoryData<double[], int?> Presses() => new()
    {
        // Steady and 30 ms late, with two presses that missed (beyond 150 ms) left out.
        { [0.030, 0.028, 0.032, 0.200, 0.031, 0.029, -0.290, 0.030], 30 },
        // An even number kept: the mean of the middle two.
        { [0.010, 0.020, 0.040, 0.050], 30 },
        // Early presses give a negative lateness.
        { [-0.020, -0.025, -0.022], -22 },
        // Only outliers: nothing to tell yet.
        { [0.160, -0.151, 0.290], null },
        // Exactly 150 ms still counts.
        { [0.150], 150 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_median_leaves_out_presses_more_than_150_ms_off(double[] offsets, int? lateMs)
    {
        var calibration = new OffsetCalibration();
        foreach (double o in offsets)
        {
            calibration.Add(o);
        }

        Assert.Equal(lateMs, calibration.lateMs);
        Assert.Equal(lateMs is null ? null : Math.Clamp(-lateMs.Value, -250, 250), calibration.SuggestedOffsetMs(250));
    }

    [Fact]
    public void Only_the_last_16_presses_count()
    {
        var calibration = new OffsetCalibration();
        // Eight early presses from a first attempt, then sixteen steady ones 40 ms late: the early ones drop out.
        for (int i = 0; i < 8; i++)
        {
            calibration.Add(-0.100);
        }

        for (int i = 0; i < 16; i++)
        {
            calibration.Add(0.040);
        }

        Assert.Equal((16, 40), (calibration.count, calibration.lateMs));
        Assert.Equal(-40, calibration.SuggestedOffsetMs(250));
        // The offset stays within the setting's range.
        Assert.Equal(-25, calibration.SuggestedOffsetMs(25));
    }

    [Theory]
    [InlineData(1.230, 0.030)]
    [InlineData(1.170, -0.030)]
    [InlineData(0.010, 0.010)]
    [InlineData(0.290, 0.290)]
    [InlineData(0.310, -0.290)]
    [InlineData(59.995, -0.005)]
    public void A_press_is_measured_from_the_nearest_click_of_the_100_bpm_track(double trackSeconds, double offset) =>
        Assert.Equal(offset, OffsetCalibration.FromNearestClick(trackSeconds), 9);
}
