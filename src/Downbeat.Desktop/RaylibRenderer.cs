/*
 * Turns texture, font, shader and drawing requests into raylib calls, handing callers small
 * handles that index lists kept here. A frame runs BeginFrame, BeginWorld, world draws, EndWorld,
 * UI draws, EndFrame, and that order matters: BeginWorld stores the view and scale that the world
 * draws convert with, and EndWorld switches drawing from the off-screen target back to the window.
 * Materials run inside EndWorld, bouncing the picture between two equal targets until the last one
 * draws it to the window. UI draws skip all of this and use window pixels directly.
 */
namespace Downbeat.Desktop;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;
using RL = Raylib_cs;

/// <summary>Draws frames with raylib: the world into a render texture, through the enabled materials, into the play area,
/// then the UI on top in window pixels.</summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Every fragment shader gets this vertex stage; raylib's default one, spelled out so the inputs are known.</summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A handle is a position in its list, so entries are only appended; removing one would make
    /// the later handles point at the wrong resource.
    /// </summary>
    private readonly List<RL.Texture2D> _textures = new();
    private readonly List<RaylibFont> _fonts = new();
    private readonly List<RL.Shader> _shaders = new();
    /// <summary>
    /// Runs parallel to _shaders: entry i caches the uniform locations of shader i by name, so
    /// LoadShader must add to both lists together.
    /// </summary>
    private readonly List<Dictionary<string, int>> _uniformLocations = new();
    private readonly RaylibText _text = new();
    private readonly Action<string> _log;

    /// <summary>
    /// World drawing goes into this target; the spare one exists because a shader pass cannot read
    /// and write the same texture. A _targetWidth of 0 means neither has been made yet.
    /// </summary>
    private RL.RenderTexture2D _worldTarget;
    private RL.RenderTexture2D _spareTarget;
    private int _targetWidth;
    private int _targetHeight;
    private WorldView _view;
    private float _pixelsPerUnit = 1f;
    private string? _pendingScreenshot;
    private bool _pendingScreenshotOk;

    private readonly ImagePrefetch? _prefetch;

    /// <summary>
    /// Needs an open window, since it uploads a texture at once. The white pixel and the built-in
    /// font go in first and so take handle 0, which TextureFor and FontFor fall back on.
    /// </summary>
    public RaylibRenderer(Action<string> log, ImagePrefetch? prefetch = null)
    {
        this._log = log;
        _prefetch = prefetch;
        var white = RL.Raylib.GenImageColor(1, 1, RL.Color.White);
        _textures.Add(RL.Raylib.LoadTextureFromImage(white));
        RL.Raylib.UnloadImage(white);
        whiteTexture = new Texture(0, 1, 1, "");
        _fonts.Add(RaylibFont.BuiltIn());
        defaultFont = new Font(0, "");
    }

    public Texture whiteTexture { get; }

    public Font defaultFont { get; }

    /// <summary>Frames drawn so far.</summary>
    public long frameCount { get; private set; }

    /// <summary>
    /// Returns null after logging when the file is missing or unreadable, and adds no list entry
    /// then. Each successful call uploads a new texture, even for a path loaded before.
    /// </summary>
    public Texture? LoadTexture(string path)
    {
        if (!File.Exists(path))
        {
            _log("Renderer: cannot load texture '" + path + "': file not found.");
            return null;
        }
        RL.Texture2D tex;
        // A prefetched image skips reading and decoding here and only needs its upload. Once
        // taken, the image belongs to this method, so it is unloaded whether or not it was valid;
        // an invalid one leaves Id 0 and ends in the failure branch below.
        if (_prefetch != null && _prefetch.TryTake(path, out var image))
        {
            tex = RL.Raylib.IsImageValid(image) ? RL.Raylib.LoadTextureFromImage(image) : default;
            RL.Raylib.UnloadImage(image);
        }
        else
        {
            tex = RL.Raylib.LoadTexture(path);
        }

        if (tex.Id == 0)
        {
            _log("Renderer: cannot load texture '" + path + "': not an image raylib can read.");
            return null;
        }
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
        _textures.Add(tex);
        return new Texture(_textures.Count - 1, tex.Width, tex.Height, path);
    }

    public Font? LoadFont(string path)
    {
        var font = RaylibFont.Load(path, out var error);
        if (font == null)
        {
            _log("Renderer: cannot load font '" + path + "': " + error + ".");
            return null;
        }
        _fonts.Add(font);
        return new Font(_fonts.Count - 1, path);
    }

    /// <summary>
    /// Compiles the file as a fragment stage behind the shared vertex stage. Read and access errors
    /// are logged and give null; other exceptions reach the caller.
    /// </summary>
    public Shader? LoadShader(string path)
    {
        string code;
        try
        {
            code = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("Renderer: cannot load shader '" + path + "': " + (e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message) + ".");
            return null;
        }
        var shader = RL.Raylib.LoadShaderFromMemory(VertexShader, code);
        // raylib answers a failed compile with its default shader instead of an error, so that id
        // counts as failure too. Without the check a broken material would silently draw
        // unchanged.
        if (shader.Id == 0 || shader.Id == RL.Rlgl.GetShaderIdDefault())
        {
            _log("Renderer: cannot load shader '" + path + "': it does not compile (see the GL log above).");
            return null;
        }
        _shaders.Add(shader);
        _uniformLocations.Add(new Dictionary<string, int>(StringComparer.Ordinal));
        return new Shader(_shaders.Count - 1, path);
    }

    /// <summary>
    /// The result is in the same unit as size and spacing, because no world scale is applied here.
    /// </summary>
    public unsafe Vector2 MeasureText(Font font, ReadOnlySpan<char> value, float size, float spacing)
    {
        var rl = FontFor(font).For(size);
        var bytes = _text.Encode(value);
        // Pinned so the garbage collector cannot move the buffer while native code reads it. The
        // next Encode call overwrites the same buffer, so the pointer must not be kept.
        fixed (byte* p = bytes)
        {
            return RL.Raylib.MeasureTextEx(rl, (sbyte*)p, size, spacing);
        }
    }

    public void BeginFrame(Color clear)
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(ToRl(clear));
    }

    public void BeginWorld(in WorldView worldView)
    {
        _view = worldView;
        // Rounded to whole pixels and held at 1 or more, so an empty viewport still gives a target
        // that can be created.
        int w = Math.Max(1, (int)MathF.Round(_view.viewport.width));
        int h = Math.Max(1, (int)MathF.Round(_view.viewport.height));
        EnsureTargets(w, h);
        // orthographicSize is half the visible height in world units: at 5 units and 960 pixels
        // the scale is 960 / 10 = 96 pixels per unit. The floor of 0.001 prevents division by
        // zero.
        _pixelsPerUnit = h / (2f * MathF.Max(_view.orthographicSize, 1e-3f));
        RL.Raylib.BeginTextureMode(_worldTarget);
        RL.Raylib.ClearBackground(ToRl(_view.background));
        // Plain alpha blending would also blend the target's own alpha, so every half-transparent edge would leave
        // a hole that shows black when the target is drawn to the screen. Colour blends as usual; alpha adds up.
        RL.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        // Setting the factors only stores them; entering this mode applies them, so the order
        // matters. Example: alpha 0.5 over an opaque target gives 0.5 * 1 + 1 * 0.5 = 1, where
        // plain blending would leave 0.5 * 0.5 + 1 * 0.5 = 0.75.
        RL.Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
    }

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public void DrawWorldQuad(Texture texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, bool flipX, bool flipY, Color tint)
    {
        var tex = TextureFor(texture);
        // raylib mirrors the image when a source side is negative, so a flip changes only the sign
        // and keeps the same region.
        var src = new RL.Rectangle(source.x, source.y, flipX ? -source.width : source.width, flipY ? -source.height : source.height);
        var p = WorldToTarget(center);
        // The sign of size is dropped, so mirroring comes from the flip flags alone. Half of w and
        // h then serves as the origin, which puts the quad's middle on center and makes it turn
        // around that point.
        float w = MathF.Abs(size.X) * _pixelsPerUnit, h = MathF.Abs(size.Y) * _pixelsPerUnit;
        var dest = new RL.Rectangle(p.X, p.Y, w, h);
        // World rotation is counter-clockwise with y up; raylib turns clockwise with y down.
        RL.Raylib.DrawTexturePro(tex, src, dest, new Vector2(w * 0.5f, h * 0.5f), -rotationDegrees, ToRl(tint));
    }

    public unsafe void DrawWorldText(Font font, ReadOnlySpan<char> value, Vector2 topLeft, float size, float spacing, Color color)
    {
        // Text size is in world units, so the font is asked for at its final pixel size: 0.5 units
        // at 96 pixels per unit is 48 pixels.
        float px = size * _pixelsPerUnit;
        var rl = FontFor(font).For(px);
        var bytes = _text.Encode(value);
        fixed (byte* b = bytes)
        {
            RL.Raylib.DrawTextEx(rl, (sbyte*)b, WorldToTarget(topLeft), px, spacing * _pixelsPerUnit, ToRl(color));
        }
    }

    /// <summary>
    /// Finds the last usable material first, because that one draws to the window while the earlier
    /// ones draw into a target. With three usable materials the path is world to spare, spare to
    /// world, world to window. With none, the world is drawn to the window without a shader.
    /// </summary>
    public void EndWorld(ReadOnlySpan<Material> materials)
    {
        RL.Raylib.EndBlendMode();
        RL.Raylib.EndTextureMode();
        var src = _worldTarget;
        int last = -1;
        for (int i = 0; i < materials.Length; i++)
        {
            if (IsUsable(materials[i]))
            {
                last = i;
            }
        }
        for (int i = 0; i < last; i++)
        {
            if (!IsUsable(materials[i]))
            {
                continue;
            }

            // Picks whichever target is not being read, so source and destination swap on each
            // pass that runs; skipped materials do not disturb the alternation.
            var dst = src.Id == _worldTarget.Id ? _spareTarget : _worldTarget;
            RL.Raylib.BeginTextureMode(dst);
            // The target still holds an older picture, which would show through transparent pixels
            // if it were not erased.
            RL.Raylib.ClearBackground(RL.Color.Blank);
            ApplyMaterial(materials[i]);
            DrawTarget(src, 0, 0);
            RL.Raylib.EndShaderMode();
            RL.Raylib.EndTextureMode();
            src = dst;
        }
        if (last >= 0)
        {
            ApplyMaterial(materials[last]);
        }

        // Only this step applies the viewport's offset; the passes before it work at 0, 0 inside
        // targets of the viewport's size.
        DrawTarget(src, _view.viewport.x, _view.viewport.y);
        if (last >= 0)
        {
            RL.Raylib.EndShaderMode();
        }
    }

    public void BeginUi()
    {
    }

    public void DrawUiQuad(Texture texture, Rect source, Rect destination, float rotationDegrees, Color tint)
    {
        var tex = TextureFor(texture);
        var src = new RL.Rectangle(source.x, source.y, source.width, source.height);
        float w = destination.width, h = destination.height;
        // raylib places the origin point at dest's position, so the top-left corner is moved to
        // the middle to rotate around it. A 100 by 40 quad at (10, 20) gets position (60, 40) and
        // origin (50, 20), and unrotated still covers x 10 to 110. The angle is not negated here,
        // so positive turns clockwise.
        var dest = new RL.Rectangle(destination.x + w * 0.5f, destination.y + h * 0.5f, w, h);
        RL.Raylib.DrawTexturePro(tex, src, dest, new Vector2(w * 0.5f, h * 0.5f), rotationDegrees, ToRl(tint));
    }

    public unsafe void DrawUiText(Font font, ReadOnlySpan<char> value, Vector2 topLeft, float size, float spacing, Color color)
    {
        var rl = FontFor(font).For(size);
        var bytes = _text.Encode(value);
        fixed (byte* b = bytes)
        {
            RL.Raylib.DrawTextEx(rl, (sbyte*)b, topLeft, size, spacing, ToRl(color));
        }
    }

    /// <summary>
    /// Fractions are cut toward zero, and a negative width or height becomes 0, which clips
    /// everything away.
    /// </summary>
    public void BeginClip(Rect area) =>
        RL.Raylib.BeginScissorMode((int)area.x, (int)area.y, Math.Max(0, (int)area.width), Math.Max(0, (int)area.height));

    public void EndClip() => RL.Raylib.EndScissorMode();

    public void EndUi()
    {
    }

    /// <summary>Saves what has been drawn so far this frame. Reads the back buffer, so call it after the UI pass.</summary>
    public bool SaveScreenshot(string path)
    {
        // raylib queues draws in a batch; without this flush the latest ones would be missing from
        // the picture read back.
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            // Made absolute first, so a bare file name resolves to the current directory instead
            // of an empty folder name.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            bool ok = RL.Raylib.ExportImage(image, path);
            if (!ok)
            {
                _log("Renderer: cannot write screenshot '" + path + "'.");
            }

            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log("Renderer: cannot write screenshot '" + path + "': " + e.Message);
            return false;
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Asks for a screenshot of the current frame, taken just before it is presented (F12, --screenshot).</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    /// <summary>True when the last requested screenshot was written.</summary>
    public bool lastScreenshotSaved => _pendingScreenshotOk;

    public void EndFrame()
    {
        // Must come before EndDrawing, which swaps the buffers. Clearing the path makes each
        // request good for one frame; a second request before this point replaces the first.
        if (_pendingScreenshot != null)
        {
            _pendingScreenshotOk = SaveScreenshot(_pendingScreenshot);
            _pendingScreenshot = null;
        }
        RL.Raylib.EndDrawing();
        frameCount++;
    }

    /// <summary>
    /// Call it while the window is still open, since freeing textures and shaders needs its
    /// graphics context. The prefetcher passed to the constructor is disposed here too, so it must
    /// not be used afterwards.
    /// </summary>
    public void Dispose()
    {
        _prefetch?.Dispose();
        foreach (var f in _fonts)
        {
            f.Dispose();
        }

        foreach (var t in _textures)
        {
            RL.Raylib.UnloadTexture(t);
        }

        foreach (var s in _shaders)
        {
            RL.Raylib.UnloadShader(s);
        }

        if (_targetWidth > 0)
        {
            RL.Raylib.UnloadRenderTexture(_worldTarget);
            RL.Raylib.UnloadRenderTexture(_spareTarget);
        }
    }

    private static bool IsUsable(Material m) => m.enabled && m.shader != null;

    /// <summary>
    /// Starts shader mode and leaves it on; the caller ends it after drawing. The material must
    /// have passed IsUsable, as the shader is read without a null check.
    /// </summary>
    private void ApplyMaterial(Material material)
    {
        int handle = material.shader!.handle;
        var shader = _shaders[handle];
        var locations = _uniformLocations[handle];
        RL.Raylib.BeginShaderMode(shader);
        for (int i = 0; i < material.parameterCount; i++)
        {
            var name = material.GetParameterName(i);
            if (!locations.TryGetValue(name, out int loc))
            {
                loc = RL.Raylib.GetShaderLocation(shader, name);
                // Misses are cached as well: a name the shader lacks gives -1, which is remembered
                // and skipped, so the lookup is not repeated every frame.
                locations[name] = loc;
            }
            if (loc >= 0)
            {
                RL.Raylib.SetShaderValue(shader, loc, material.GetParameterValue(i), RL.ShaderUniformDataType.Float);
            }
        }
    }

    private void DrawTarget(RL.RenderTexture2D target, float x, float y)
    {
        // Render textures come out upside down; a negative source height flips them back.
        var src = new RL.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        RL.Raylib.DrawTextureRec(target.Texture, src, new Vector2(x, y), RL.Color.White);
    }

    /// <summary>
    /// Called for every world pass but reallocates only when the size changes. Both targets are
    /// replaced together, since the material passes copy one onto the other pixel for pixel.
    /// </summary>
    private void EnsureTargets(int w, int h)
    {
        if (w == _targetWidth && h == _targetHeight)
        {
            return;
        }

        if (_targetWidth > 0)
        {
            RL.Raylib.UnloadRenderTexture(_worldTarget);
            RL.Raylib.UnloadRenderTexture(_spareTarget);
        }
        _worldTarget = RL.Raylib.LoadRenderTexture(w, h);
        _spareTarget = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(_worldTarget.Texture, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureFilter(_spareTarget.Texture, RL.TextureFilter.Bilinear);
        _targetWidth = w;
        _targetHeight = h;
    }

    /// <summary>
    /// Puts the camera at the target's centre and turns y downward. With 96 pixels per unit and a
    /// 540 by 960 target, a point one unit right of and one above the camera lands at (366, 384).
    /// </summary>
    private Vector2 WorldToTarget(Vector2 world) => new(
        (world.X - _view.cameraPosition.X) * _pixelsPerUnit + _targetWidth * 0.5f,
        (_view.cameraPosition.Y - world.Y) * _pixelsPerUnit + _targetHeight * 0.5f);

    /// <summary>
    /// The cast to uint turns a negative handle into a huge number, so one comparison rejects both
    /// ends: -1 becomes 4294967295 and yields the white pixel.
    /// </summary>
    private RL.Texture2D TextureFor(Texture texture) =>
        (uint)texture.handle < (uint)_textures.Count ? _textures[texture.handle] : _textures[0];

    private RaylibFont FontFor(Font font) =>
        (uint)font.handle < (uint)_fonts.Count ? _fonts[font.handle] : _fonts[0];

    /// <summary>
    /// Channels run from 0 to 1 and are clamped after scaling, so 1.2 gives 306 and then 255
    /// instead of wrapping around in the byte.
    /// </summary>
    private static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
