namespace Downbeat.Platform.Services;

using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

/// <summary>Writes a crash report beside the log when an exception escapes the program: the time, the version, the
/// system, the exception and the last log lines. A small marker file remembers the report, so the next start can
/// say where it is (<see cref="TakePendingReport"/>).</summary>
public sealed class CrashReporter
{
    public const string ReportPrefix = "downbeat-crash-";
    public const string ReportExtension = ".txt";
    public const string PendingMarkerName = "downbeat-crash.pending";

    private readonly RecentLogSink _recent;
    private int _written;

    public CrashReporter(string directory, RecentLogSink recent, string version)
    {
        this.directory = directory;
        this._recent = recent;
        this.version = version;
    }

    public string directory { get; }

    public string version { get; }

    /// <summary>Reports every exception that ends the process.</summary>
    public void Install() => AppDomain.CurrentDomain.UnhandledException += OnUnhandled;

    public void Uninstall() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;

    /// <summary>Writes the report for <paramref name="exception"/> and marks it for the next start; returns its path,
    /// or none when it could not be written (said on standard error). Only the first report of a process is written.</summary>
    public string? WriteReport(Exception exception, DateTime utcNow) => WriteReport(exception.ToString(), utcNow);

    /// <summary>The same for an error the game caught and logged itself: its message and stack trace.</summary>
    public string? WriteReport(string message, string stackTrace, DateTime utcNow) =>
        WriteReport(stackTrace.Length > 0 ? message + "\n" + stackTrace : message, utcNow);

    private string? WriteReport(string exceptionText, DateTime utcNow)
    {
        if (Interlocked.Exchange(ref _written, 1) == 1)
        {
            return null;
        }

        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        text.Append("Downbeat crash report\n");
        text.Append("Time: ").Append(utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Version: ").Append(version).Append('\n');
        text.Append("OS: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture).Append(")\n");
        text.Append("Runtime: ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        text.Append("\nException:\n").Append(exceptionText).Append('\n');
        var lines = _recent.Snapshot();
        text.Append("\nLast ").Append(lines.Length.ToString(CultureInfo.InvariantCulture)).Append(" log lines:\n");
        foreach (var line in lines)
        {
            text.Append(line).Append('\n');
        }

        try
        {
            Directory.CreateDirectory(directory);
            string path = Path.Combine(directory, ReportPrefix + stamp + ReportExtension);
            for (int n = 2; DataFile.Inspect(path) != FileKind.Missing; n++)
            {
                path = Path.Combine(directory, ReportPrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ReportExtension);
            }

            using (var stream = DataFile.CreateNew(path))
            {
                stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
                stream.Flush(flushToDisk: true);
            }
            using (var marker = DataFile.CreateNew(Path.Combine(directory, PendingMarkerName)))
            {
                marker.Write(Encoding.UTF8.GetBytes(Path.GetFileName(path)));
            }
            Console.Error.WriteLine("Downbeat: a crash report was written to " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Downbeat: the crash report could not be written (" + e.Message + "):\n" + text);
            return null;
        }
    }

    /// <summary>The crash report written by an earlier run and not yet announced, or none; the mark is removed, so
    /// each report is announced once.</summary>
    public static string? TakePendingReport(string directory)
    {
        string marker = Path.Combine(directory, PendingMarkerName);
        if (DataFile.Inspect(marker) == FileKind.Missing)
        {
            return null;
        }

        var bytes = DataFile.TryReadRegular(marker, 4096, out _);
        try
        {
            File.Delete(marker);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Announced again next time; better than never.
        }
        if (bytes is null)
        {
            return null;
        }

        var name = Path.GetFileName(Encoding.UTF8.GetString(bytes).Trim());
        if (name.Length == 0)
        {
            return null;
        }

        var report = Path.Combine(directory, name);
        return DataFile.Inspect(report) == FileKind.Regular ? report : null;
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        var exception = args.ExceptionObject as Exception ?? new Exception(args.ExceptionObject?.ToString() ?? "unknown error");
        Debug.LogException(exception);
        WriteReport(exception, DateTime.UtcNow);
    }
}
