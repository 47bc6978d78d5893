using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.UI;

namespace Downbeat.Desktop;

/// <summary>What the program shows until the game's scenes exist: sprites, rich text with hats, a button and a
/// post-processing material. The end-to-end test checks its colours, so the solid blocks stay where they are.</summary>
internal sealed class DemoScene
{
    public static readonly Color Background = new(0.86f, 0.78f, 0.62f);
    public static readonly Color RedBlock = new(0.80f, 0.10f, 0.10f);
    public static readonly Color BlueBlock = new(0.10f, 0.25f, 0.80f);
    public static readonly Color PanelColour = new(0.12f, 0.10f, 0.08f);

    /// <summary>Half the visible height in world units.</summary>
    public const float OrthographicSize = 8f;

    private readonly IRenderer renderer;
    private readonly Material[] materials;
    private readonly List<Texture> sprites = new();
    private readonly Font font;
    private float time;

    public DemoScene(IRenderer renderer, string assets)
    {
        this.renderer = renderer;
        var shader = renderer.LoadShader(Path.Combine(assets, "shaders", "TestTone.fs"));
        var tone = new Material(shader, "TestTone");
        tone.SetFloat("_Saturation", 1f);
        tone.SetFloat("_VignettePower", 1.5f);
        materials = new[] { tone };
        var spriteDir = Path.Combine(assets, "sprites");
        if (Directory.Exists(spriteDir))
        {
            foreach (var png in Directory.EnumerateFiles(spriteDir, "*.png").Order(StringComparer.Ordinal).Take(4))
            {
                if (renderer.LoadTexture(png) is Texture t)
                    sprites.Add(t);
            }
        }
        var fontDir = Path.Combine(assets, "fonts");
        var fontFile = Directory.Exists(fontDir) ? Directory.EnumerateFiles(fontDir, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        font = (fontFile != null ? renderer.LoadFont(fontFile) : null) ?? renderer.defaultFont;
    }

    public void Update(float deltaTime) => time += deltaTime;

    public void Draw(int windowWidth, int windowHeight)
    {
        var area = PlayArea.Fit(windowWidth, windowHeight);
        renderer.BeginFrame(PanelColour);
        renderer.BeginWorld(new WorldView(area, Vector2.Zero, OrthographicSize, Background));
        var white = renderer.whiteTexture;
        renderer.DrawWorldQuad(white, white.bounds, new Vector2(-2.5f, 2.5f), new Vector2(3f, 3f), 0f, false, false, RedBlock);
        renderer.DrawWorldQuad(white, white.bounds, new Vector2(2.5f, 2.5f), new Vector2(3f, 3f), 0f, false, false, BlueBlock);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            float h = 2f, w = h * s.width / Math.Max(1f, s.height);
            float x = -3f + i * 2f;
            renderer.DrawWorldQuad(s, s.bounds, new Vector2(x, -2f + 0.2f * MathF.Sin(time * 2f + i)), new Vector2(w, h), 0f, i % 2 == 1, false, Color.white);
        }
        renderer.EndWorld(materials);

        renderer.BeginUi();
        float scale = area.height / PlayArea.ReferenceHeight;
        var button = new Rect(area.x + 290 * scale, area.y + 1500 * scale, 500 * scale, 140 * scale);
        renderer.DrawUiQuad(white, white.bounds, button, 0f, new Color(0.25f, 0.45f, 0.25f));
        renderer.DrawUiText(font, "Play", new Vector2(button.x + 170 * scale, button.y + 30 * scale), 80 * scale, 2f, Color.white);
        renderer.DrawUiText(font, "Lives:", new Vector2(area.x + 100 * scale, area.y + 1200 * scale), 90 * scale, 2f, PanelColour);
        renderer.EndUi();
    }
}
