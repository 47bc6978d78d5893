namespace Downbeat.Services.Diagnostics;

using System.Collections.Concurrent;

/// <summary>
/// The crash-report sink until the log file's own is connected: keeps the last <see cref="Capacity"/> forwarded lines
/// in memory (from any thread, without locks) and writes a crash report, those lines included, to standard error.
/// </summary>
public sealed class RecentLinesCrashReportSink : ICrashReportSink
{
    public const int Capacity = 200;

    private readonly ConcurrentQueue<string> _lines = new();
    private readonly TextWriter _report;

    public RecentLinesCrashReportSink()
        : this(Console.Error)
    {
    }

    public RecentLinesCrashReportSink(TextWriter report) => _report = report;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> lines => _lines.ToArray();

    public void Log(string line)
    {
        _lines.Enqueue(line);
        while (_lines.Count > Capacity && _lines.TryDequeue(out _))
        {
        }
    }

    public void WriteCrashReport(string message, string stackTrace)
    {
        try
        {
            _report.WriteLine("Downbeat crash report: " + message);
            if (stackTrace.Length > 0)
            {
                _report.WriteLine(stackTrace);
            }

            foreach (var line in _lines)
            {
                _report.WriteLine("  " + line);
            }

            _report.Flush();
        }
        catch (IOException)
        {
            // Nowhere left to tell; the program is quitting anyway.
        }
    }
}
