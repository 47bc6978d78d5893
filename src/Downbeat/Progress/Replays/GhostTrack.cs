namespace Downbeat.Progress.Replays;

/// <summary>
/// Where the gentleman was during a recorded run, by run time: his x at every <see cref="ReplayFormat.TrackIntervalMs"/>
/// ms of run clock (the frame that reached each mark), in steps of 1/<see cref="ReplayFormat.TrackScale"/> world unit.
/// Only the ghost uses it; it plays no part in a replay or its proof. Stored as the count of positions and a
/// second-order channel of them: the times are implied.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Ten hours of positions.</summary>
    public const int MaxSamples = 10 * 3600 * 1000 / ReplayFormat.TrackIntervalMs;

    private readonly float[] _x;

    private GhostTrack(float[] x) => _x = x;

    public int count => _x.Length;

    /// <summary>Run time of the last position: the best run ended about there.</summary>
    public long endMs => (long)(_x.Length - 1) * ReplayFormat.TrackIntervalMs;

    public static byte[] Encode(ChannelWriter x)
    {
        var positions = x.ToArray();
        var bytes = new byte[4 + positions.Length];
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), x.count);
        positions.CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>The track of a replay, or none when it has none or it cannot be read. Never more positions than the
    /// run had frames, and never more than ten hours' worth, whatever the bytes claim.</summary>
    public static GhostTrack? Decode(byte[] bytes, int frameCount)
    {
        if (bytes.Length < 4)
        {
            return null;
        }

        int count = BitConverter.ToInt32(bytes, 0);
        if (count <= 0 || count > frameCount || count > MaxSamples)
        {
            return null;
        }

        try
        {
            var reader = new ChannelReader(bytes.AsSpan(4).ToArray(), 2);
            var x = new float[count];
            for (int i = 0; i < count; i++)
            {
                x[i] = reader.Next() / ReplayFormat.TrackScale;
                if (!float.IsFinite(x[i]) || MathF.Abs(x[i]) > 100f)
                {
                    return null;
                }
            }

            return new GhostTrack(x);
        }
        catch (ReplayFormatException)
        {
            return null;
        }
    }

    /// <summary>The position at a run time, straight between the two marks around it; none past the end.</summary>
    public float? At(long runMs)
    {
        if (runMs < 0 || runMs > endMs)
        {
            return null;
        }

        var i = (int)(runMs / ReplayFormat.TrackIntervalMs);
        if (i >= _x.Length - 1)
        {
            return _x[^1];
        }

        var t = (runMs - (long)i * ReplayFormat.TrackIntervalMs) / (float)ReplayFormat.TrackIntervalMs;
        return _x[i] + (_x[i + 1] - _x[i]) * t;
    }
}
