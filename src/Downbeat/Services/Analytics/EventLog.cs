namespace Downbeat.Services.Analytics;

using Downbeat.Platform.Services;

/// <summary>
/// One analytics service's append-only log in the data folder: "analytics-{service}.jsonl", one event a line. When
/// the next line would take the file past 5 MiB it becomes ".1.jsonl" (the older ones move up), and at most five files
/// are kept, so the oldest events go first. A folder that cannot be written costs the events, never the game: one
/// warning, and the next event tries again.
/// </summary>
public sealed class EventLog
{
    public const long MaxFileBytes = 5L * 1024 * 1024;
    public const int MaxFiles = 5;

    private bool _failing;

    public EventLog(string directory, string service, long maxFileBytes = MaxFileBytes)
    {
        this.directory = directory;
        this.maxFileBytes = maxFileBytes;
        this.service = service;
        path = Path.Combine(directory, FileName(service, 0));
    }

    public string directory { get; }

    /// <summary>Size at which the file is rotated (<see cref="MaxFileBytes"/> but in tests).</summary>
    public long maxFileBytes { get; }

    public string service { get; }

    /// <summary>The file being written.</summary>
    public string path { get; }

    /// <summary>"analytics-levels.jsonl" for the current file, "analytics-levels.2.jsonl" for the second oldest but one.</summary>
    public static string FileName(string service, int generation) =>
        generation == 0 ? "analytics-" + service + ".jsonl" : "analytics-" + service + "." + generation + ".jsonl";

    /// <summary>Appends one line; false (and the event is lost) when the folder cannot be written.</summary>
    public bool Append(string line)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + System.Text.Encoding.UTF8.GetByteCount(line) + 1 > maxFileBytes)
            {
                Rotate();
            }

            JsonLinesFile.Append(path, line);
            _failing = false;
            return true;
        }
        catch (Exception e) when (JsonLinesFile.IsFileSystemFailure(e))
        {
            if (!_failing)
            {
                _failing = true;
                Debug.LogWarning("Analytics: cannot write " + path + " (" + e.Message + "); events are not kept until it can be written.");
            }

            return false;
        }
    }

    /// <summary>The files of this log that exist, oldest first.</summary>
    public IReadOnlyList<string> FilesOldestFirst()
    {
        var files = new List<string>();
        for (int g = MaxFiles - 1; g >= 0; g--)
        {
            var p = Path.Combine(directory, FileName(service, g));
            if (File.Exists(p))
            {
                files.Add(p);
            }
        }

        return files;
    }

    private void Rotate()
    {
        var oldest = Path.Combine(directory, FileName(service, MaxFiles - 1));
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (int g = MaxFiles - 2; g >= 0; g--)
        {
            var from = Path.Combine(directory, FileName(service, g));
            if (File.Exists(from))
            {
                File.Move(from, Path.Combine(directory, FileName(service, g + 1)));
            }
        }
    }
}
