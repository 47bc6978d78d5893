namespace Downbeat.Services.Analytics;

using System.Globalization;

/// <summary>
/// Events waiting for the server, on disk so that neither a crash nor a closed game loses them. The game appends to
/// "open.jsonl" (a torn last line costs one line); sealing renames it in one step to a numbered batch file, and only
/// sealed batches are ever sent, so the sender never reads a file that is still being written. The game's thread
/// appends and seals; the sender's thread reads and deletes sealed batches; nothing else touches them.
/// </summary>
public sealed class EventUploadQueue
{
    public const string FolderName = "analytics-queue";
    public const string OpenFileName = "open.jsonl";
    public const string BatchPrefix = "batch-";
    public const string BatchExtension = ".jsonl";
    public const string RejectedExtension = ".rejected";

    /// <summary>Sealed batches beyond this are dropped oldest first (the local log keeps every event anyway).</summary>
    public const long MaxSealedBytes = 5L * 1024 * 1024;

    private int _sealCounter;

    public EventUploadQueue(string dataDirectory)
    {
        directory = Path.Combine(dataDirectory, FolderName);
        openPath = Path.Combine(directory, OpenFileName);
    }

    public string directory { get; }

    public string openPath { get; }

    /// <summary>Adds one event line (game thread). Throws the file system's exceptions.</summary>
    public void Enqueue(string line)
    {
        Directory.CreateDirectory(directory);
        JsonLinesFile.Append(openPath, line);
    }

    /// <summary>Turns the open file into a batch (game thread); false when there was nothing to seal. Throws the file
    /// system's exceptions.</summary>
    public bool Seal(DateTimeOffset now)
    {
        var info = new FileInfo(openPath);
        if (!info.Exists || info.Length == 0)
        {
            return false;
        }

        // Names sort by time; the counter keeps two seals of the same tick (or of two processes) apart.
        string target;
        do
        {
            target = Path.Combine(directory, BatchPrefix + now.UtcTicks.ToString("D19", CultureInfo.InvariantCulture) + "-" +
                                             (_sealCounter++ % 10000).ToString("D4", CultureInfo.InvariantCulture) + BatchExtension);
        }
        while (File.Exists(target));

        File.Move(openPath, target);
        return true;
    }

    /// <summary>Sealed batches, oldest first.</summary>
    public IReadOnlyList<string> SealedBatches()
    {
        if (!Directory.Exists(directory))
        {
            return Array.Empty<string>();
        }

        var files = new List<string>();
        foreach (var f in Directory.EnumerateFiles(directory, BatchPrefix + "*" + BatchExtension))
        {
            files.Add(f);
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Drops the oldest sealed batches while they take more than <see cref="MaxSealedBytes"/> (sender's
    /// thread); returns how many went.</summary>
    public int TrimOldest()
    {
        var batches = SealedBatches();
        long total = 0;
        var sizes = new long[batches.Count];
        for (int i = 0; i < batches.Count; i++)
        {
            sizes[i] = new FileInfo(batches[i]).Length;
            total += sizes[i];
        }

        int dropped = 0;
        for (int i = 0; i < batches.Count && total > MaxSealedBytes; i++)
        {
            File.Delete(batches[i]);
            total -= sizes[i];
            dropped++;
        }

        return dropped;
    }
}
