/*
 * Reads the input files, hands them to a measuring class and prints the result as one line on
 * standard output, turning shares into percent and some times into milliseconds on the way.
 * Columns carry no header, so whatever reads the line depends on their order. Each command returns
 * 0 once its line is written; a failure leaves as an exception for the caller to turn into an exit
 * code.
 */
using System.Globalization;

namespace Downbeat.Tools.Music;

/// <summary>The measuring commands: one tab-separated line of figures each, for tools/music/measure.sh.</summary>
public static class Measures
{
    public static int PrintAccents(string beatsPath, string wavPath, string onsetsPath)
    {
        var beats = Accents.ReadTimes(beatsPath);
        var (l, r, rate) = WavFile.Read(wavPath);
        var onsets = Accents.ReadTimes(onsetsPath);
        var a = Accents.Measure(beats, l, r, rate, onsets);
        Console.WriteLine(string.Join('\t',
            a.Beats.ToString(CultureInfo.InvariantCulture), a.Onsets.ToString(CultureInfo.InvariantCulture),
            F(a.Matched * 100, "0.0"), F(a.Chance * 100, "0"), F(a.BeatAttack, "0.0"), F(a.OtherAttack, "0.0"),
            F(a.Margin, "+0.0;-0.0"), a.Others.ToString(CultureInfo.InvariantCulture), F(a.Lag * 1000, "0")));
        return 0;
    }

    public static int PrintLoop(string wavPath)
    {
        // Only the left channel is measured.
        var (l, _, rate) = WavFile.Read(wavPath);
        var m = LoopCheck.Measure(l, rate);
        Console.WriteLine(string.Join('\t', m.Rate.ToString(CultureInfo.InvariantCulture), m.Samples.ToString(CultureInfo.InvariantCulture),
            m.Clicks.ToString(CultureInfo.InvariantCulture), F(m.RateHz, "0.00"), F(m.Longest * 1000, "0"), F(m.LongestAt, "0.000"), F(m.AcrossSeam * 1000, "0")));
        return 0;
    }

    public static int PrintSpectrum(string wavPath)
    {
        var (l, r, rate) = WavFile.Read(wavPath);
        var m = Spectrum.Measure(l, r, rate);
        Console.WriteLine(string.Join('\t', F(m.LowShareDb, "0.0"), F(m.CentroidHz, "0")));
        return 0;
    }

    /// <summary>
    /// NaN and infinity print as "?", which keeps the column in place: a loop with fewer than two
    /// clicks has a NaN rate, for example.
    /// </summary>
    private static string F(double v, string format) => double.IsFinite(v) ? v.ToString(format, CultureInfo.InvariantCulture) : "?";
}
