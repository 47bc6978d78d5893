/*
 * Holds the figures of a piece and moves them between two text forms: ToTsv and FromTsv write and
 * read the stored line, and ToRow makes the Markdown row that belongs under Header and Rule.
 * Position is the contract in both forms, so a new column has to be added at the same place on
 * each side. A figure that was not measured is NaN, stored as "NaN" and shown in the optional
 * columns of the row as "-" or "?".
 */
namespace Downbeat.Tools.Music;

using System.Globalization;

/// <summary>The measured figures of one rendered piece, kept as one tab-separated line per piece.</summary>
public sealed record PieceStats(string Name, double Length, int Beats, double MedianSpacing, double MinSpacing, int TooClose, double Lufs, double OnsetShare, double ChanceShare,
    double TruePeak = double.NaN, double AttackMargin = double.NaN, double JoinGap = double.NaN)
{
    /// <summary>
    /// An entry's index is both its rank in PlayOrder and its index into Difficulty, so the two
    /// arrays must keep the same length and order.
    /// </summary>
    private static readonly string[] Order =
    {
        "Prelude", "Crescendo", "Triste", "HungarianDance", "Tarantelle", "MapleLeafRag",
        "AmazingPlan", "Torrent", "Aquarium", "TheEntertainer", "SabreDance", "FunInABottle",
    };

    private static readonly string[] Difficulty =
    {
        "Easy", "Easy", "Easy", "Medium", "Medium", "Medium", "Hard", "Hard", "Hard", "Harder", "Harder", "Harder",
    };

    public const string Header = "| Piece | Difficulty | Length (s) | Beats | Beats/s | Median spacing (s) | Shortest gap (s) | Gaps < 0.2 s | Loudness (LUFS) | True peak (dBTP) | Beats within 30 ms of an onset | By chance | Beat attack over other onsets (dB) | Endless join gap (s) |";
    public const string Rule = "|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|";

    public static int PlayOrder(string name)
    {
        var i = Array.IndexOf(Order, name);
        // An unlisted name ranks after the listed ones, at 12 with the present entries.
        return i < 0 ? Order.Length : i;
    }

    public string ToRow()
    {
        var i = Array.IndexOf(Order, Name);
        var difficulty = i < 0 ? "test" : Difficulty[i];
        // The fourteen placeholders follow Header's columns. The floor under Length makes 0 beats
        // in 0 s come out as 0.00 instead of NaN. Shares are fractions and shown as percent, so
        // 0.873 becomes 87.3%.
        return string.Format(CultureInfo.InvariantCulture,
            "| {0} | {1} | {2:0.0} | {3} | {4:0.00} | {5:0.000} | {6:0.000} | {7} | {8:0.0} | {9} | {10:0.0}% | {11} | {12} | {13} |",
            Name, difficulty, Length, Beats, Beats / Math.Max(Length, 1e-9), MedianSpacing, MinSpacing, TooClose, Lufs, Opt(TruePeak, "0.0"),
            OnsetShare * 100, double.IsNaN(ChanceShare) ? "?" : (ChanceShare * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
            Opt(AttackMargin, "+0.0;-0.0"), Opt(JoinGap, "0.00"));
    }

    private static string Opt(double v, string format) => double.IsFinite(v) ? v.ToString(format, CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Writes the twelve fields in the order FromTsv indexes them. The rounding is lasting: a share
    /// of 0.87346 reads back as 0.8735.
    /// </summary>
    public string ToTsv() => string.Join('\t', Name,
        Length.ToString("0.000", CultureInfo.InvariantCulture), Beats.ToString(CultureInfo.InvariantCulture),
        MedianSpacing.ToString("0.000", CultureInfo.InvariantCulture), MinSpacing.ToString("0.000", CultureInfo.InvariantCulture),
        TooClose.ToString(CultureInfo.InvariantCulture), Lufs.ToString("0.0", CultureInfo.InvariantCulture),
        OnsetShare.ToString("0.0000", CultureInfo.InvariantCulture), ChanceShare.ToString("0.0000", CultureInfo.InvariantCulture),
        TruePeak.ToString("0.0", CultureInfo.InvariantCulture), AttackMargin.ToString("0.0", CultureInfo.InvariantCulture),
        JoinGap.ToString("0.000", CultureInfo.InvariantCulture));

    public static PieceStats FromTsv(string line)
    {
        var f = line.Split('\t');
        // Older stats lines have eight or nine fields (before the chance, true peak, attack and join columns).
        if (f.Length is not (8 or 9 or 12)) throw new InvalidDataException("bad stats line: " + line);
        double D(string s) => s == "NaN" ? double.NaN : double.Parse(s, CultureInfo.InvariantCulture);
        // Gives NaN for a column the line is too short to have: with nine fields, index 8 is read
        // and 9 to 11 are NaN.
        double At(int i) => f.Length > i ? D(f[i]) : double.NaN;
        return new PieceStats(f[0], D(f[1]), int.Parse(f[2], CultureInfo.InvariantCulture), D(f[3]), D(f[4]),
            int.Parse(f[5], CultureInfo.InvariantCulture), D(f[6]), D(f[7]), At(8), At(9), At(10), At(11));
    }
}
