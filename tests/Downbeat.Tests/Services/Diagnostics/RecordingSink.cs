/*
 * Keeps log lines and crash report messages in two lists for tests to compare, and drops the stack
 * trace that comes with a report.
 */
namespace Downbeat.Tests.Services.Diagnostics;

using Downbeat.Services.Diagnostics;

internal sealed class RecordingSink : ICrashReportSink
{
    public readonly List<string> lines = new();
    public readonly List<string> reports = new();

    public void Log(string line) => lines.Add(line);

    public void WriteCrashReport(string message, string stackTrace) => reports.Add(message);
}
