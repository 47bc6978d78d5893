namespace Downbeat.Fuzz;

using System.Globalization;
using System.Text;

/// <summary>What a fuzz run found. A mutation read back either as exactly the original scores, as damaged, or as
/// other scores that the mutated bytes really say (the file is exactly what the writer makes for those scores: the
/// mutation hit a number, or a splice produced another whole file). Anything else is a failure.</summary>
public sealed class FuzzReport
{
    public int total;
    public int original;
    public int damaged;
    public int otherValues;
    public long mostAllocated;
    public double elapsedMs;
    public readonly int[] byKind = new int[4];
    public readonly int[] damagedByKind = new int[4];
    public readonly int[] originalByKind = new int[4];
    public readonly int[] otherByKind = new int[4];
    public readonly List<string> failures = new();

    public bool Passed => failures.Count == 0;

    public override string ToString()
    {
        static string P(int n, int of) => of == 0 ? "0" : (100.0 * n / of).ToString("0.00", CultureInfo.InvariantCulture) + " %";
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"mutations {total}: original scores {original} ({P(original, total)}), damaged {damaged} ({P(damaged, total)}), ");
        text.Append(CultureInfo.InvariantCulture, $"other scores that the bytes really say {otherValues} ({P(otherValues, total)}), failures {failures.Count}\n");
        foreach (MutationKind kind in Enum.GetValues<MutationKind>())
        {
            int k = (int)kind;
            text.Append(CultureInfo.InvariantCulture,
                $"  {kind}: {byKind[k]}: damaged {damagedByKind[k]} ({P(damagedByKind[k], byKind[k])}), original {originalByKind[k]}, other scores {otherByKind[k]}\n");
        }
        text.Append(CultureInfo.InvariantCulture, $"most allocated for one file: {mostAllocated} bytes; {elapsedMs:0} ms in all, {(total == 0 ? 0 : 1000.0 * elapsedMs / total):0.0} µs per file\n");
        foreach (var failure in failures.Take(20))
        {
            text.Append("FAILURE ").Append(failure).Append('\n');
        }

        return text.ToString();
    }
}
