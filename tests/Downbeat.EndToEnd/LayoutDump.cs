namespace Downbeat.EndToEnd;

using System.Text.Json;

/// <summary>What the program's --dump-layout wrote: the shown widgets with their boxes in reference pixels.</summary>
internal sealed class LayoutDump
{
    public readonly record struct Box(float x, float y, float width, float height)
    {
        public float xMax => x + width;

        public float yMax => y + height;

        public bool Intersects(Box o) => width > 0 && height > 0 && o.width > 0 && o.height > 0 &&
            x < o.xMax && o.x < xMax && y < o.yMax && o.y < yMax;

        /// <summary>Inside <paramref name="o"/> shrunk by <paramref name="inset"/> on every side (half a pixel of slack).</summary>
        public bool Inside(Box o, float inset = 0f) =>
            x >= o.x + inset - 0.5f && y >= o.y + inset - 0.5f && xMax <= o.xMax - inset + 0.5f && yMax <= o.yMax - inset + 0.5f;

        public override string ToString() => $"[{x:0.#}, {y:0.#}, {width:0.#} x {height:0.#}]";
    }

    public sealed record Widget(string name, string path, string type, string? screen, Box rect, Box? textRect, Box? drawnRect,
        string? text, bool? fits, float? fontPixels, bool? interactable);

    public readonly List<Widget> widgets = new();

    public LayoutDump(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var w in json.RootElement.GetProperty("widgets").EnumerateArray())
        {
            widgets.Add(new Widget(
                w.GetProperty("name").GetString()!,
                w.GetProperty("path").GetString()!,
                w.GetProperty("type").GetString()!,
                w.GetProperty("screen").GetString(),
                BoxOf(w.GetProperty("rect")),
                w.TryGetProperty("textRect", out var t) ? BoxOf(t) : null,
                w.TryGetProperty("drawnRect", out var d) ? BoxOf(d) : null,
                w.TryGetProperty("text", out var s) ? s.GetString() : null,
                w.TryGetProperty("fits", out var fits) ? fits.GetBoolean() : null,
                w.TryGetProperty("fontPixels", out var px) ? px.GetSingle() : null,
                w.TryGetProperty("interactable", out var i) ? i.GetBoolean() : null));
        }
    }

    /// <summary>The shown widget called <paramref name="name"/> (the first, if several).</summary>
    public Widget Get(string name) =>
        widgets.FirstOrDefault(w => w.name == name) ?? throw new InvalidOperationException(name + " is not shown; shown: " +
            string.Join(", ", widgets.Select(w => w.name)));

    public Widget? Find(string name) => widgets.FirstOrDefault(w => w.name == name);

    private static Box BoxOf(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle());

    /// <summary>Runs the program in a window of the given size with scripted keys and returns the layout of its last frame.</summary>
    public static LayoutDump Take(string dir, string name, int width, int height, int frames, params string[] args)
    {
        var file = Path.Combine(dir, name + "-" + width + "x" + height + ".json");
        var shot = Path.ChangeExtension(file, ".png");
        var all = new List<string> { "--window", width + "x" + height, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--dump-layout", file, "--screenshot", shot };
        all.AddRange(args);
        // A known player, so the first launch does not stop to ask for a name.
        if (!all.Contains("--profile"))
        {
            all.AddRange(new[] { "--profile", "Layout" });
        }

        var (code, _, stderr) = DesktopProcess.Run(TimeSpan.FromSeconds(180), all.ToArray());
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        return new LayoutDump(file);
    }
}
