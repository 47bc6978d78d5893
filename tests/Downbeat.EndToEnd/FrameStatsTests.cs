namespace Downbeat.EndToEnd;

using Downbeat.Desktop;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_summary_counts_the_frames_over_twice_the_median_and_the_worst_of_early_play()
    {
        var stats = new FrameStats();
        long frame = 0;
        // Warm-up frames are left out, however long: they load the scene.
        for (; frame < FrameStats.WarmUpFrames; frame++)
        {
            stats.Add(frame, 200, playing: false);
        }

        // Then six seconds of 10 ms frames, play from the fifth, with three hitches: one in the first seconds of play,
        // one of exactly twice the median (not over it) and one after the first five seconds of play.
        for (int i = 0; i < 600; i++, frame++)
        {
            var ms = i switch { 10 => 35.0, 300 => 20.0, 590 => 60.0, _ => 10.0 };
            stats.Add(frame, ms, playing: i >= 5);
        }

        var summary = stats.Summary();
        Assert.Contains("over 600 frames", summary);
        Assert.Contains("median 10.00 ms", summary);
        Assert.Contains("longest 60.00 ms, 2 over twice the median", summary);
        Assert.Contains("longest in the first 5 s of play 35.00 ms", summary);
    }
}
