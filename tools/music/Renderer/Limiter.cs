namespace Downbeat.Tools.Music;

/// <summary>
/// Gain plus a look-ahead true-peak limiter. The peaks are those between the samples too (four
/// times oversampled), which is what a player's converter and a lossy encoder make of the signal,
/// so the ceiling holds for what is heard. The gain curve is a sliding minimum of the needed
/// reduction followed by a box blur of the same width, which never lets a peak past the ceiling
/// and never changes gain abruptly (no clicks), and then a slow release.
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
        var truePeak = TruePeaks(left, right);
        for (var i = 0; i < n; i++)
        {
            var peak = truePeak[i] * gain;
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

    /// <summary>Taps per phase of the interpolating filter: a Kaiser-windowed sinc, accurate to a few
    /// hundredths of a dB on music.</summary>
    private const int Taps = 32;

    /// <summary>The largest magnitude, over both channels, of each sample and of the three points
    /// between it and the next (four times oversampled).</summary>
    public static double[] TruePeaks(float[] left, float[] right)
    {
        var n = left.Length;
        var filters = new double[3][];
        for (var p = 1; p <= 3; p++)
        {
            var frac = p / 4.0;
            var h = new double[Taps];
            var sum = 0.0;
            for (var k = 0; k < Taps; k++)
            {
                var x = k - (Taps / 2 - 1) - frac;     // taps around the point between sample i and i+1
                var sinc = Math.Abs(x) < 1e-12 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var w = Kaiser(k + 1 - frac, Taps + 1, 8.0);
                h[k] = sinc * w;
                sum += h[k];
            }
            for (var k = 0; k < Taps; k++) h[k] /= sum;
            filters[p - 1] = h;
        }
        var result = new double[n];
        Parallel.For(0, n, i =>
        {
            double peak = Math.Max(Math.Abs(left[i]), Math.Abs(right[i]));
            var first = i - (Taps / 2 - 1);
            for (var p = 0; p < 3; p++)
            {
                var h = filters[p];
                double yl = 0, yr = 0;
                for (var k = 0; k < Taps; k++)
                {
                    var j = first + k;
                    if (j < 0 || j >= n) continue;
                    yl += h[k] * left[j];
                    yr += h[k] * right[j];
                }
                peak = Math.Max(peak, Math.Max(Math.Abs(yl), Math.Abs(yr)));
            }
            result[i] = peak;
        });
        return result;
    }

    private static double Kaiser(double k, int length, double beta)
    {
        var r = 2 * k / (length - 1) - 1;
        return BesselI0(beta * Math.Sqrt(Math.Max(0, 1 - r * r))) / BesselI0(beta);
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 30; k++)
        {
            term *= x * x / (4.0 * k * k);
            sum += term;
        }
        return sum;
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
