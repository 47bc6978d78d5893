// Writes and reads high-score files with the platform serializer of a Mono-based runtime, so the game's own
// reader and writer can be checked against the real thing. Compiled with mcs into an assembly named
// Assembly-CSharp; the score types below are declared without a namespace, exactly as the game's runtime had them.
using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;

/// <summary>
/// The serializer stores a level as its number, so changing a value here makes existing files name
/// another level.
/// </summary>
public enum Level
{
    Aquarium = 0,
    Crescendo = 1,
    HungarianDance = 2,
    MapleLeafRag = 3,
    Prelude = 4,
    SabreDance = 5,
    Tarantelle = 6,
    Torrent = 7,
    Triste = 8,
    AmazingPlan = 9,
    FunInABottle = 10,
    TheEntertainer = 11,
}

/// <summary>
/// The serializer records fields by name and type, so renaming or retyping one changes the file
/// format. The same holds for the two types below.
/// </summary>
[Serializable]
public struct Score
{
    public int bestHealth;
    public int bestTimeMS;
    public int lastHealth;
    public int lastTimeMS;
    public int levelLengthMS;

    public Score(int bestHealth, int bestTimeMS, int lastHealth, int lastTimeMS, int levelLengthMS)
    {
        this.bestHealth = bestHealth;
        this.bestTimeMS = bestTimeMS;
        this.lastHealth = lastHealth;
        this.lastTimeMS = lastTimeMS;
        this.levelLengthMS = levelLengthMS;
    }

    public override string ToString()
    {
        return string.Format("[Score: bestHealth={0}, bestTimeMS={1}, lastHealth={2}, lastTimeMS={3}, levelLengthMS={4}]",
            bestHealth, bestTimeMS, lastHealth, lastTimeMS, levelLengthMS);
    }
}

[Serializable]
public struct ModeScores
{
    /// <summary>
    /// Null means there is no score for that mode, which differs from a score of zeros; ToString
    /// prints nothing after the equals sign for it.
    /// </summary>
    public Score? standard;
    public Score? endless;

    public ModeScores(Score? standard, Score? endless)
    {
        this.standard = standard;
        this.endless = endless;
    }

    public override string ToString()
    {
        return string.Format("[ModeScores: standard={0}, endless={1}]", standard, endless);
    }
}

[Serializable]
public class LevelHighScores
{
    public Dictionary<Level, ModeScores> scores = new Dictionary<Level, ModeScores>();

    /// <summary>
    /// Lists the levels in the dictionary's own enumeration order, without sorting, so two stores
    /// with equal entries in a different order print different text. An empty store gives
    /// "[LevelHighScores: scores={}]".
    /// </summary>
    public override string ToString()
    {
        var parts = new List<string>();
        foreach (var pair in scores)
            parts.Add(pair.Key + "=" + pair.Value);
        return "[LevelHighScores: scores={" + string.Join(",", parts.ToArray()) + "}]";
    }
}

namespace NrbfFixtures
{
    public static class FixtureTool
    {
        // The sample stores; the game's tests build the same three and compare.
        static LevelHighScores Empty()
        {
            return new LevelHighScores();
        }

        /// <summary>
        /// Covers each combination of present and missing modes: standard only, endless only, both
        /// and neither. Triste also carries a negative lastHealth, -2.
        /// </summary>
        static LevelHighScores Mixed()
        {
            var s = new LevelHighScores();
            s.scores.Add(Level.Prelude, new ModeScores(new Score(2, 61000, 0, 12345, 100000), null));
            s.scores.Add(Level.Crescendo, new ModeScores(null, new Score(0, 45210, 0, 30001, 95000)));
            s.scores.Add(Level.Triste, new ModeScores(new Score(3, 88000, 1, 88000, 88000), new Score(0, 123456, -2, 7, 88000)));
            s.scores.Add(Level.SabreDance, new ModeScores(null, null));
            return s;
        }

        static LevelHighScores AllLevels()
        {
            var s = new LevelHighScores();
            // This isn't the numeric order of the enum, so code that sorts levels while reading or
            // writing yields different text from ToString.
            Level[] order = {
                Level.Prelude, Level.Crescendo, Level.Triste, Level.HungarianDance, Level.Tarantelle, Level.MapleLeafRag,
                Level.AmazingPlan, Level.Torrent, Level.Aquarium, Level.TheEntertainer, Level.SabreDance, Level.FunInABottle,
            };
            for (int i = 0; i < order.Length; i++)
            {
                // Counting from 1 gives each level its own numbers. For Prelude, n = 1: standard
                // is (1, 1007, 1, 900, 61000) and endless is (0, 2147483646, 0, 500, 61000).
                // lastHealth runs from -1 to 2, with -1 at n = 3, 7 and 11.
                int n = i + 1;
                Score standard = new Score(n % 4, 1000 * n + 7, (n + 1) % 4 - 1, 900 * n, 60000 + 1000 * n);
                // Every third level (Triste, MapleLeafRag, Aquarium, FunInABottle) has no endless
                // score. The others hold times just below int.MaxValue, which exercise the top of
                // the 32-bit range. The cast gives the conditional a nullable type.
                Score? endless = n % 3 == 0 ? (Score?)null : new Score(0, int.MaxValue - n, 0, 500 * n, 60000 + 1000 * n);
                s.scores.Add(order[i], new ModeScores(standard, endless));
            }
            return s;
        }

        /// <summary>
        /// Replaces an existing file, since File.Create truncates it.
        /// </summary>
        static void Write(string path, LevelHighScores scores)
        {
            using (var stream = File.Create(path))
                new BinaryFormatter().Serialize(stream, scores);
        }

        /// <summary>
        /// Picks the mode from the first argument and the argument count; anything that fits no
        /// mode prints the usage to the error stream and returns 2. Exceptions from file access or
        /// the serializer aren't caught, so they end the run.
        /// </summary>
        public static int Main(string[] args)
        {
            if (args.Length == 2 && args[0] == "write")
            {
                Directory.CreateDirectory(args[1]);
                Write(Path.Combine(args[1], "empty.dat"), Empty());
                Write(Path.Combine(args[1], "mixed.dat"), Mixed());
                Write(Path.Combine(args[1], "all-levels.dat"), AllLevels());
                return 0;
            }
            if (args.Length == 1 && args[0] == "expected")
            {
                // Prints the stores straight from memory, with no file involved. The lines have
                // the same shape as those of "read", so its output for the three written files,
                // given in this order, can be compared as text.
                Console.WriteLine("empty.dat " + Empty());
                Console.WriteLine("mixed.dat " + Mixed());
                Console.WriteLine("all-levels.dat " + AllLevels());
                return 0;
            }
            if (args.Length >= 2 && args[0] == "read")
            {
                for (int i = 1; i < args.Length; i++)
                {
                    using (var stream = File.OpenRead(args[i]))
                    {
                        var root = (LevelHighScores)new BinaryFormatter().Deserialize(stream);
                        // Only the base name is printed, so the line doesn't depend on the
                        // directory the fixtures were written to.
                        Console.WriteLine(Path.GetFileName(args[i]) + " " + root);
                    }
                }
                return 0;
            }
            Console.Error.WriteLine("usage: write DIR | expected | read FILE...");
            return 2;
        }
    }
}
