namespace Downbeat.EndToEnd;

/// <summary>The program keeps running and draws the portrait play area in any window: landscape with side panels,
/// tiny, huge.</summary>
public class WindowSizeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowSizeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private PngImage Shoot(int width, int height)
    {
        var shot = Path.Combine(_dir, width + "x" + height + ".png");
        var (code, _, stderr) = DesktopProcess.Run(TimeSpan.FromSeconds(90),
            "--demo", "--window", width + "x" + height, "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.width, png.height));
        return png;
    }

    [DisplayFact]
    public void A_landscape_window_shows_the_play_area_centred_between_side_panels()
    {
        var png = Shoot(1280, 720);
        // 720 high → a 405-pixel-wide play area from x 437 to 842.
        var panel = png[100, 360];
        var otherPanel = png[1180, 360];
        Assert.Equal(panel, otherPanel);
        Assert.True(panel.r < 40 && panel.g < 40 && panel.b < 40, "side panel " + panel);
        var centre = png[640, 360];
        Assert.True(centre.r > 180 && centre.r > centre.b + 40, "play area centre " + centre);
        // The red block sits left of the centre, inside the play area: x 640 - 2.5 × 45.
        var red = png[528, 248];
        Assert.True(red.r > 100 && red.r > 3 * red.g, "red block " + red);
    }

    [DisplayTheory]
    [InlineData(40, 40)]
    [InlineData(2000, 2400)]
    public void Tiny_and_huge_windows_keep_running(int width, int height)
    {
        var png = Shoot(width, height);
        var centre = png[width / 2, height / 2];
        Assert.True(centre.r > centre.b, "centre " + centre);
    }
}
