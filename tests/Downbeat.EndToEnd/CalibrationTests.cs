namespace Downbeat.EndToEnd;

using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>The audio-offset calibration played by scripted keys on the virtual music clock, where the frames are
/// exactly 1/60 s: taps two frames (33 ms) after every click come out as presses about 30 ms late, and accepting them
/// stores the opposite offset.</summary>
public class CalibrationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-calibration-" + Guid.NewGuid().ToString("N"));

    public CalibrationTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Taps_two_frames_after_each_click_measure_30_ms_late_and_accepting_stores_the_offset_that_makes_up_for_it()
    {
        // Escape past the volume hint, Down to Options, into it, into Settings; the Sound page opens on the master volume,
        // four steps down is the calibrate button. The click track starts in the frame that opens the screen, so its
        // clicks fall every 36 frames (0.6 s at 100 BPM) after it.
        const int Open = 380;
        const int Beat = 36;
        var keys = new List<string> { "60:Escape", "150:Down", "180:Enter", "260:Enter", "300:Down", "320:Down", "340:Down", "360:Down", Open + ":Enter" };
        for (int k = 1; k <= 18; k++)
        {
            keys.Add(Open + k * Beat + 2 + ":Space");
        }

        // Down twice from the pad is Accept, which goes back to the settings; Escape saves them.
        int end = Open + 19 * Beat;
        keys.AddRange(new[] { end + ":Down", end + 20 + ":Down", end + 40 + ":Enter", end + 80 + ":Escape" });
        var data = Path.Combine(_dir, "data");
        var (code, stdout, stderr) = DesktopProcess.Run(TimeSpan.FromSeconds(120),
            "--headless", "--data-dir", data, "--profile", "Tapper", "--frames", (end + 120).ToString(CultureInfo.InvariantCulture),
            "--keys", string.Join(",", keys));

        Assert.True(code == 0, "exit " + code + ": " + stderr);
        var log = stdout + stderr;
        var line = Regex.Match(log, @"Calibration: taps (\d+) ms late \(median of (\d+) of the last 16\); audio offset (-?\d+) ms\.");
        Assert.True(line.Success, "no calibration line in:\n" + log);
        int late = int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(late, 25, 35);
        Assert.Equal("16", line.Groups[2].Value);
        Assert.Equal(-late, int.Parse(line.Groups[3].Value, CultureInfo.InvariantCulture));
        var preferences = File.ReadAllText(Path.Combine(data, "preferences.txt"));
        Assert.Contains("Settings.AudioOffsetMs\t" + (-late).ToString(CultureInfo.InvariantCulture), preferences, StringComparison.Ordinal);
    }
}
