namespace Downbeat.EndToEnd;

/// <summary>Starts the real program under the X display, lets it draw the demo scene and checks the screenshot it saves.</summary>
public class DemoScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-e2e-" + Guid.NewGuid().ToString("N"));

    public DemoScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static double Luma((byte r, byte g, byte b, byte a) p) => 0.299 * p.r + 0.587 * p.g + 0.114 * p.b;

    [DisplayFact]
    public void The_demo_scene_is_drawn_through_the_material_with_the_ui_on_top()
    {
        var shot = Path.Combine(_dir, "demo.png");
        var (code, _, stderr) = DesktopProcess.Run(TimeSpan.FromSeconds(90),
            "--demo", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--seed", "7");
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        Assert.True(File.Exists(shot), "no screenshot; stderr: " + stderr);
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.width, png.height));

        // Not blank: many different colours.
        var colours = new HashSet<int>();
        for (int y = 0; y < png.height; y += 7)
        {
            for (int x = 0; x < png.width; x += 7)
            {
                var p = png[x, y];
                colours.Add(p.r << 16 | p.g << 8 | p.b);
            }
        }

        Assert.True(colours.Count > 100, colours.Count + " colours");

        // The two blocks: 3 world units wide at (-2.5, 2.5) and (2.5, 2.5), 60 pixels per unit, camera at the centre.
        var red = png[120, 330];
        Assert.True(red.r > 120 && red.r > 3 * red.g && red.r > 3 * red.b, "red block " + red);
        var blue = png[420, 330];
        Assert.True(blue.b > 120 && blue.b > 2 * blue.r && blue.b > 2 * blue.g, "blue block " + blue);

        // The sepia background shows at the centre, untouched by the vignette there ...
        var centre = png[270, 480];
        Assert.InRange(centre.r, 200, 230);
        Assert.True(centre.r > centre.b + 40, "sepia centre " + centre);
        // ... and darkened towards the corners: the material ran.
        Assert.True(Luma(png[4, 4]) < 0.3 * Luma(centre), "corner " + png[4, 4] + " vs centre " + centre);

        // The UI is drawn after the effects: the swatch in the darkest corner keeps exactly its colour (0.25, 0.45, 0.25).
        var swatch = png[20, 940];
        Assert.InRange(swatch.r, 62, 66);
        Assert.InRange(swatch.g, 113, 117);
        Assert.InRange(swatch.b, 62, 66);

        // Rich text: two full hats (dark felt) after "Lives", then an empty one; and the button's dark panel.
        Assert.True(Luma(png[225, 585]) < 70, "first hat " + png[225, 585]);
        Assert.True(Luma(png[305, 585]) < 70, "second hat " + png[305, 585]);
        Assert.True(Luma(png[270, 785]) < 80 && Luma(png[270, 785]) < 0.5 * Luma(centre), "button " + png[270, 785]);
    }
}
