/*
 * Checks the engine's clocks by stepping a host with chosen frame lengths and reading the static
 * Time values. A host is created first in each test, and the time scale is set after that.
 */
namespace Downbeat.Tests.Platform.Engine;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class TimeTests
{
    [Fact]
    public void A_stalled_frame_is_clamped_while_real_time_keeps_the_truth()
    {
        var host = new HeadlessHost();
        Time.timeScale = 0.5f;
        // The 2 s frame is cut to 0.1 s for the frame times, and the scale of 0.5 makes that 0.05
        // s of game time. Only realtimeSinceStartup takes the full 2 s.
        host.Step(1, 2.0f);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 6);
        Assert.Equal(0.05f, Time.deltaTime, 6);
        Assert.Equal(0.05f, Time.time, 6);
        Assert.Equal(2.0f, Time.realtimeSinceStartup, 6);
        Assert.Equal(1, Time.frameCount);
    }

    [Fact]
    public void Smoothed_frame_time_equals_the_frame_time_at_a_steady_rate_and_follows_the_time_scale()
    {
        var host = new HeadlessHost();
        host.Step(10, 1f / 60f);
        Assert.Equal(1f / 60f, Time.smoothDeltaTime, 6);
        host.Step(1, 0.05f);
        // A single slow frame pulls the smoothed value part of the way, so it must lie strictly
        // between the old rate and 0.05 s.
        Assert.InRange(Time.smoothDeltaTime, 1f / 60f + 0.001f, 0.049f);
        Time.timeScale = 2f;
        host.Step(200, 1f / 60f);
        Assert.Equal(2f / 60f, Time.smoothDeltaTime, 5);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.01f, 0.01f)]
    [InlineData(3f, 3f)]
    public void The_time_scale_is_never_negative(float set, float expected)
    {
        _ = new HeadlessHost();
        // Negative values and NaN both end up as 0, while values above 1 pass unchanged.
        Time.timeScale = set;
        Assert.Equal(expected, Time.timeScale);
    }
}
