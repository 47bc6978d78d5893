namespace Downbeat.Services.Diagnostics;

/// <summary>Where the engine's log lines go for crash reports. Called on whatever thread logged, so an implementation
/// must take lines from several threads.</summary>
public interface ICrashReportSink
{
    /// <summary>One forwarded log line.</summary>
    void Log(string line);

    /// <summary>A logged exception that ends the program: write the report now (the program quits right after).</summary>
    void WriteCrashReport(string message, string stackTrace);
}
