namespace Downbeat.Fuzz;

using System.Diagnostics;
using Downbeat.Progress.Scores;

/// <summary>Mutates a valid high-score file (bit flips, byte inserts and deletions, splices of two files) and reads
/// every mutation with the game's reader: never an exception, never more than <see cref="MaxAllocatedBytes"/> for
/// one file, and every result the original scores, "damaged", or scores the mutated bytes really say.</summary>
public sealed class ScoreFileFuzzer
{
    public const long MaxAllocatedBytes = 2_000_000;

    private readonly byte[] _original;
    private readonly LevelHighScores _originalScores;
    private readonly byte[][] _spliceSources;
    private readonly Random _random;

    /// <param name="original">A valid file; its scores are what an undamaged read must give.</param>
    /// <param name="partners">Other valid files, spliced with the original and with each other.</param>
    public ScoreFileFuzzer(byte[] original, IEnumerable<byte[]> partners, int seed)
    {
        _original = original;
        _originalScores = HighScoreFileStore.Decode(original, out var problem)
            ?? throw new ArgumentException("the original file does not read: " + problem);
        _spliceSources = [original, .. partners];
        _random = new Random(seed);
    }

    public FuzzReport Run(int mutations)
    {
        var report = new FuzzReport();
        // Warm up the decoder so one-time set-up is not counted against the first file.
        HighScoreFileStore.Decode(_original, out _);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < mutations; i++)
        {
            var kind = (MutationKind)_random.Next(4);
            byte[] mutated = Mutate(kind);
            report.total++;
            report.byKind[(int)kind]++;
            Check(report, kind, mutated, i);
        }
        report.elapsedMs = clock.Elapsed.TotalMilliseconds;
        return report;
    }

    private void Check(FuzzReport report, MutationKind kind, byte[] mutated, int index)
    {
        LevelHighScores? read;
        string? problem;
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            read = HighScoreFileStore.Decode(mutated, out problem);
        }
        catch (Exception e)
        {
            report.failures.Add($"#{index} {kind}: {e.GetType().Name}: {e.Message}");
            return;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report.mostAllocated = Math.Max(report.mostAllocated, allocated);
        if (allocated > MaxAllocatedBytes)
        {
            report.failures.Add($"#{index} {kind}: {allocated} bytes allocated for a file of {mutated.Length}");
        }

        if (read is null)
        {
            if (string.IsNullOrEmpty(problem))
            {
                report.failures.Add($"#{index} {kind}: no scores and no reason");
            }

            report.damaged++;
            report.damagedByKind[(int)kind]++;
        }
        else if (read.Equals(_originalScores))
        {
            report.original++;
            report.originalByKind[(int)kind]++;
        }
        else if (SaysExactly(mutated, read))
        {
            report.otherValues++;
            report.otherByKind[(int)kind]++;
        }
        else
        {
            report.failures.Add($"#{index} {kind}: read as {read.scores.Count} levels that the bytes do not say exactly ({Difference(mutated, HighScoreFileStore.Encode(read))})");
        }
    }

    /// <summary>The bytes are exactly the file the writer makes for <paramref name="read"/>, but for the dictionary's
    /// version and bucket count, which carry no scores.</summary>
    private static bool SaysExactly(byte[] bytes, LevelHighScores read)
    {
        byte[] canonical = HighScoreFileStore.Encode(read);
        if (canonical.Length != bytes.Length)
        {
            return false;
        }

        // The version comes just before the reference to the comparer (record 9, object 4), the bucket count after it.
        int comparer = canonical.AsSpan().IndexOf(new byte[] { 9, 4, 0, 0, 0 });
        for (int i = 0; i < bytes.Length; i++)
        {
            bool bookkeeping = comparer >= 4 && ((i >= comparer - 4 && i < comparer) || (i >= comparer + 5 && i < comparer + 9));
            if (bytes[i] != canonical[i] && !bookkeeping)
            {
                return false;
            }
        }
        return true;
    }

    private static string Difference(byte[] bytes, byte[] canonical)
    {
        int at = bytes.AsSpan().CommonPrefixLength(canonical);
        int from = Math.Max(0, at - 8);
        return $"{bytes.Length} bytes against {canonical.Length} written, first difference at {at}: " +
               Convert.ToHexString(bytes.AsSpan(from, Math.Min(24, bytes.Length - from))) + " against " +
               Convert.ToHexString(canonical.AsSpan(from, Math.Min(24, canonical.Length - from)));
    }

    private byte[] Mutate(MutationKind kind)
    {
        switch (kind)
        {
            case MutationKind.BitFlip:
                {
                    var copy = _original.ToArray();
                    int flips = 1 + _random.Next(3);
                    for (int f = 0; f < flips; f++)
                    {
                        copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
                    }
                    return copy;
                }
            case MutationKind.Insert:
                {
                    int at = _random.Next(_original.Length + 1);
                    var insert = new byte[1 + _random.Next(16)];
                    if (_random.Next(2) == 0)
                    {
                        _random.NextBytes(insert);
                    }
                    else
                    {
                        int from = _random.Next(Math.Max(1, _original.Length - insert.Length));
                        _original.AsSpan(from, Math.Min(insert.Length, _original.Length - from)).CopyTo(insert);
                    }
                    return [.. _original.AsSpan(0, at), .. insert, .. _original.AsSpan(at)];
                }
            case MutationKind.Delete:
                {
                    int length = 1 + _random.Next(16);
                    int at = _random.Next(_original.Length - length);
                    return [.. _original.AsSpan(0, at), .. _original.AsSpan(at + length)];
                }
            default:
                {
                    var head = _spliceSources[_random.Next(_spliceSources.Length)];
                    var tail = _spliceSources[_random.Next(_spliceSources.Length)];
                    int cut = _random.Next(head.Length + 1);
                    // Often at the same place in both, where the record framing is most likely to line up.
                    int join = _random.Next(2) == 0 ? Math.Min(cut, tail.Length) : _random.Next(tail.Length + 1);
                    return [.. head.AsSpan(0, cut), .. tail.AsSpan(join)];
                }
        }
    }
}
