/*
 * Cuts the piece into 4096-sample frames that overlap by half, mixes each to mono, windows it and
 * adds up the power that Fft yields for each frequency bin. Measure then reduces those sums to its
 * two figures. Samples past the last full frame are left out, and a piece shorter than one frame
 * gives 0 dB and 0 Hz.
 */
namespace Downbeat.Tools.Music;

/// <summary>
/// The tonal balance of a piece: how much of its power lies below 120 Hz (the range laptop and phone
/// speakers cannot play) and the power-weighted mean frequency (the spectral centroid). A piece much
/// darker than the others loses most on small speakers.
/// </summary>
public static class Spectrum
{
    public const double LowBand = 120;
    private const int Size = 4096;

    public sealed record Result(double LowShareDb, double CentroidHz);

    public static Result Measure(float[] left, float[] right, int rate)
    {
        var power = new double[Size / 2 + 1];
        var re = new double[Size];
        var im = new double[Size];
        var window = new double[Size];
        // Dividing by Size, not Size - 1, makes the weights of two half-overlapping frames add up
        // to 1.
        for (var i = 0; i < Size; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Size);
        for (var start = 0; start + Size <= left.Length; start += Size / 2)
        {
            for (var i = 0; i < Size; i++)
            {
                re[i] = 0.5 * (left[start + i] + right[start + i]) * window[i];
                im[i] = 0;
            }
            Fft(re, im);
            for (var k = 0; k <= Size / 2; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
        double total = 0, low = 0, weighted = 0;
        // Bin 0, the constant offset, is skipped. At 48000 Hz a bin spans 11.72 Hz, so bins 1 to
        // 10 count as low.
        for (var k = 1; k <= Size / 2; k++)
        {
            var f = k * (double)rate / Size;
            total += power[k];
            weighted += power[k] * f;
            if (f < LowBand) low += power[k];
        }
        return new Result(10 * Math.Log10(Math.Max(low, 1e-30) / Math.Max(total, 1e-30)), weighted / Math.Max(total, 1e-30));
    }

    /// <summary>
    /// Transforms in place; the length must be a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Bit-reversed order: with n = 8, index 1 (001) swaps with 4 (100), and i < j makes it
        // happen once.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var ang = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    var a = i + k;
                    var b = a + len / 2;
                    var xr = re[b] * wr - im[b] * wi;
                    var xi = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the old a values.
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}
