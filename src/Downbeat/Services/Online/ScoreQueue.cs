namespace Downbeat.Services.Online;

using System.Globalization;
using Downbeat.Services.Local;

/// <summary>
/// Runs waiting for the leaderboard server, one file each in <c>online/queue</c>, named so that the oldest sorts
/// first. A file is written the way the score file is (a new file made fresh, flushed, renamed to its final name),
/// so a crash leaves either the whole run queued or none of it, and the local records hold the run either way. A
/// file is deleted once the server has the run; one the server refuses for good is renamed ".refused" and kept (so is
/// one it could not prove in all its tries); one that does not read is set aside as ".damaged-TIME". Used by one thread at a time (the service's lock).
/// </summary>
public sealed class ScoreQueue
{
    public const string FolderName = "queue";
    public const string Extension = ".score";
    public const string RefusedExtension = ".refused";
    public const string Kind = "score";
    public const string Tag = "score";

    /// <summary>More than a player could queue in months offline; past it a run is not queued (it stays local).</summary>
    public const int MaxFiles = 1000;

    /// <summary>The largest replay the server takes.</summary>
    public const int MaxReplayBytes = 1 << 20;

    private long _written;

    public ScoreQueue(string onlineDirectory) => directory = Path.Combine(onlineDirectory, FolderName);

    public string directory { get; }

    /// <summary>A number that sorts this process's runs in the order they were made, taken when the run is reported
    /// (the files are written on other threads, in whatever order those get to it).</summary>
    public long NextOrder() => Interlocked.Increment(ref _written);

    /// <summary>Queues a run (<paramref name="order"/> from <see cref="NextOrder"/>, taken now when not given); none
    /// when it is on disk, otherwise the reason.</summary>
    public string? Add(PendingScore score, long? order = null)
    {
        if (score.replay.Length > MaxReplayBytes)
        {
            return "its replay is larger than the server takes";
        }

        AccountFile.MakeFolder(Path.GetDirectoryName(directory)!);
        AccountFile.MakeFolder(directory);
        if (Files().Count >= MaxFiles)
        {
            return "the queue is full (" + MaxFiles + " runs)";
        }

        // Sorted by name is oldest first: the time, then the order within this process, then a part no other copy has.
        var name = score.dateUtc.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture) + "-" +
            (order ?? NextOrder()).ToString("D6", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + Extension;
        return RecordFile.WriteAtomically(Path.Combine(directory, name), RecordFile.Format(Kind, [Format(score)]));
    }

    /// <summary>The queued files, oldest first.</summary>
    public List<string> Files()
    {
        try
        {
            if (!Directory.Exists(directory))
            {
                return new List<string>();
            }

            var files = Directory.GetFiles(directory, "*" + Extension).Where(f => f.EndsWith(Extension, StringComparison.Ordinal)).ToList();
            files.Sort(StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<string>();
        }
    }

    /// <summary>The run in <paramref name="file"/>; none when it does not read, and then the file has been set aside
    /// (<paramref name="problem"/> says why, <paramref name="setAside"/> where it went).</summary>
    public PendingScore? Read(string file, DateTime nowUtc, out string? problem, out string? setAside)
    {
        problem = null;
        setAside = null;
        var read = RecordFile.Read(file, Kind, 1);
        if (read.state == RecordFileState.Whole && read.records.Count == 1 && Parse(read.records[0]) is { } score)
        {
            return score with { file = file };
        }

        if (read.state == RecordFileState.Missing)
        {
            return null; // sent and deleted by another copy of the game meanwhile
        }

        problem = read.problem ?? "not a queued run";
        setAside = RecordFile.SetAside(file, nowUtc);
        return null;
    }

    public static void Delete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sent again next time: the server answers a repeated run with its first answer.
        }
    }

    /// <summary>Keeps a run the server will never take out of the queue, next to it.</summary>
    public static string? SetAsideRefused(string file)
    {
        var target = file + RefusedExtension;
        try
        {
            File.Move(file, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the run again in its file, the same crash-safe way (to count a try the server could not prove).</summary>
    public static string? Rewrite(PendingScore score) => RecordFile.WriteAtomically(score.file, RecordFile.Format(Kind, [Format(score)]));

    /// <summary>The run's fields; a run the server could not prove yet has two more: its tries and when the next may go
    /// (Unix milliseconds).</summary>
    public static string[] Format(PendingScore s)
    {
        string[] fields = [Tag, s.serverKey, s.profileId, s.board, s.ms.ToString(CultureInfo.InvariantCulture), LocalRecords.FormatDate(s.dateUtc),
            Convert.ToBase64String(s.replay)];
        return s.unprovedTries == 0
            ? fields
            : [.. fields, s.unprovedTries.ToString(CultureInfo.InvariantCulture),
                new DateTimeOffset(s.notBeforeUtc ?? s.dateUtc).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture)];
    }

    public static PendingScore? Parse(string[] f)
    {
        if (f.Length is not (7 or 9) || f[0] != Tag || Util.WebAddress.Parse(f[1], out _)?.AbsoluteUri != f[1] || !LocalRecords.IsId(f[2]) ||
            f[3].Length is 0 or > 64 || !long.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out long ms) || ms < 1 ||
            ms > LocalRecords.MaxRunMs || LocalRecords.ParseDate(f[5]) is not { } date || f[6].Length > (MaxReplayBytes + 2) / 3 * 4)
        {
            return null;
        }

        int tries = 0;
        DateTime? notBefore = null;
        if (f.Length == 9)
        {
            if (!int.TryParse(f[7], NumberStyles.None, CultureInfo.InvariantCulture, out tries) || tries is < 1 or > 1000 ||
                !long.TryParse(f[8], NumberStyles.None, CultureInfo.InvariantCulture, out long at) || at > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
            {
                return null;
            }

            notBefore = DateTimeOffset.FromUnixTimeMilliseconds(at).UtcDateTime;
        }

        var replay = new byte[(f[6].Length + 3) / 4 * 3];
        if (!Convert.TryFromBase64String(f[6], replay, out int length) || length == 0)
        {
            return null;
        }

        return new PendingScore(f[1], f[2], f[3], ms, date, replay[..length]) { unprovedTries = tries, notBeforeUtc = notBefore };
    }
}
