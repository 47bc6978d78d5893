namespace Downbeat.ScoreWriter;

using Downbeat.Level;
using Downbeat.Progress.Scores;

/// <summary>The stores the fixture files hold. tools/nrbf-fixtures builds the same three on the other runtime.</summary>
public static class SampleStores
{
    public static readonly string[] Names = ["empty.dat", "mixed.dat", "all-levels.dat"];

    public static LevelHighScores ByName(string name) => name switch
    {
        "empty.dat" => Empty(),
        "mixed.dat" => Mixed(),
        "all-levels.dat" => AllLevels(),
        _ => throw new ArgumentException("No sample store " + name),
    };

    public static LevelHighScores Empty() => new();

    /// <summary>Standard only, endless only, both (with a health below zero), and an entry with neither.</summary>
    public static LevelHighScores Mixed()
    {
        var s = new LevelHighScores();
        s.scores.Add(Level.Prelude, new ModeScores(new Score(2, 61000, 0, 12345, 100000), null));
        s.scores.Add(Level.Crescendo, new ModeScores(null, new Score(0, 45210, 0, 30001, 95000)));
        s.scores.Add(Level.Triste, new ModeScores(new Score(3, 88000, 1, 88000, 88000), new Score(0, 123456, -2, 7, 88000)));
        s.scores.Add(Level.SabreDance, new ModeScores(null, null));
        return s;
    }

    public static readonly Level[] PlayOrder =
    [
        Level.Prelude, Level.Crescendo, Level.Triste, Level.HungarianDance, Level.Tarantelle, Level.MapleLeafRag,
        Level.AmazingPlan, Level.Torrent, Level.Aquarium, Level.TheEntertainer, Level.SabreDance, Level.FunInABottle,
    ];

    public static LevelHighScores AllLevels()
    {
        var s = new LevelHighScores();
        for (int i = 0; i < PlayOrder.Length; i++)
        {
            int n = i + 1;
            var standard = new Score(n % 4, 1000 * n + 7, (n + 1) % 4 - 1, 900 * n, 60000 + 1000 * n);
            Score? endless = n % 3 == 0 ? null : new Score(0, int.MaxValue - n, 0, 500 * n, 60000 + 1000 * n);
            s.scores.Add(PlayOrder[i], new ModeScores(standard, endless));
        }
        return s;
    }

    /// <summary>A store that tells which write it came from: generation g holds 1 + g % 12 levels, every field g.</summary>
    public static LevelHighScores Generation(int g)
    {
        var s = new LevelHighScores();
        int levels = 1 + g % PlayOrder.Length;
        for (int i = 0; i < levels; i++)
        {
            s.scores.Add(PlayOrder[i], new ModeScores(new Score(g, g, g, g, g), i % 2 == 0 ? new Score(g, g, g, g, g) : null));
        }

        return s;
    }

    /// <summary>The generation a store came from, or -1 when it is not exactly one of <see cref="Generation"/>.</summary>
    public static int GenerationOf(LevelHighScores s)
    {
        if (!s.scores.TryGetValue(Level.Prelude, out var first) || !first.standard.HasValue)
        {
            return -1;
        }

        int g = first.standard.Value.bestHealth;
        return g >= 0 && s.Equals(Generation(g)) ? g : -1;
    }
}
