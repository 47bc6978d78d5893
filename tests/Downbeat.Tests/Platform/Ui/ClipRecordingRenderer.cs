namespace Downbeat.Tests.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

/// <summary>Passes everything to a headless renderer and writes down the clip calls of the last frame.</summary>
internal sealed class ClipRecordingRenderer : IRenderer
{
    private readonly HeadlessRenderer inner;
    private int depth;

    public ClipRecordingRenderer(HeadlessRenderer inner) => this.inner = inner;

    /// <summary>"begin x,y,w,h" and "end" of the last frame.</summary>
    public readonly List<string> clips = new();

    /// <summary>UI quads of the last frame drawn while a clip was on.</summary>
    public int clippedQuads;

    public Texture whiteTexture => inner.whiteTexture;
    public Font defaultFont => inner.defaultFont;
    public Texture? LoadTexture(string path) => inner.LoadTexture(path);
    public Font? LoadFont(string path) => inner.LoadFont(path);
    public Shader? LoadShader(string path) => inner.LoadShader(path);
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing) => inner.MeasureText(font, text, size, spacing);

    public void BeginFrame(Color clear)
    {
        clips.Clear();
        clippedQuads = 0;
        depth = 0;
        inner.BeginFrame(clear);
    }

    public void BeginWorld(in WorldView view) => inner.BeginWorld(view);
    public void DrawWorldQuad(Texture texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, bool flipX, bool flipY, Color tint) =>
        inner.DrawWorldQuad(texture, source, center, size, rotationDegrees, flipX, flipY, tint);
    public void DrawWorldText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) =>
        inner.DrawWorldText(font, text, topLeft, size, spacing, color);
    public void EndWorld(ReadOnlySpan<Material> materials) => inner.EndWorld(materials);
    public void BeginUi() => inner.BeginUi();

    public void DrawUiQuad(Texture texture, Rect source, Rect destination, float rotationDegrees, Color tint)
    {
        if (depth > 0)
        {
            clippedQuads++;
        }

        inner.DrawUiQuad(texture, source, destination, rotationDegrees, tint);
    }

    public void DrawUiText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) =>
        inner.DrawUiText(font, text, topLeft, size, spacing, color);

    public void BeginClip(Rect area)
    {
        depth++;
        clips.Add($"begin {area.x},{area.y},{area.width},{area.height}");
        inner.BeginClip(area);
    }

    public void EndClip()
    {
        depth--;
        clips.Add("end");
        inner.EndClip();
    }

    public void EndUi() => inner.EndUi();
    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public void EndFrame() => inner.EndFrame();
}
