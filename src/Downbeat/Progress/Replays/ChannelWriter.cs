namespace Downbeat.Progress.Replays;

/// <summary>
/// One recorded channel: a sequence of whole numbers (float bits, samples, flags) written as residuals against a
/// prediction — the previous value (first order), the previous step (second order, for clocks that advance steadily)
/// or nothing (order zero). Residuals are zigzag varints; runs of zero residuals become one run-length token. Token
/// layout: <c>(zigzag(residual) &lt;&lt; 1)</c> for a literal, <c>(run &lt;&lt; 1) | 1</c> for a run of zeros. The
/// buffer is sized up front, so adding a value allocates nothing until it has to grow.
/// </summary>
public sealed class ChannelWriter
{
    private readonly int _order;
    private byte[] _buffer;
    private int _length;
    private long _previous;
    private long _previousStep;
    private long _zeroRun;
    private int _count;

    public ChannelWriter(int order, int capacity)
    {
        if (order is < 0 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(order));
        }

        _order = order;
        _buffer = new byte[Math.Max(16, capacity)];
    }

    /// <summary>Values added so far.</summary>
    public int count => _count;

    /// <summary>Encoded bytes so far (a pending run of zeros not yet included).</summary>
    public int length => _length;

    public void Add(long value)
    {
        long residual = _order switch
        {
            0 => value,
            1 => value - _previous,
            _ => value - _previous - _previousStep,
        };
        _previousStep = value - _previous;
        _previous = value;
        _count++;
        if (residual == 0)
        {
            _zeroRun++;
            return;
        }

        FlushRun();
        WriteVarint(Zigzag(residual) << 1);
    }

    /// <summary>The encoded channel, pending run included.</summary>
    public byte[] ToArray()
    {
        FlushRun();
        return _buffer.AsSpan(0, _length).ToArray();
    }

    internal static ulong Zigzag(long v) => (ulong)((v << 1) ^ (v >> 63));

    private void FlushRun()
    {
        if (_zeroRun == 0)
        {
            return;
        }

        WriteVarint(((ulong)_zeroRun << 1) | 1);
        _zeroRun = 0;
    }

    private void WriteVarint(ulong v)
    {
        if (_length + 10 > _buffer.Length)
        {
            Array.Resize(ref _buffer, _buffer.Length * 2);
        }

        while (v >= 0x80)
        {
            _buffer[_length++] = (byte)(v | 0x80);
            v >>= 7;
        }

        _buffer[_length++] = (byte)v;
    }
}
