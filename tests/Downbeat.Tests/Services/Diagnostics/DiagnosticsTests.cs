/*
 * Exercises the on-screen diagnostic texts, the log forwarder, the exception handler and the crash
 * report sinks. Build puts a behaviour beside a Label in a headless scene and steps one frame; the
 * test then steps further or logs, and reads the Label or the RecordingSink. The sinks and the
 * Describe functions are called directly, without a scene. Time scale and DiagnosticsState are
 * static, so Dispose puts them back after a test.
 */
namespace Downbeat.Tests.Services.Diagnostics;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Services.Diagnostics;

/// <summary>
/// Time.timeScale is static, so tests that depend on it share a collection, which xUnit does not
/// run in parallel.
/// </summary>
[Collection("EngineTime")]
public class DiagnosticsTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    private readonly RecordingSink _sink = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        DiagnosticsState.Reset();
    }

    /// <summary>
    /// Returns the behaviour after its first frame. The setup callback runs while the object is
    /// still inactive, so fields such as sink are set before the object is switched on.
    /// </summary>
    private T Build<T>(Action<T>? setup = null) where T : Behaviour, new()
    {
        T part = null!;
        _host.LoadScene("Diagnostics", () =>
        {
            var obj = new SceneObject("Overlay");
            // The object stays inactive until the Label, the behaviour and its setup are in place;
            // activating it earlier would start the behaviour half configured.
            obj.SetActive(false);
            obj.AddPart<Label>();
            part = obj.AddPart<T>();
            setup?.Invoke(part);
            obj.SetActive(true);
        });
        _host.Step();
        return part;
    }

    private string Text(Behaviour part) => part.gameObject.GetPart<Label>()!.text;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void Sixty_frames_a_second_read_sixty_whatever_the_time_scale(float timeScale)
    {
        var fps = Build<FrameRateDisplay>();
        Time.timeScale = timeScale;

        // A frame adds timeScale / 60 seconds of scaled time, so slower scales need more frames to
        // cover half a second: 30, 60 or 300, and two more as a margin.
        _host.Step((int)(0.5f / timeScale * 60f) + 2);

        Assert.Equal("FPS: 60.00", Text(fps));
    }

    [Fact]
    public void A_warning_reaches_the_crash_log_as_one_line_and_an_exception_never_does()
    {
        // The sink is handed over in setup, so it is there before the forwarder becomes active.
        var forwarder = Build<CrashLogForwarder>(f => f.sink = _sink);

        Debug.LogWarning("The music started late.");
        Debug.Log("Scene Game started.");
        Debug.LogException(new InvalidOperationException("boom"));

        Assert.Equal(new[] { "[Downbeat] Warning: The music started late.", "[Downbeat] Log: Scene Game started." }, _sink.lines);
        // Disabling the forwarder must stop the forwarding, so the count stays at 2 after the next
        // warning.
        forwarder.enabled = false;
        Debug.LogWarning("after");
        Assert.Equal(2, _sink.lines.Count);
    }

    [Fact]
    public void A_logged_exception_writes_the_crash_report_and_quits()
    {
        Build<ExceptionHandlerBehavior>(h => h.sink = _sink);

        // A warning alone must not ask to quit; this is checked before the exception because the
        // request would hide it afterwards.
        Debug.LogWarning("not yet");
        Assert.False(Application.isQuitRequested);
        Debug.LogException(new InvalidOperationException("boom"));

        // The report's message is the exception's type name without its namespace, followed by its
        // text.
        Assert.Equal(new[] { "InvalidOperationException: boom" }, _sink.reports);
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void The_default_sink_keeps_the_last_lines_and_puts_them_in_its_report()
    {
        var report = new StringWriter();
        var sink = new RecentLinesCrashReportSink(report);
        for (int i = 0; i < RecentLinesCrashReportSink.Capacity + 5; i++)
        {
            sink.Log("line " + i);
        }

        sink.WriteCrashReport("NullReferenceException: oops", "at Somewhere()");

        Assert.Equal(RecentLinesCrashReportSink.Capacity, sink.lines.Count);
        Assert.Equal("line 5", sink.lines[0]);
        Assert.StartsWith("Downbeat crash report: NullReferenceException: oops" + Environment.NewLine + "at Somewhere()", report.ToString(), StringComparison.Ordinal);
        Assert.Contains("  line 204", report.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_file_sink_writes_forwarded_lines_into_a_crash_report_beside_the_log()
    {
        var dir = Path.Combine(Path.GetTempPath(), "downbeat-crashsink-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The sink and the reporter share this buffer, which is how a line logged through the
            // sink can turn up in the report.
            var recent = new RecentLogSink();
            var sink = new LogFileCrashReportSink(recent, new CrashReporter(dir, recent, "9.9.9"));
            sink.Log(CrashLogForwarder.Line(LogType.Warning, "The music started late."));

            sink.WriteCrashReport("InvalidOperationException: boom", "at Somewhere()");

            // Assert.Single also proves that one crash wrote exactly one report file.
            var report = Assert.Single(Directory.GetFiles(dir, CrashReporter.ReportPrefix + "*"));
            var text = File.ReadAllText(report);
            Assert.Contains("InvalidOperationException: boom\nat Somewhere()", text, StringComparison.Ordinal);
            Assert.Contains("[Downbeat] Warning: The music started late.", text, StringComparison.Ordinal);
            Assert.Contains("Version: 9.9.9", text, StringComparison.Ordinal);
            Assert.Equal(Path.GetFileName(report), Path.GetFileName(CrashReporter.TakePendingReport(dir)));
        }
        finally
        {
            // Runs even when an assertion fails, so the folder doesn't stay behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_clock_comparison_names_each_clock_and_its_differences()
    {
        // A difference is the other clock minus the one that opens the line: for Old, sw is 10020
        // - 10000 = 20 and audio is 9988 - 10000 = -12.
        Assert.Equal(
            "Stopwatch [10020]\n\n" +
            "Old [10000] sw [20] component [5] audio [-12]\n\n" +
            "TimeComponent [10005] sw [15] audio [-17]\n\n" +
            "Audio [9988] sw [32]\n\n" +
            "Scaled [10001] sw [19]\n\n" +
            "Realtime [10019] sw [1]",
            TimeMethodsDisplay.Describe(timer: 10000, sw: 10020, comp: 10005, audio: 9988, scaled: 10001, real: 10019));
    }

    [Fact]
    public void The_tilt_text_shows_the_move_calibration_raw_and_delta_acceleration()
    {
        // Delta is the raw vector minus the calibration vector: (0.3, 0 - 0.4, -1 + 1) = (0.3,
        // -0.4, 0), whose length is 0.5.
        var text = AccelerometerTextBehavior.Describe(0.25f, -0.5f, new Vector3(0.3f, 0f, -1f), new Vector3(0f, 0.4f, -1f), 2);

        Assert.Equal("Mod Accel:\nX: 0.25\nCal: -0.50\nRaw Accel:\nX: 0.30\nY: 0.00\nZ: -1.00\nDelta Accel:\nX: 0.30\nY: -0.40\nZ: 0.00\nMag: 0.50", text);
        // A null move leaves the X value blank but keeps its label, so the layout doesn't change.
        Assert.StartsWith("Mod Accel:\nX: \nCal: ", AccelerometerTextBehavior.Describe(null, 0f, Vector3.Zero, Vector3.Zero, 8), StringComparison.Ordinal);
    }

    [Fact]
    public void The_touch_text_is_empty_until_a_touch_then_names_it()
    {
        var touch = Build<TouchTextBehavior>();
        Assert.Equal("", Text(touch));

        // The mouse stands in for a touch. Position and button are set before one step, so the
        // frame sees the press as new and the phase is Began.
        _host.input.MoveMouse(new Vector2(100, 200));
        _host.input.SetMouseButton(Downbeat.Platform.Engine.Backend.MouseButton.Left, true);
        _host.Step();

        // Time and position are matched by shape, not by value, while count and phase must be
        // exact.
        Assert.Matches(@"^Touch:\nTime: [0-9.]+\nCount: 1\nPosition:\n<.*>\nPhase: Began\n$", Text(touch));
    }
}
