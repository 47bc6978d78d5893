namespace Downbeat.Platform.Headless;

using System.Buffers.Binary;
using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>A renderer that draws nothing but counts what it was asked to draw, so tests can see what a frame would
/// show. Textures get their real size from the PNG header; fonts measure text as fixed-width glyphs.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    private int _nextHandle = 1;

    public HeadlessRenderer()
    {
        whiteTexture = new Texture(0, 1, 1, "");
        defaultFont = new Font(0, "");
    }

    public Texture whiteTexture { get; }
    public Font defaultFont { get; }

    /// <summary>Frames completed.</summary>
    public int framesDrawn { get; private set; }

    /// <summary>World quads of the last completed frame.</summary>
    public int worldQuads { get; private set; }

    /// <summary>World texts of the last completed frame.</summary>
    public int worldTexts { get; private set; }

    /// <summary>UI quads of the last completed frame.</summary>
    public int uiQuads { get; private set; }

    /// <summary>UI texts of the last completed frame.</summary>
    public int uiTexts { get; private set; }

    /// <summary>Materials applied in the last completed frame.</summary>
    public int materialsApplied { get; private set; }

    /// <summary>The camera view of the last world pass.</summary>
    public WorldView lastView { get; private set; }

    /// <summary>When set, every world quad of a frame is recorded here (cleared at BeginFrame); null records nothing.</summary>
    public List<(Texture texture, Vector2 center, Vector2 size, bool flipX, Color tint)>? worldQuadLog { get; set; }

    private int _frameWorldQuads, _frameWorldTexts, _frameUiQuads, _frameUiTexts, _frameMaterials;

    public Texture? LoadTexture(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var f = File.OpenRead(path);
            if (f.Read(header) < 24)
            {
                return null;
            }
            // PNG signature, then the IHDR chunk with width and height as big-endian integers.
            if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
            {
                return null;
            }

            var w = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            var h = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            if (w <= 0 || h <= 0)
            {
                return null;
            }

            return new Texture(_nextHandle++, w, h, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public Font? LoadFont(string path) => File.Exists(path) ? new Font(_nextHandle++, path) : null;

    public Shader? LoadShader(string path) => File.Exists(path) ? new Shader(_nextHandle++, path) : null;

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing) =>
        new(text.Length * size * 0.5f + Math.Max(0, text.Length - 1) * spacing, size);

    public void BeginFrame(Color clear)
    {
        _frameWorldQuads = _frameWorldTexts = _frameUiQuads = _frameUiTexts = _frameMaterials = 0;
        worldQuadLog?.Clear();
    }

    public void BeginWorld(in WorldView view) => lastView = view;

    public void DrawWorldQuad(Texture texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, bool flipX, bool flipY, Color tint)
    {
        _frameWorldQuads++;
        worldQuadLog?.Add((texture, center, size, flipX, tint));
    }

    public void DrawWorldText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) => _frameWorldTexts++;

    public void EndWorld(ReadOnlySpan<Material> materials) => _frameMaterials = materials.Length;

    public void BeginUi() { }

    public void DrawUiQuad(Texture texture, Rect source, Rect destination, float rotationDegrees, Color tint) => _frameUiQuads++;

    public void DrawUiText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) => _frameUiTexts++;

    public void BeginClip(Rect area) { }

    public void EndClip() { }

    public void EndUi() { }

    public bool SaveScreenshot(string path) => false;

    public void EndFrame()
    {
        worldQuads = _frameWorldQuads;
        worldTexts = _frameWorldTexts;
        uiQuads = _frameUiQuads;
        uiTexts = _frameUiTexts;
        materialsApplied = _frameMaterials;
        framesDrawn++;
    }
}
