namespace Downbeat.Services.Diagnostics;

/// <summary>Process-wide: where forwarded log lines go, and whether the diagnostics panel is shown (F3, or from the
/// start with <c>--debug</c>); the panel's state outlives scene changes.</summary>
public static class DiagnosticsState
{
    public static ICrashReportSink crashReportSink = new RecentLinesCrashReportSink();

    public static bool overlayVisible;

    public static void Reset()
    {
        crashReportSink = new RecentLinesCrashReportSink();
        overlayVisible = false;
    }
}
