/*
 * Checks the testers' flags at two levels. The first test calls the command-line parser directly,
 * without starting the program. The second runs the program headless and reads back the layout
 * file it wrote, so it covers the path from flag to file.
 */
namespace Downbeat.EndToEnd;

using System.Text.Json;
using Downbeat.Desktop;

/// <summary>The flags for testers: --debug offers the testing tools, --dump-layout writes where the widgets are.</summary>
public class LaunchFlagTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-flags-" + Guid.NewGuid().ToString("N"));

    public LaunchFlagTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Debug_and_a_layout_file_are_read_and_a_layout_file_must_be_json()
    {
        Assert.True(CommandLine.TryParse(new[] { "--debug", "--dump-layout", "out/layout.json" }, out var o, out var error), error);
        Assert.True(o.debug);
        Assert.Equal("out/layout.json", o.dumpLayout);
        // No --frames was given, so asking for a layout file alone must still set a frame count at
        // which the run ends.
        Assert.Equal(CommandLine.DefaultScreenshotFrames, o.frames);
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var plain, out _));
        Assert.False(plain.debug);

        Assert.False(CommandLine.TryParse(new[] { "--dump-layout", "layout.txt" }, out _, out error));
        Assert.Contains("must be a .json file", error);
    }

    [Fact]
    public void A_headless_run_writes_the_shown_widgets_with_their_boxes()
    {
        var file = Path.Combine(_dir, "layout.json");
        // A non-zero exit is reported with stderr before the file is opened, so a failed run is
        // not mistaken for a missing layout.
        var (code, _, stderr) = DesktopProcess.Run(TimeSpan.FromSeconds(90),
            "--headless", "--frames", "200", "--keys", "60:Enter", "--dump-layout", file, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var widgets = json.RootElement.GetProperty("widgets").EnumerateArray().ToList();
        // Single throws unless exactly one widget has this name, so a missing or doubled button
        // fails here.
        var play = widgets.Single(w => w.GetProperty("name").GetString() == "PlayButton");
        Assert.Equal("TitleScreen", play.GetProperty("screen").GetString());
        // The four numbers are x, y, width and height, the order in which LayoutDump reads them.
        Assert.Equal(4, play.GetProperty("rect").GetArrayLength());
        Assert.Contains(widgets, w => w.GetProperty("type").GetString() == "Label" && w.GetProperty("text").GetString() == "Play");
    }
}
