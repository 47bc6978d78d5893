/*
 * Covers the log that LocalLog.Start sets up in a folder: Debug lines go to a rotating
 * FileLogSink, and a CrashReporter writes the latest lines with the exception, version and system
 * to a report that the next start names. Formatting and rotation are tested alone first, then the
 * whole chain in this process and in a child process that dies of an exception. The last test is
 * about the exit status kept in Application. Each test case has its own folder, removed in
 * Dispose.
 */
namespace Downbeat.Tests.Platform.Services;

using System.Text.RegularExpressions;
using Downbeat.Platform.Services;

[Collection(EngineCollection.Name)]
public sealed class LocalLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-log-" + Guid.NewGuid().ToString("N"));
    private readonly bool _previousLog = Application.logToStandardError;

    public LocalLogTests()
    {
        Directory.CreateDirectory(_dir);
        Application.logToStandardError = false;
    }

    public void Dispose()
    {
        Application.logToStandardError = _previousLog;
        Directory.Delete(_dir, recursive: true);
    }

    private static LogEntry Entry(string message, LogType type = LogType.Warning) =>
        new(new DateTime(2026, 12, 25, 3, 4, 5, 678, DateTimeKind.Utc), type, message, "");

    [Fact]
    public void Log_lines_carry_their_UTC_time_and_kind()
    {
        Assert.Equal("2026-12-25T03:04:05.678Z warning: scores unreadable", Entry("scores unreadable").Format());
        Assert.Equal("2026-12-25T03:04:05.678Z info: hello", Entry("hello", LogType.Log).Format());
        // The UTC hour of a local time depends on the machine's time zone, so only the pattern is
        // checked. It also demands three digits of milliseconds when they are zero, and the stack
        // text on a line of its own.
        var local = new LogEntry(new DateTime(2026, 12, 25, 4, 4, 5, DateTimeKind.Local), LogType.Error, "x", "  at Here()\n");
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z error: x\n  at Here\(\)$", local.Format());
    }

    [Fact]
    public void The_file_rotates_past_its_limit_keeping_the_last_three()
    {
        string path = Path.Combine(_dir, FileLogSink.DefaultFileName);
        // A line here takes 237 characters and its line break: 24 for the time, 13 for the kind,
        // the number and the spaces, and 200 for the filler. Four fit in 1024 bytes and a fifth
        // does not, so forty lines force several rotations.
        using var sink = new FileLogSink(path, maxBytes: 1024, keep: 3);
        string line = new('a', 200);
        for (int i = 0; i < 40; i++)
        {
            sink.Write(Entry(i.ToString("D2") + " " + line));
        }

        // Closes the file before it is read. The using declaration disposes the sink once more at
        // the end, so a second Dispose has to be harmless.
        sink.Dispose();
        var names = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "downbeat.log", "downbeat.log.1", "downbeat.log.2", "downbeat.log.3" }, names);
        foreach (var name in names)
        {
            Assert.InRange(new FileInfo(Path.Combine(_dir, name!)).Length, 1, 1024);
        }

        // Oldest first from .3 to the current file, nothing in between lost.
        var numbers = new[] { ".3", ".2", ".1", "" }
            .SelectMany(suffix => File.ReadAllLines(path + suffix))
            .Select(l => int.Parse(Regex.Match(l, @"warning: (\d\d) ").Groups[1].Value))
            .ToArray();
        // The expected run ends at 39 whatever its length. With four lines in each of the four
        // files it is 16 long and starts at 40 - 16 = 24.
        Assert.Equal(Enumerable.Range(40 - numbers.Length, numbers.Length), numbers);
    }

    [Fact]
    public void Engine_log_lines_reach_the_file_and_a_crash_report_holds_the_last_lines_the_exception_version_and_system()
    {
        using var log = LocalLog.Start(_dir, "9.8.7");
        Assert.Null(log.previousCrashReport);
        for (int i = 0; i < 250; i++)
        {
            Debug.Log("line " + i);
        }

        Exception thrown;
        try
        {
            // Thrown and caught rather than just constructed, because an exception gets its stack
            // trace only when it is thrown.
            throw new InvalidOperationException("the boiler burst");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        string report = log.crashReporter.WriteReport(thrown, new DateTime(2026, 12, 25, 3, 4, 5, DateTimeKind.Utc))!;

        Assert.Equal(Path.Combine(_dir, "downbeat-crash-20261225T030405Z.txt"), report);
        string text = File.ReadAllText(report);
        Assert.Contains("Version: 9.8.7", text);
        Assert.Contains("OS: ", text);
        Assert.Contains("InvalidOperationException: the boiler burst", text);
        Assert.Contains("Last 200 log lines:", text);
        Assert.Contains("info: line 249", text);
        Assert.Contains("info: line 50\n", text);
        Assert.DoesNotContain("info: line 49\n", text);
        // The log is still open here, so a line has to reach the file without waiting for Dispose.
        Assert.Contains("info: line 249", File.ReadAllText(Path.Combine(_dir, FileLogSink.DefaultFileName)));
        // Ends this log before the next start opens the same folder.
        log.Dispose();

        // The next start says where the report is, once.
        using (var next = LocalLog.Start(_dir, "9.8.7"))
        {
            Assert.Equal(report, next.previousCrashReport);
        }
        using var third = LocalLog.Start(_dir, "9.8.7");
        Assert.Null(third.previousCrashReport);
        Assert.Contains("its crash report is " + report, File.ReadAllText(Path.Combine(_dir, FileLogSink.DefaultFileName)));
    }

    [Fact]
    public void An_exception_that_ends_a_process_leaves_a_crash_report_that_the_next_start_names()
    {
        // The sample type is used only to find the assembly of the helper program, which the
        // dotnet host then runs with the crash command and this folder.
        string dll = typeof(Downbeat.ScoreWriter.SampleStores).Assembly.Location;
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { dll, "crash", _dir },
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // An unhandled exception would end the test run itself, so it has to happen in a child
        // process.
        using (var child = System.Diagnostics.Process.Start(start)!)
        {
            // Reading to the end comes before waiting: a child that fills the pipe of its error
            // output would block and never exit.
            child.StandardError.ReadToEnd();
            Assert.True(child.WaitForExit(60000));
            Assert.NotEqual(0, child.ExitCode);
        }

        string report = Assert.Single(Directory.GetFiles(_dir, CrashReporter.ReportPrefix + "*" + CrashReporter.ReportExtension));
        string text = File.ReadAllText(report);
        Assert.Contains("Version: 0.0.1-test", text);
        Assert.Contains("System.InvalidOperationException: the boiler burst", text);
        Assert.Contains("warning: the last line before the crash", text);
        using var next = LocalLog.Start(_dir, "0.0.1-test");
        Assert.Equal(report, next.previousCrashReport);
    }

    [Fact]
    public void A_failure_status_given_to_quit_wins_over_an_earlier_plain_quit()
    {
        // Applying a new window brings the exit code back to 0, as the end of the test checks.
        // Done first, it removes the effect of earlier tests, and done last, it leaves nothing for
        // later ones.
        Application.ApplyTo(new Downbeat.Platform.Headless.HeadlessWindow());
        Application.Quit();
        Application.Quit(1);
        Assert.True(Application.isQuitRequested);
        Assert.Equal(1, Application.exitCode);
        Application.ApplyTo(new Downbeat.Platform.Headless.HeadlessWindow());
        Assert.Equal(0, Application.exitCode);
    }
}
