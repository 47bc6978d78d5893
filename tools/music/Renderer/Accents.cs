using System.Globalization;

namespace Downbeat.Tools.Music;

/// <summary>
/// How strongly the beats are attacked, next to every other onset of the piece. A player feels an
/// obstacle as "on the music" when it falls on a note that stands out: louder than what rang just
/// before it. So each onset gets an attack figure: the level of the 50 ms from the onset against
/// the 60 ms before it, in dB, at most 12 dB either way. Beats are measured at their own times (exact, from the score);
/// the detector's other onsets lag the true attack a little, so they are moved back by the lag
/// the detector shows on the beats.
/// </summary>
public static class Accents
{
    public const double After = 0.050;
    public const double Before = 0.060;
    public const double Guard = 0.005;
    public const double MaxAttack = 12;

    public sealed record Result(int Beats, int Onsets, double Matched, double Chance, double BeatAttack, double OtherAttack, int Others, double Lag)
    {
        public double Margin => BeatAttack - OtherAttack;
    }

    public static Result Measure(IReadOnlyList<double> beats, float[] left, float[] right, int rate, double[] onsets)
    {
        var length = left.Length / (double)rate;
        var energy = new double[left.Length + 1];
        for (var i = 0; i < left.Length; i++)
        {
            var m = 0.5 * (left[i] + right[i]);
            energy[i + 1] = energy[i] + m * m;
        }

        double Level(double from, double to)
        {
            var a = Math.Clamp((int)Math.Round(from * rate), 0, left.Length);
            var b = Math.Clamp((int)Math.Round(to * rate), 0, left.Length);
            if (b <= a) return -120;
            return 10 * Math.Log10(Math.Max((energy[b] - energy[a]) / (b - a), 1e-12));
        }

        // Clamped: a note after a rest would otherwise count 40 dB and outweigh every other onset.
        double Attack(double t) => Math.Clamp(Level(t, t + After) - Level(t - Before - Guard, t - Guard), -MaxAttack, MaxAttack);

        var matched = 0;
        var lags = new List<double>();
        var onsetIsBeat = new bool[onsets.Length];
        foreach (var b in beats)
        {
            var i = Nearest(onsets, b);
            if (i >= 0 && Math.Abs(onsets[i] - b) <= Commands.OnsetTolerance)
            {
                matched++;
                lags.Add(onsets[i] - b);
            }
        }
        // Any onset within the tolerance of a beat belongs to that beat, not to the "others".
        for (var k = 0; k < onsets.Length; k++)
        {
            var j = Nearest(beats, onsets[k]);
            onsetIsBeat[k] = j >= 0 && Math.Abs(beats[j] - onsets[k]) <= Commands.OnsetTolerance;
        }
        lags.Sort();
        var lag = lags.Count == 0 ? 0 : lags[lags.Count / 2];

        var beatSum = 0.0;
        foreach (var b in beats) beatSum += Attack(b);
        var otherSum = 0.0;
        var others = 0;
        for (var k = 0; k < onsets.Length; k++)
        {
            if (onsetIsBeat[k]) continue;
            otherSum += Attack(onsets[k] - lag);
            others++;
        }

        var chance = 1 - Math.Exp(-onsets.Length / Math.Max(length, 1e-9) * 2 * Commands.OnsetTolerance);
        return new Result(beats.Count, onsets.Length, beats.Count == 0 ? 0 : (double)matched / beats.Count, chance,
            beats.Count == 0 ? double.NaN : beatSum / beats.Count, others == 0 ? double.NaN : otherSum / others, others, lag);
    }

    private static int Nearest(IReadOnlyList<double> sorted, double t)
    {
        if (sorted.Count == 0) return -1;
        int lo = 0, hi = sorted.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (sorted[mid] < t) lo = mid + 1; else hi = mid;
        }
        if (lo > 0 && Math.Abs(sorted[lo - 1] - t) <= Math.Abs(sorted[lo] - t)) lo--;
        return lo;
    }

    public static double[] ReadTimes(string path) => File.ReadAllLines(path)
        .Select(s => double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN)
        .Where(double.IsFinite).OrderBy(v => v).ToArray();
}
