namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>The engine's resource caches (per engine, since textures and clips belong to its backend). A missing or
/// unreadable file logs one line naming it and yields a placeholder (pictures) or null (text, sound, shaders).</summary>
internal sealed class ResourceStore
{
    private static readonly string[] AudioExtensions = { ".ogg", ".wav" };
    private static readonly string[] ShaderExtensions = { ".fs", ".frag", ".glsl" };
    private static readonly string[] FontExtensions = { ".ttf", ".otf" };

    private readonly EngineLoop engine;
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextAsset?> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IDeviceClip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Shader?> shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font?> fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private ViewManifest? views;
    private Sprite? placeholder;

    public ResourceStore(EngineLoop engine) => this.engine = engine;

    public string root => AssetLocator.root;

    /// <summary>"Text/Prelude" → &lt;root&gt;/text/Prelude (the first segment lower-cased), without extension.</summary>
    public string MapPath(string resourcePath)
    {
        var p = resourcePath.Replace('\\', '/').TrimStart('/');
        var slash = p.IndexOf('/');
        if (slash > 0)
        {
            p = p[..slash].ToLowerInvariant() + p[slash..];
        }

        return Path.Combine(root, p);
    }

    public void ReportMissing(string file, string what)
    {
        if (reported.Add(file))
        {
            Debug.LogWarning($"Missing or unreadable {what}: {file}");
        }
    }

    public Sprite placeholderSprite => placeholder ??= new Sprite(engine.backend.renderer.whiteTexture, new Rect(0, 0, 1, 1), "", isPlaceholder: true);

    public Texture? LoadTextureFile(string file)
    {
        if (textures.TryGetValue(file, out var t))
        {
            return t;
        }

        t = File.Exists(file) ? engine.backend.renderer.LoadTexture(file) : null;
        if (t is null)
        {
            ReportMissing(file, "picture");
        }

        textures[file] = t;
        return t;
    }

    /// <summary>A sprite from a path under assets/sprites; a placeholder (logged once) when the file is missing.</summary>
    public Sprite LoadSprite(string spritePath)
    {
        if (sprites.TryGetValue(spritePath, out var s))
        {
            return s;
        }

        var file = Path.Combine(root, "sprites", spritePath);
        var t = LoadTextureFile(file);
        s = t is null ? new Sprite(engine.backend.renderer.whiteTexture, new Rect(0, 0, 1, 1), spritePath, isPlaceholder: true)
                      : new Sprite(t, t.bounds, spritePath);
        sprites[spritePath] = s;
        return s;
    }

    public SceneObject LoadView(string name)
    {
        views ??= new ViewManifest(this, Path.Combine(root, "sprites", "views.json"));
        return views.GetTemplate(name);
    }

    public bool HasView(string name)
    {
        views ??= new ViewManifest(this, Path.Combine(root, "sprites", "views.json"));
        return views.Contains(name);
    }

    public TextAsset? LoadText(string resourcePath)
    {
        if (texts.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        var file = MapPath(resourcePath);
        if (!Path.HasExtension(file))
        {
            file += ".txt";
        }

        TextAsset? asset = null;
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

        texts[resourcePath] = asset;
        return asset;
    }

    public IDeviceClip? LoadClip(string resourcePath)
    {
        if (clips.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        var file = FindWithExtension(MapPath(resourcePath), AudioExtensions);
        IDeviceClip? clip = null;
        if (file is not null)
        {
            try
            {
                clip = engine.backend.audio.OpenClip(file);
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Could not open {file}: {e.Message}");
            }
        }
        if (clip is null)
        {
            ReportMissing(file ?? MapPath(resourcePath) + ".ogg", "sound");
        }

        clips[resourcePath] = clip;
        return clip;
    }

    public Shader? LoadShader(string resourcePath)
    {
        if (shaders.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        var file = FindWithExtension(MapPath(resourcePath), ShaderExtensions);
        var shader = file is null ? null : engine.backend.renderer.LoadShader(file);
        if (shader is null)
        {
            ReportMissing(file ?? MapPath(resourcePath) + ".fs", "shader");
        }

        shaders[resourcePath] = shader;
        return shader;
    }

    public Font? LoadFont(string resourcePath)
    {
        if (fonts.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        var file = FindWithExtension(MapPath(resourcePath), FontExtensions);
        var font = file is null ? null : engine.backend.renderer.LoadFont(file);
        if (font is null)
        {
            ReportMissing(file ?? MapPath(resourcePath) + ".ttf", "font");
        }

        fonts[resourcePath] = font;
        return font;
    }

    private static string? FindWithExtension(string fileWithoutExtension, string[] extensions)
    {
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
