/*
 * Wraps a HeadlessRenderer so that UI tests can see clipping. BeginFrame empties the record,
 * BeginClip and EndClip add to it and change the nesting depth, and DrawUiQuad counts a quad while
 * that depth is above zero. Calls are passed on whether or not they are recorded, so the inner
 * renderer sees the same frame as it would without the wrapper.
 */
namespace Downbeat.Tests.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

/// <summary>Passes everything to a headless renderer and writes down the clip calls of the last frame.</summary>
internal sealed class ClipRecordingRenderer : IRenderer
{
    private readonly HeadlessRenderer _inner;
    /// <summary>
    /// Number of clips open now. After begin, begin, end it is 1, so quads still count as clipped
    /// until the outer clip ends too.
    /// </summary>
    private int _depth;

    public ClipRecordingRenderer(HeadlessRenderer inner) => this._inner = inner;

    /// <summary>"begin x,y,w,h" and "end" of the last frame.</summary>
    public readonly List<string> clips = new();

    /// <summary>UI quads of the last frame drawn while a clip was on.</summary>
    public int clippedQuads;

    public Texture whiteTexture => _inner.whiteTexture;
    public Font defaultFont => _inner.defaultFont;
    public Texture? LoadTexture(string path) => _inner.LoadTexture(path);
    public Font? LoadFont(string path) => _inner.LoadFont(path);
    public Shader? LoadShader(string path) => _inner.LoadShader(path);
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing) => _inner.MeasureText(font, text, size, spacing);

    /// <summary>
    /// Clearing here and not in EndFrame keeps the record readable after a frame is over. The depth
    /// is reset as well, so a clip left open cannot mark the quads of the next frame.
    /// </summary>
    public void BeginFrame(Color clear)
    {
        clips.Clear();
        clippedQuads = 0;
        _depth = 0;
        _inner.BeginFrame(clear);
    }

    public void BeginWorld(in WorldView view) => _inner.BeginWorld(view);
    public void DrawWorldQuad(Texture texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, bool flipX, bool flipY, Color tint) =>
        _inner.DrawWorldQuad(texture, source, center, size, rotationDegrees, flipX, flipY, tint);
    public void DrawWorldText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) =>
        _inner.DrawWorldText(font, text, topLeft, size, spacing, color);
    public void EndWorld(ReadOnlySpan<Material> materials) => _inner.EndWorld(materials);
    public void BeginUi() => _inner.BeginUi();

    /// <summary>
    /// Counts calls, not visible quads: one that lies wholly outside the clip area is counted too.
    /// Text goes through DrawUiText and is not counted.
    /// </summary>
    public void DrawUiQuad(Texture texture, Rect source, Rect destination, float rotationDegrees, Color tint)
    {
        if (_depth > 0)
        {
            clippedQuads++;
        }

        _inner.DrawUiQuad(texture, source, destination, rotationDegrees, tint);
    }

    public void DrawUiText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) =>
        _inner.DrawUiText(font, text, topLeft, size, spacing, color);

    public void BeginClip(Rect area)
    {
        _depth++;
        // Whole numbers appear without decimals, so an area at 10, 20 of size 300 by 40 gives
        // "begin 10,20,300,40".
        clips.Add($"begin {area.x},{area.y},{area.width},{area.height}");
        _inner.BeginClip(area);
    }

    public void EndClip()
    {
        _depth--;
        clips.Add("end");
        _inner.EndClip();
    }

    public void EndUi() => _inner.EndUi();
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public void EndFrame() => _inner.EndFrame();
}
