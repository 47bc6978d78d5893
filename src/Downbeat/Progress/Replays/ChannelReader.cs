/*
 * Decodes a channel by turning tokens back into residuals and adding each to a prediction made
 * from the values before it. Next must therefore be called in sequence, with the order the channel
 * was written with, and callers check isAtEnd first, since reading past the end throws.
 */
namespace Downbeat.Progress.Replays;

/// <summary>Reads a channel written by <see cref="ChannelWriter"/>, value by value. Never reads past its bytes: a
/// truncated or malformed channel ends in a <see cref="ReplayFormatException"/>, whatever its bytes claim.</summary>
public sealed class ChannelReader
{
    private readonly byte[] _data;
    private readonly int _order;
    private int _position;
    private long _previous;
    private long _previousStep;
    /// <summary>
    /// Zeros still owed from the last run token; they are handed out before more bytes are read.
    /// </summary>
    private long _zeroRun;

    public ChannelReader(byte[] data, int order)
    {
        _data = data;
        _order = order;
    }

    /// <summary>True when no value is left (no bytes and no pending run of zeros).</summary>
    public bool isAtEnd => _zeroRun == 0 && _position >= _data.Length;

    public long Next()
    {
        long residual;
        if (_zeroRun > 0)
        {
            _zeroRun--;
            residual = 0;
        }
        else
        {
            var token = ReadVarint();
            if ((token & 1) != 0)
            {
                var run = token >> 1;
                if (run == 0)
                {
                    throw new ReplayFormatException("a run of no values");
                }

                // This call returns the first zero of the run, so a run of 5 leaves 4 pending.
                _zeroRun = (long)Math.Min(run - 1, long.MaxValue);
                residual = 0;
            }
            else
            {
                var z = token >> 1;
                // Undoes the zigzag: z = 3 gives 1 ^ -1 = -2, and z = 4 gives 2.
                residual = (long)(z >> 1) ^ -(long)(z & 1);
                if (residual == 0)
                {
                    throw new ReplayFormatException("a zero written as a literal");
                }
            }
        }

        long value = _order switch
        {
            0 => residual,
            1 => unchecked(_previous + residual),
            _ => unchecked(_previous + _previousStep + residual),
        };
        // The step needs the old _previous, so it is taken before that is overwritten. In second
        // order, 10, 20, 30 arrive as residuals 10, 0, 0.
        _previousStep = unchecked(value - _previous);
        _previous = value;
        return value;
    }

    private ulong ReadVarint()
    {
        ulong result = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (_position >= _data.Length)
            {
                throw new ReplayFormatException("a channel ends in the middle of a value");
            }

            byte b = _data[_position++];
            // Seven bits per byte, lowest group first: 0x96 0x01 gives 22 + 128 = 150.
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }

        throw new ReplayFormatException("a value longer than ten bytes");
    }
}
