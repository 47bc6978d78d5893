namespace Downbeat.Services.Diagnostics;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

/// <summary>While enabled, hands every engine log line except exceptions to the crash-report sink as
/// "[Downbeat] Warning: message" (the crash reporter records exceptions itself).</summary>
public sealed class CrashLogForwarder : Behaviour
{
    public const string SourcePrefix = "[Downbeat] ";

    /// <summary>The sink; none means <see cref="DiagnosticsState.crashReportSink"/>.</summary>
    public ICrashReportSink? sink;

    protected override void OnEnable() => Application.logMessageReceived += Forward;

    protected override void OnDisable() => Application.logMessageReceived -= Forward;

    public static string Line(LogType type, string message) => SourcePrefix + type + ": " + message;

    private void Forward(string message, string stackTrace, LogType type)
    {
        if (type != LogType.Exception)
        {
            (sink ?? DiagnosticsState.crashReportSink).Log(Line(type, message));
        }
    }
}
