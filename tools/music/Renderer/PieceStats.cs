namespace Downbeat.Tools.Music;

using System.Globalization;

/// <summary>The measured figures of one rendered piece, kept as one tab-separated line per piece.</summary>
public sealed record PieceStats(string Name, double Length, int Beats, double MedianSpacing, double MinSpacing, int TooClose, double Lufs, double OnsetShare, double ChanceShare)
{
    private static readonly string[] Order =
    {
        "Prelude", "Crescendo", "Triste", "HungarianDance", "Tarantelle", "MapleLeafRag",
        "AmazingPlan", "Torrent", "Aquarium", "TheEntertainer", "SabreDance", "FunInABottle",
    };

    private static readonly string[] Difficulty =
    {
        "Easy", "Easy", "Easy", "Medium", "Medium", "Medium", "Hard", "Hard", "Hard", "Harder", "Harder", "Harder",
    };

    public const string Header = "| Piece | Difficulty | Length (s) | Beats | Median spacing (s) | Shortest gap (s) | Gaps < 0.2 s | Loudness (LUFS) | Beats within 30 ms of an onset | By chance |";
    public const string Rule = "|---|---|---:|---:|---:|---:|---:|---:|---:|---:|";

    public static int PlayOrder(string name)
    {
        var i = Array.IndexOf(Order, name);
        return i < 0 ? Order.Length : i;
    }

    public string ToRow()
    {
        var i = Array.IndexOf(Order, Name);
        var difficulty = i < 0 ? "test" : Difficulty[i];
        return string.Format(CultureInfo.InvariantCulture,
            "| {0} | {1} | {2:0.0} | {3} | {4:0.000} | {5:0.000} | {6} | {7:0.0} | {8:0.0}% | {9} |",
            Name, difficulty, Length, Beats, MedianSpacing, MinSpacing, TooClose, Lufs, OnsetShare * 100, double.IsNaN(ChanceShare) ? "?" : (ChanceShare * 100).ToString("0", CultureInfo.InvariantCulture) + "%");
    }

    public string ToTsv() => string.Join('\t', Name,
        Length.ToString("0.000", CultureInfo.InvariantCulture), Beats.ToString(CultureInfo.InvariantCulture),
        MedianSpacing.ToString("0.000", CultureInfo.InvariantCulture), MinSpacing.ToString("0.000", CultureInfo.InvariantCulture),
        TooClose.ToString(CultureInfo.InvariantCulture), Lufs.ToString("0.0", CultureInfo.InvariantCulture),
        OnsetShare.ToString("0.0000", CultureInfo.InvariantCulture), ChanceShare.ToString("0.0000", CultureInfo.InvariantCulture));

    public static PieceStats FromTsv(string line)
    {
        var f = line.Split('\t');
        // Stats written before the chance column existed have eight fields.
        if (f.Length is not (8 or 9)) throw new InvalidDataException("bad stats line: " + line);
        double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
        return new PieceStats(f[0], D(f[1]), int.Parse(f[2], CultureInfo.InvariantCulture), D(f[3]), D(f[4]),
            int.Parse(f[5], CultureInfo.InvariantCulture), D(f[6]), D(f[7]), f.Length > 8 ? D(f[8]) : double.NaN);
    }
}
