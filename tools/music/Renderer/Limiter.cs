namespace Downbeat.Tools.Music;

/// <summary>
/// Gain plus a look-ahead peak limiter. The gain curve is a sliding minimum of the needed
/// reduction followed by a box blur of the same width, which never lets a sample past the
/// ceiling and never changes gain abruptly (no clicks), and then a slow release.
/// </summary>
public static class Limiter
{
    public static int Apply(float[] left, float[] right, double gainDb, double ceilingDb, int rate)
    {
        var n = left.Length;
        var gain = Math.Pow(10, gainDb / 20);
        var ceiling = Math.Pow(10, ceilingDb / 20);
        var need = new double[n];
        var limited = 0;
        for (var i = 0; i < n; i++)
        {
            var peak = Math.Max(Math.Abs(left[i]), Math.Abs(right[i])) * gain;
            need[i] = peak > ceiling ? ceiling / peak : 1.0;
            if (need[i] < 1.0) limited++;
        }
        if (limited == 0)
        {
            Scale(left, right, gain, null);
            return 0;
        }

        var half = rate / 200; // 5 ms each side
        var min = SlidingMin(need, half);
        // Release: recover towards 1 over about 150 ms, never above the sliding minimum.
        var release = 1.0 - Math.Exp(-1.0 / (0.15 * rate));
        for (var i = 1; i < n; i++) min[i] = Math.Min(min[i], min[i - 1] + (1 - min[i - 1]) * release);
        var smooth = BoxBlur(min, half);
        Scale(left, right, gain, smooth);
        return limited;
    }

    private static void Scale(float[] left, float[] right, double gain, double[]? curve)
    {
        for (var i = 0; i < left.Length; i++)
        {
            var g = gain * (curve?[i] ?? 1.0);
            left[i] = (float)(left[i] * g);
            right[i] = (float)(right[i] * g);
        }
    }

    private static double[] SlidingMin(double[] x, int half)
    {
        // Small windows: a plain scan is fast enough for a two-minute piece.
        var n = x.Length;
        var result = new double[n];
        var dq = new LinkedList<int>();
        var next = 0;
        for (var i = 0; i < n; i++)
        {
            var hi = Math.Min(n - 1, i + half);
            while (next <= hi)
            {
                while (dq.Count > 0 && x[dq.Last!.Value] >= x[next]) dq.RemoveLast();
                dq.AddLast(next);
                next++;
            }
            while (dq.First!.Value < i - half) dq.RemoveFirst();
            result[i] = x[dq.First.Value];
        }
        return result;
    }

    private static double[] BoxBlur(double[] x, int half)
    {
        var n = x.Length;
        var result = new double[n];
        double sum = 0;
        var count = 0;
        for (var j = 0; j <= Math.Min(n - 1, half); j++) { sum += x[j]; count++; }
        for (var i = 0; i < n; i++)
        {
            result[i] = sum / count;
            var add = i + half + 1;
            if (add < n) { sum += x[add]; count++; }
            var drop = i - half;
            if (drop >= 0) { sum -= x[drop]; count--; }
        }
        return result;
    }
}
