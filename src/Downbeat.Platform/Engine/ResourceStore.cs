/*
 * Turns resource paths into engine objects and remembers what each load returned, null included,
 * so a repeated request is answered from a dictionary without touching the disk. Text, sounds,
 * shaders and fonts go through MapPath, and all but text then search a list of extensions; sprites
 * are joined to the sprites folder as given and take their textures from LoadTextureFile. The
 * backend is reached through the engine at load time, so it must be ready by the first load, not
 * at construction. Entries are never evicted, so a file that appears after a failed load stays
 * missing for this store.
 */
namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>The engine's resource caches (per engine, since textures and clips belong to its backend). A missing or
/// unreadable file logs one line naming it and yields a placeholder (pictures) or null (text, sound, shaders).</summary>
internal sealed class ResourceStore
{
    /// <summary>
    /// Order is priority: with both hit.ogg and hit.wav present, the .ogg is opened.
    /// </summary>
    private static readonly string[] _audioExtensions = { ".ogg", ".wav" };
    private static readonly string[] _shaderExtensions = { ".fs", ".frag", ".glsl" };
    private static readonly string[] _fontExtensions = { ".ttf", ".otf" };

    private readonly EngineLoop _engine;
    /// <summary>
    /// Keyed by full file path, unlike the caches below, which use the path the caller passed.
    /// Ordinal comparison makes two spellings that differ in case separate entries.
    /// </summary>
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextAsset?> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IDeviceClip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Shader?> _shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font?> _fonts = new(StringComparer.Ordinal);
    /// <summary>
    /// One set for all kinds of resource, keyed by file.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private ViewManifest? _views;
    private Sprite? _placeholder;

    public ResourceStore(EngineLoop engine) => this._engine = engine;

    public string root => AssetLocator.root;

    /// <summary>"Text/Prelude" → &lt;root&gt;/text/Prelude (the first segment lower-cased), without extension.</summary>
    public string MapPath(string resourcePath)
    {
        // The leading slash has to go: Path.Combine drops root when its second argument is rooted.
        var p = resourcePath.Replace('\\', '/').TrimStart('/');
        var slash = p.IndexOf('/');
        // A single segment has no slash (-1) and keeps its case; "\Text\Prelude" becomes
        // "text/Prelude".
        if (slash > 0)
        {
            p = p[..slash].ToLowerInvariant() + p[slash..];
        }

        return Path.Combine(root, p);
    }

    public void ReportMissing(string file, string what)
    {
        if (_reported.Add(file))
        {
            Debug.LogWarning($"Missing or unreadable {what}: {file}");
        }
    }

    public Sprite placeholderSprite => _placeholder ??= new Sprite(_engine.backend.renderer.whiteTexture, new Rect(0, 0, 1, 1), "", isPlaceholder: true);

    public Texture? LoadTextureFile(string file)
    {
        if (_textures.TryGetValue(file, out var t))
        {
            return t;
        }

        t = File.Exists(file) ? _engine.backend.renderer.LoadTexture(file) : null;
        if (t is null)
        {
            ReportMissing(file, "picture");
        }

        // Null is stored too, so a missing picture is not looked for again.
        _textures[file] = t;
        return t;
    }

    /// <summary>A sprite from a path under assets/sprites; a placeholder (logged once) when the file is missing.</summary>
    public Sprite LoadSprite(string spritePath)
    {
        if (_sprites.TryGetValue(spritePath, out var s))
        {
            return s;
        }

        var file = Path.Combine(root, "sprites", spritePath);
        var t = LoadTextureFile(file);
        // The placeholder carries the requested path as its name, so each missing path gets its
        // own sprite rather than the shared placeholderSprite.
        s = t is null ? new Sprite(_engine.backend.renderer.whiteTexture, new Rect(0, 0, 1, 1), spritePath, isPlaceholder: true)
                      : new Sprite(t, t.bounds, spritePath);
        _sprites[spritePath] = s;
        return s;
    }

    public SceneObject LoadView(string name)
    {
        // Built by whichever of LoadView and HasView runs first, then shared by both.
        _views ??= new ViewManifest(this, Path.Combine(root, "sprites", "views.json"));
        return _views.GetTemplate(name);
    }

    public bool HasView(string name)
    {
        _views ??= new ViewManifest(this, Path.Combine(root, "sprites", "views.json"));
        return _views.Contains(name);
    }

    public TextAsset? LoadText(string resourcePath)
    {
        if (_texts.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        var file = MapPath(resourcePath);
        // Anything after a dot in the last segment counts as an extension: "Text/v1.2" is read as
        // it stands, without ".txt".
        if (!Path.HasExtension(file))
        {
            file += ".txt";
        }

        TextAsset? asset = null;
        // Only I/O and access errors count as a missing text; any other exception reaches the
        // caller before the result is cached.
        try
        {
            if (File.Exists(file))
            {
                asset = new TextAsset(resourcePath, File.ReadAllText(file), file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            asset = null;
        }
        if (asset is null)
        {
            ReportMissing(file, "text");
        }

        _texts[resourcePath] = asset;
        return asset;
    }

    public IDeviceClip? LoadClip(string resourcePath)
    {
        if (_clips.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        var file = FindWithExtension(MapPath(resourcePath), _audioExtensions);
        IDeviceClip? clip = null;
        if (file is not null)
        {
            // A failed open logs its reason here and leaves clip null, so it is also reported and
            // cached below like an absent file.
            try
            {
                clip = _engine.backend.audio.OpenClip(file);
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Could not open {file}: {e.Message}");
            }
        }
        if (clip is null)
        {
            // When no candidate exists, the first extension stands in for all of them in the
            // message.
            ReportMissing(file ?? MapPath(resourcePath) + ".ogg", "sound");
        }

        _clips[resourcePath] = clip;
        return clip;
    }

    public Shader? LoadShader(string resourcePath)
    {
        if (_shaders.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        var file = FindWithExtension(MapPath(resourcePath), _shaderExtensions);
        var shader = file is null ? null : _engine.backend.renderer.LoadShader(file);
        if (shader is null)
        {
            ReportMissing(file ?? MapPath(resourcePath) + ".fs", "shader");
        }

        _shaders[resourcePath] = shader;
        return shader;
    }

    public Font? LoadFont(string resourcePath)
    {
        if (_fonts.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        var file = FindWithExtension(MapPath(resourcePath), _fontExtensions);
        var font = file is null ? null : _engine.backend.renderer.LoadFont(file);
        // A file that is there but unusable (damaged) is reported by the renderer, with the reason; once is enough.
        if (file is null)
        {
            ReportMissing(MapPath(resourcePath) + ".ttf", "font");
        }

        // A font the renderer rejected is cached as null as well, so it is not loaded again.
        _fonts[resourcePath] = font;
        return font;
    }

    private static string? FindWithExtension(string fileWithoutExtension, string[] extensions)
    {
        // An extension in the path is honoured only if that file exists; otherwise the list is
        // appended to the whole name, so a missing "hit.mp3" leads to "hit.mp3.ogg".
        if (Path.HasExtension(fileWithoutExtension) && File.Exists(fileWithoutExtension))
        {
            return fileWithoutExtension;
        }

        foreach (var ext in extensions)
        {
            var f = fileWithoutExtension + ext;
            if (File.Exists(f))
            {
                return f;
            }
        }
        return null;
    }
}
