namespace Downbeat.Services.Local;

using Downbeat.Platform.Services;

/// <summary>
/// One file of the local service and its records in memory. Records only ever grow or rise (runs are added, progress
/// goes up, profiles are made), so two copies merge without losing anything: a save reads the file again on the
/// writer's thread and writes the merge of what is on disk and what is in memory. Another copy of the game writing
/// the same folder between two saves loses nothing, and neither does a record added while a save was running.
/// </summary>
public sealed class LocalRecordStore<T>
    where T : class
{
    private readonly string _kind;
    private readonly string _what;
    private readonly int _maxRecords;
    private readonly Func<string[], T?> _parse;
    private readonly Func<T, string[]> _format;
    private readonly Func<IEnumerable<T>, List<T>> _merge;

    /// <param name="what">The file as the player reads of it ("The local leaderboard file").</param>
    /// <param name="parse">A record from its fields (tag first), or none when the line is not a good record.</param>
    /// <param name="merge">The records of several copies as one list: duplicates folded, the highest progress kept,
    /// at most <paramref name="maxRecords"/>.</param>
    public LocalRecordStore(string path, string kind, string what, int maxRecords, Func<string[], T?> parse, Func<T, string[]> format,
        Func<IEnumerable<T>, List<T>> merge)
    {
        this.path = path;
        _kind = kind;
        _what = what;
        _maxRecords = maxRecords;
        _parse = parse;
        _format = format;
        _merge = merge;
    }

    public string path { get; }

    /// <summary>The records as the frame thread knows them.</summary>
    public List<T> records { get; private set; } = new();

    /// <summary>Reads the file into memory (on the calling thread). A damaged file is set aside and what could be
    /// read of it kept; the returned notice tells the player so (none when all was well).</summary>
    public string? Load(DateTime nowUtc)
    {
        var (loaded, notice, log, _) = ReadFile(nowUtc);
        records = _merge(loaded.Concat(records));
        if (log != null)
        {
            Debug.LogWarning(log);
        }

        return notice;
    }

    /// <summary>Writes the records (merged with the file as it is by then) on the writer; <paramref name="done"/>
    /// gets, on the frame thread, whether it worked and a notice for the player when the file had to be set aside.</summary>
    public void Save(BackgroundFileWriter writer, Func<DateTime> clock, Action<bool, string?> done)
    {
        var snapshot = records.ToArray();
        writer.Run(() =>
        {
            // Read, merge and write as one step against every other writer of this file, in this process or another.
            using var guard = RecordFile.Lock(path);
            if (guard == null)
            {
                return new SaveResult(snapshot.ToList(), null, null, "another copy of the game kept the file busy");
            }

            var (onDisk, notice, log, blocked) = ReadFile(clock());
            var merged = _merge(onDisk.Concat(snapshot));
            // A damaged file that could not be moved aside is never written over: its bytes may still be worth something.
            var problem = blocked ? "a damaged file that could not be moved is in the way"
                : RecordFile.WriteAtomically(path, RecordFile.Format(_kind, merged.Select(_format)));
            return new SaveResult(merged, notice, log, problem);
        }, (result, error) =>
        {
            if (result == null)
            {
                Debug.LogWarning("Game service: saving " + path + " failed (" + error?.Message + ").");
                done(false, null);
                return;
            }

            // What other copies wrote comes in too; what was added meanwhile stays.
            records = _merge(result.merged.Concat(records));
            if (result.log != null)
            {
                Debug.LogWarning(result.log);
            }

            if (result.problem != null)
            {
                Debug.LogWarning("Game service: " + path + " could not be written (" + result.problem + "); it keeps its last content.");
            }

            done(result.problem == null, result.notice);
        });
    }

    // Runs on the writer's thread too, so it only returns its log line; the frame thread writes it.
    private (List<T> records, string? notice, string? log, bool blocked) ReadFile(DateTime nowUtc)
    {
        var read = RecordFile.Read(path, _kind, _maxRecords);
        var parsed = new List<T>(read.records.Count);
        int bad = 0;
        foreach (var fields in read.records)
        {
            if (_parse(fields) is { } record)
            {
                parsed.Add(record);
            }
            else
            {
                bad++;
            }
        }

        if (read.state != RecordFileState.Damaged && bad == 0)
        {
            return (parsed, null, null, false);
        }

        var problem = read.problem ?? bad + " unreadable record" + (bad == 1 ? "" : "s");
        var setAside = RecordFile.SetAside(path, nowUtc);
        var kept = parsed.Count + (parsed.Count == 1 ? " entry" : " entries");
        if (setAside == null)
        {
            return (parsed, _what + " is damaged and could not be moved aside. " + kept + " could be read.",
                "Game service: " + path + " is damaged (" + problem + ") and could not be moved aside; " + kept + " read.", true);
        }

        var recovered = parsed.Count == 0 ? "A new one was started." : parsed.Count + (parsed.Count == 1 ? " entry was" : " entries were") + " recovered.";
        return (parsed, _what + " was damaged. It was kept as " + Path.GetFileName(setAside) + ". " + recovered,
            "Game service: " + path + " is damaged (" + problem + "); set aside as " + setAside + ", " + kept + " kept.", false);
    }

    private sealed record SaveResult(List<T> merged, string? notice, string? log, string? problem);
}
