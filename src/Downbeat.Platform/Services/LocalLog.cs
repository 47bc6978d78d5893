namespace Downbeat.Platform.Services;

/// <summary>The program's own log in the data folder: the log file, the last lines kept for a crash report, and the
/// crash reporter. <see cref="Start"/> wires them to the engine log; a later forwarder adds itself as one more sink.</summary>
public sealed class LocalLog : IDisposable
{
    private LocalLog(FileLogSink file, RecentLogSink recent, CrashReporter crashReporter, string? previousCrashReport)
    {
        this.file = file;
        this.recent = recent;
        this.crashReporter = crashReporter;
        this.previousCrashReport = previousCrashReport;
    }

    public FileLogSink file { get; }

    public RecentLogSink recent { get; }

    public CrashReporter crashReporter { get; }

    /// <summary>The crash report an earlier run left and no start has announced yet, or none.</summary>
    public string? previousCrashReport { get; }

    /// <summary>Starts logging to "downbeat.log" in <paramref name="directory"/> and reporting crashes beside it. A crash
    /// report left by the run before is announced in the log. With <paramref name="recentFromEngineLog"/> false the
    /// crash report's recent lines are fed by a forwarder of the game's (<see cref="RecentLogSink.Add"/>) instead of
    /// by every engine log line.</summary>
    public static LocalLog Start(string directory, string version, bool recentFromEngineLog = true)
    {
        var file = new FileLogSink(Path.Combine(directory, FileLogSink.DefaultFileName));
        var recent = new RecentLogSink();
        var reporter = new CrashReporter(directory, recent, version);
        var previous = CrashReporter.TakePendingReport(directory);
        Application.AddLogSink(file);
        if (recentFromEngineLog)
        {
            Application.AddLogSink(recent);
        }

        reporter.Install();
        Debug.Log("Downbeat " + version + " started; this log is " + file.path);
        if (previous is not null)
        {
            Debug.LogWarning("The last run ended with an error; its crash report is " + previous);
        }

        return new LocalLog(file, recent, reporter, previous);
    }

    public void Dispose()
    {
        crashReporter.Uninstall();
        Application.RemoveLogSink(recent);
        Application.RemoveLogSink(file);
        file.Dispose();
    }
}
