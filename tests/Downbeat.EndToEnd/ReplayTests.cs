/*
 * Runs the program to record a .dbr file, then runs it again to replay that file headless, and
 * compares exit codes, output and file bytes. Another case hands the replay option a file made by
 * the test itself. xUnit builds a new instance for each test, so each gets its own temporary
 * directory, which Dispose removes.
 */
namespace Downbeat.EndToEnd;

/// <summary>Recordings of the real program, replayed by it: a headless bot run comes back as the very line it printed
/// with "verified" added, and a run played in a real window — its frame times and music clock from a real display and
/// sound device — replays headless to the bit.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-replay-e2e-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_recorded_run_replays_headless_to_the_line_it_printed_plus_verified()
    {
        var data = Path.Combine(_dir, "data");
        var file = Path.Combine(_dir, "run.dbr");
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--level", "Prelude", "--headless", "--autoplay", "--exit-after-run", "--seed", "3",
            "--data-dir", data, "--record", file);
        Assert.True(run.exitCode == 0, run.stderr);

        var replay = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--replay", file, "--headless", "--exit-after-run", "--data-dir", data);

        Assert.True(replay.exitCode == 0, replay.stderr);
        // Swaps the closing brace for the extra field, so {"a":1} becomes {"a":1,"verified":true}.
        // The comparison is on text, so field order and number formatting must match as well.
        Assert.Equal(run.stdout.Trim().TrimEnd('}') + ",\"verified\":true}", replay.stdout.Trim());
        // The test never passes this path: the program itself keeps a recording under the data
        // directory, named after level and mode, and it must equal the --record file byte for
        // byte.
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(data, "replays", "Prelude-standard.dbr")));
    }

    [Fact]
    public void A_damaged_replay_is_refused_with_one_clear_line()
    {
        var file = Path.Combine(_dir, "damaged.dbr");
        File.WriteAllBytes(file, "DBRP\u0001\u0000 not really"u8.ToArray());

        var (code, stdout, stderr) = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--replay", file, "--headless", "--exit-after-run",
            "--data-dir", Path.Combine(_dir, "data"));

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("cannot play the replay", stderr, StringComparison.Ordinal);
        // Exactly one non-empty line may name the file; lines without the name are not counted.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("damaged.dbr", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_run_played_in_a_window_replays_headless_to_the_bit()
    {
        var file = Path.Combine(_dir, "window.dbr");
        // Without --headless or --exit-after-run, the frame count is what bounds this endless run,
        // apart from the timeout.
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--level", "Triste", "--endless", "--autoplay", "--frames", "900",
            "--data-dir", Path.Combine(_dir, "data"), "--record", file);
        Assert.True(run.exitCode == 0, run.stderr);

        var replay = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--replay", file, "--headless", "--exit-after-run");

        Assert.True(replay.exitCode == 0, replay.stdout + replay.stderr);
        // Only the flag is checked here; the windowed run's own output is not compared.
        Assert.Contains("\"verified\":true", replay.stdout, StringComparison.Ordinal);
    }
}
