namespace Downbeat.Tests.Progress.Replays;

using Downbeat.Progress.Replays;

public class ChannelCodecTests
{
    public static TheoryData<string, int, long[]> Sequences => new()
    {
        { "steady steps, second order", 2, Enumerable.Range(0, 500).Select(i => (long)i * 735).ToArray() },
        { "a clock that jitters and restarts", 2, [0, 735, 1471, 2205, 2941, 0, 700, 1500, 2200] },
        { "float bits that hold still then jump", 1, [0, 0, 0, BitConverter.SingleToInt32Bits(1f), BitConverter.SingleToInt32Bits(-1f), 0, 0] },
        { "the extremes of 32 bits", 1, [int.MinValue, int.MaxValue, int.MinValue, 0, int.MaxValue] },
        { "mostly zero, order zero", 0, [0, 0, 0, 0, 17, 0, 0, 65535, 0] },
        { "one value", 1, [42] },
        { "nothing", 1, [] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_channel_reads_back_every_value_it_was_given(string what, int order, long[] values)
    {
        var writer = new ChannelWriter(order, 4);
        foreach (var v in values)
        {
            writer.Add(v);
        }

        var reader = new ChannelReader(writer.ToArray(), order);
        var back = values.Select(_ => reader.Next()).ToArray();

        Assert.Equal(values, back);
        Assert.True(reader.isAtEnd, what);
    }

    [Fact]
    public void Runs_of_equal_steps_cost_almost_nothing()
    {
        var still = new ChannelWriter(1, 16);
        var steady = new ChannelWriter(2, 16);
        for (int i = 0; i < 36_000; i++)
        {
            still.Add(7);
            steady.Add(i * 735L);
        }

        Assert.True(still.ToArray().Length <= 6, "a value held for ten minutes took " + still.length + " bytes");
        Assert.True(steady.ToArray().Length <= 8, "a steady clock over ten minutes took " + steady.length + " bytes");
    }

    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "a value cut off in the middle", [0x80] },
        { "a value longer than ten bytes", [0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01] },
        { "a run of no values", [0x01] },
        { "a zero written as a value", [0x00] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_channel_is_refused_not_misread(string what, byte[] bytes)
    {
        var reader = new ChannelReader(bytes, 1);

        var e = Assert.Throws<ReplayFormatException>(() => reader.Next());
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void Reading_past_the_last_value_is_refused()
    {
        var writer = new ChannelWriter(1, 4);
        writer.Add(3);
        var reader = new ChannelReader(writer.ToArray(), 1);
        reader.Next();

        Assert.Throws<ReplayFormatException>(() => reader.Next());
    }

    public static TheoryData<float, bool> FrameTimes => new()
    {
        { (float)(166_667 / 10_000_000.0), true },
        { (float)(331_324 / 10_000_000.0), true },
        { 0f, true },
        { 1f / 60f, false },
        { -0f, false },
        { float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_frame_time_is_kept_exactly_whichever_way_it_is_stored(float seconds, bool inTicks)
    {
        var channels = Enumerable.Range(0, ReplayFormat.ChannelCount).Select(i => new ChannelWriter(ReplayFormat.OrderOf((ReplayChannel)i), 8)).ToArray();

        RealDeltaCodec.Write(channels, seconds);
        var readers = channels.Select((c, i) => new ChannelReader(c.ToArray(), ReplayFormat.OrderOf((ReplayChannel)i))).ToArray();

        Assert.Equal(inTicks, RealDeltaCodec.InTicks(seconds).HasValue);
        Assert.Equal(BitConverter.SingleToInt32Bits(seconds), BitConverter.SingleToInt32Bits(RealDeltaCodec.Read(readers)));
    }
}
