namespace Downbeat.Progress.Replays;

/// <summary>
/// Where the gentleman was during a recorded run, by run time: one position every
/// <see cref="ReplayFormat.TrackIntervalMs"/> ms of run clock, in steps of 1/<see cref="ReplayFormat.TrackScale"/>. Only
/// the ghost uses it; it plays no part in a replay or its proof. Stored as the count, then the run times (second-order
/// channel) and the positions (first-order channel), each with its byte length.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Ten hours of positions.</summary>
    public const int MaxSamples = 10 * 3600 * 1000 / ReplayFormat.TrackIntervalMs;

    private readonly long[] _ms;
    private readonly float[] _x;

    private GhostTrack(long[] ms, float[] x)
    {
        _ms = ms;
        _x = x;
    }

    public int count => _ms.Length;

    /// <summary>Run time of the last position: the best run ended about there.</summary>
    public long endMs => _ms.Length == 0 ? 0 : _ms[^1];

    public static byte[] Encode(ChannelWriter ms, ChannelWriter x)
    {
        var a = ms.ToArray();
        var b = x.ToArray();
        var bytes = new byte[12 + a.Length + b.Length];
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), ms.count);
        BitConverter.TryWriteBytes(bytes.AsSpan(4, 4), a.Length);
        BitConverter.TryWriteBytes(bytes.AsSpan(8, 4), b.Length);
        a.CopyTo(bytes, 12);
        b.CopyTo(bytes, 12 + a.Length);
        return bytes;
    }

    /// <summary>The track of a replay, or none when it has none or it cannot be read.</summary>
    public static GhostTrack? Decode(byte[] bytes, int frameCount)
    {
        if (bytes.Length < 12)
        {
            return null;
        }

        int count = BitConverter.ToInt32(bytes, 0);
        int a = BitConverter.ToInt32(bytes, 4);
        int b = BitConverter.ToInt32(bytes, 8);
        // At most one position a frame, and never more than ten hours' worth, whatever the bytes claim.
        if (count <= 0 || count > frameCount || count > MaxSamples || a < 0 || b < 0 || (long)a + b + 12 != bytes.Length)
        {
            return null;
        }

        try
        {
            var msReader = new ChannelReader(bytes.AsSpan(12, a).ToArray(), 2);
            var xReader = new ChannelReader(bytes.AsSpan(12 + a, b).ToArray(), 1);
            var ms = new long[count];
            var x = new float[count];
            for (int i = 0; i < count; i++)
            {
                ms[i] = msReader.Next();
                x[i] = xReader.Next() / ReplayFormat.TrackScale;
                if (i > 0 && ms[i] <= ms[i - 1] || !float.IsFinite(x[i]))
                {
                    return null;
                }
            }

            return new GhostTrack(ms, x);
        }
        catch (ReplayFormatException)
        {
            return null;
        }
    }

    /// <summary>The position at a run time, straight between the two kept around it; none past the end.</summary>
    public float? At(long runMs)
    {
        if (_ms.Length == 0 || runMs > _ms[^1])
        {
            return null;
        }

        if (runMs <= _ms[0])
        {
            return _x[0];
        }

        int lo = 0, hi = _ms.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_ms[mid] <= runMs)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var t = (float)(runMs - _ms[lo]) / (_ms[hi] - _ms[lo]);
        return _x[lo] + (_x[hi] - _x[lo]) * t;
    }
}
