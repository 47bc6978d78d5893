namespace Downbeat.Platform.Services;

/// <summary>Somewhere engine log lines go (the log file, the recent-lines buffer of the crash report, a forwarder).
/// <see cref="Write"/> is called on the thread that logged, possibly several at once, and must not throw; a sink that
/// does is removed.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
