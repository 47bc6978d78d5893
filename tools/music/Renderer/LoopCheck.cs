namespace Downbeat.Tools.Music;

/// <summary>
/// The projector loop played twice in a row, as the game plays it: the claw's clicks (the only
/// sharp part, above 1.5 kHz) are found and the spaces between them measured. A seamless loop has
/// the same space across its seam as everywhere else.
/// </summary>
public static class LoopCheck
{
    /// <summary><paramref name="Longest"/> is the longest space between clicks anywhere, seam included, and
    /// <paramref name="LongestAt"/> where it ends, in seconds into the loop.</summary>
    public sealed record Result(int Rate, int Samples, int Clicks, double RateHz, double Longest, double LongestAt, double AcrossSeam);

    public static Result Measure(float[] left, int rate)
    {
        var n = left.Length;
        var twice = new double[2 * n];
        for (var i = 0; i < 2 * n; i++) twice[i] = left[i % n];
        HighPass(twice, 1500, rate);

        var block = Math.Max(1, rate / 1000);
        var blocks = twice.Length / block;
        var level = new double[blocks];
        for (var b = 0; b < blocks; b++)
        {
            double s = 0;
            for (var i = b * block; i < (b + 1) * block; i++) s += twice[i] * twice[i];
            level[b] = 10 * Math.Log10(Math.Max(s / block, 1e-14));
        }
        var sorted = (double[])level.Clone();
        Array.Sort(sorted);
        var threshold = sorted[(int)(0.95 * (sorted.Length - 1))] - 12;

        var clicks = new List<double>();
        var quiet = 0;
        for (var b = 0; b < blocks; b++)
        {
            if (level[b] >= threshold)
            {
                if (quiet >= 5 || clicks.Count == 0) clicks.Add(b * block / (double)rate);
                quiet = 0;
            }
            else
            {
                quiet++;
            }
        }

        var seam = n / (double)rate;
        var longest = 0.0;
        var longestAt = 0.0;
        var across = 0.0;
        var firstLoop = 0;
        var spaces = new List<double>();
        for (var i = 1; i < clicks.Count; i++)
        {
            var space = clicks[i] - clicks[i - 1];
            spaces.Add(space);
            if (clicks[i - 1] < seam && clicks[i] >= seam) across = space;
            // The first loop's spaces and the one across the seam; the second loop repeats the first.
            if (clicks[i - 1] < seam && space > longest)
            {
                longest = space;
                longestAt = clicks[i] % seam;
            }
            if (clicks[i] < seam) firstLoop++;
        }
        spaces.Sort();
        var median = spaces.Count == 0 ? double.NaN : spaces[spaces.Count / 2];
        return new Result(rate, n, firstLoop + 1, 1 / median, longest, longestAt, across);
    }

    private static void HighPass(double[] x, double cutoff, int rate)
    {
        // RBJ biquad high-pass, run twice for a steeper slope.
        var w = 2 * Math.PI * cutoff / rate;
        var alpha = Math.Sin(w) / (2 * 0.7071);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        var b0 = (1 + cos) / 2 / a0;
        var b1 = -(1 + cos) / a0;
        var b2 = b0;
        var a1 = -2 * cos / a0;
        var a2 = (1 - alpha) / a0;
        for (var pass = 0; pass < 2; pass++)
        {
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (var i = 0; i < x.Length; i++)
            {
                var y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
                x[i] = y;
            }
        }
    }
}
