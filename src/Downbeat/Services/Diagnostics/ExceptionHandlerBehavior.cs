namespace Downbeat.Services.Diagnostics;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

/// <summary>While enabled, a logged exception writes the crash report and quits the program at once.</summary>
public sealed class ExceptionHandlerBehavior : Behaviour
{
    /// <summary>The sink; none means <see cref="DiagnosticsState.crashReportSink"/>.</summary>
    public ICrashReportSink? sink;

    protected override void OnEnable() => Application.logMessageReceived += Handle;

    protected override void OnDisable() => Application.logMessageReceived -= Handle;

    private void Handle(string message, string stackTrace, LogType type)
    {
        if (type != LogType.Exception)
        {
            return;
        }

        (sink ?? DiagnosticsState.crashReportSink).WriteCrashReport(message, stackTrace);
        Application.Quit();
    }
}
