namespace Downbeat.Services.Diagnostics;

using Downbeat.Platform.Services;

/// <summary>The crash-report sink of the desktop program: forwarded lines become the report's last lines, and a crash
/// report is written beside the log file (and named at the next start).</summary>
public sealed class LogFileCrashReportSink : ICrashReportSink
{
    private readonly RecentLogSink _recent;
    private readonly CrashReporter _reporter;

    public LogFileCrashReportSink(RecentLogSink recent, CrashReporter reporter)
    {
        _recent = recent;
        _reporter = reporter;
    }

    public void Log(string line) => _recent.Add(line);

    public void WriteCrashReport(string message, string stackTrace) => _reporter.WriteReport(message, stackTrace, DateTime.UtcNow);
}
