/*
 * Turns pairs of option name and value into an immutable record, starting from defaults and
 * copying it for each pair, so a repeated option keeps its last value.
 */
namespace Downbeat.Kill;

using System.Globalization;

public sealed record Options(int kills, int parallel, string level, int seed, string? game)
{
    public static Options Parse(string[] args)
    {
        // Two processors are left free, but at least one worker remains: 8 processors give 6, and
        // 2 give 1.
        var o = new Options(1000, Math.Max(1, Environment.ProcessorCount - 2), "Prelude", 1, null);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            o = args[i] switch
            {
                "--kills" => o with { kills = int.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                "--parallel" => o with { parallel = int.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                "--level" => o with { level = args[i + 1] },
                "--seed" => o with { seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                "--game" => o with { game = args[i + 1] },
                _ => throw new ArgumentException("unknown option " + args[i]),
            };
        }
        return o;
    }
}
