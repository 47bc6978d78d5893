namespace Downbeat.Platform.Services;

using System.Globalization;

/// <summary>One line of the engine log as the sinks receive it: when (UTC), what kind, the message and the stack
/// trace ("" for plain messages).</summary>
public readonly record struct LogEntry(DateTime utcTime, LogType type, string message, string stackTrace)
{
    /// <summary>"2026-12-25T03:32:18.123Z warning: message", the stack trace (if any) on the lines below.</summary>
    public string Format()
    {
        var time = utcTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var kind = type switch
        {
            LogType.Warning => "warning",
            LogType.Error => "error",
            LogType.Exception => "exception",
            _ => "info",
        };
        var line = time + " " + kind + ": " + message;
        return stackTrace.Length == 0 ? line : line + "\n" + stackTrace.TrimEnd();
    }
}
