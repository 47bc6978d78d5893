namespace Downbeat.Progress.Replays;

/// <summary>Frame times as the window's clock makes them are whole numbers of 100 ns ticks (a stopwatch's elapsed time
/// in seconds, as a float): kept as ticks they take a byte less a frame than their float bits. Any other value (a
/// headless step of 1/60 s) is kept as it is. Both ways are exact to the bit.</summary>
public static class RealDeltaCodec
{
    private const double TicksPerSecond = 10_000_000.0;

    public static void Write(ChannelWriter[] channels, float seconds)
    {
        if (InTicks(seconds) is { } ticks)
        {
            channels[(int)ReplayChannel.RealDeltaInTicks].Add(1);
            channels[(int)ReplayChannel.RealDelta].Add(ticks);
        }
        else
        {
            channels[(int)ReplayChannel.RealDeltaInTicks].Add(0);
            channels[(int)ReplayChannel.RealDeltaBits].Add(BitConverter.SingleToInt32Bits(seconds));
        }
    }

    public static float Read(ChannelReader[] readers)
    {
        var inTicks = readers[(int)ReplayChannel.RealDeltaInTicks].Next();
        if (inTicks == 1)
        {
            var ticks = readers[(int)ReplayChannel.RealDelta].Next();
            if (ticks < 0 || ticks > int.MaxValue)
            {
                throw new ReplayFormatException("a frame time out of range");
            }

            return (float)(ticks / TicksPerSecond);
        }

        if (inTicks != 0)
        {
            throw new ReplayFormatException("a frame time of no known kind");
        }

        return BitConverter.Int32BitsToSingle((int)readers[(int)ReplayChannel.RealDeltaBits].Next());
    }

    /// <summary>The ticks that give exactly <paramref name="seconds"/> back, or none.</summary>
    public static long? InTicks(float seconds)
    {
        if (!(seconds >= 0f) || seconds > 200f)
        {
            return null;
        }

        var ticks = (long)Math.Round(seconds * TicksPerSecond);
        return BitConverter.SingleToInt32Bits((float)(ticks / TicksPerSecond)) == BitConverter.SingleToInt32Bits(seconds) ? ticks : null;
    }
}
