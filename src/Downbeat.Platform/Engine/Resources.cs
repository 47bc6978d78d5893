namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;

/// <summary>The resource store. Paths are "Folder/Name" under the assets folder with the folder lower-cased:
/// "Text/Prelude" → assets/text/Prelude.txt, "Music/Prelude" → assets/music/Prelude.ogg (or .wav), "Sfx/Birds" →
/// assets/sfx/Birds.ogg|wav, "Shaders/Film" → assets/shaders/Film.fs|frag|glsl, "Fonts/Body" → assets/fonts/Body.ttf|otf.
/// View templates come from assets/sprites/views.json by name ("Player" or "Views/Player"). Everything is cached.</summary>
public static class Resources
{
    /// <summary>The assets folder. Found by default from <c>DOWNBEAT_ASSETS</c>, an <c>assets</c> folder next to the
    /// program, or the nearest one walking up from the program's directory; settable (tests, tools).</summary>
    public static string assetsRoot
    {
        get => AssetLocator.root;
        set => AssetLocator.root = value;
    }

    /// <summary>The template of a view by name; copy it with <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>.
    /// An unknown name logs one line and gives a magenta placeholder template.</summary>
    public static SceneObject LoadView(string name) =>
        EngineLoop.current.resources.LoadView(name.StartsWith("Views/", StringComparison.OrdinalIgnoreCase) ? name[6..] : name);

    /// <summary>True when views.json describes a template of that name.</summary>
    public static bool HasView(string name) => EngineLoop.current.resources.HasView(name);

    /// <summary>A sprite by its path under assets/sprites ("player/fall_00.png"); a placeholder when missing.</summary>
    public static Sprite LoadSprite(string spritePath) => EngineLoop.current.resources.LoadSprite(spritePath);

    /// <summary>A text resource, or null (logged) when missing.</summary>
    public static TextAsset? LoadText(string path) => EngineLoop.current.resources.LoadText(path);

    /// <summary>A sound file opened on the audio device, or null (logged) when missing or undecodable.</summary>
    public static Audio.AudioClip? LoadAudioClip(string path) => Audio.AudioClip.From(EngineLoop.current.resources.LoadClip(path));

    /// <summary>A post-processing shader, or null (logged) when missing or broken.</summary>
    public static Shader? LoadShader(string path) => EngineLoop.current.resources.LoadShader(path);

    /// <summary>A material on a shader resource; its shader is null (the material is skipped) when the shader is missing.</summary>
    public static Material LoadMaterial(string shaderPath, string name = "") =>
        new(LoadShader(shaderPath), string.IsNullOrEmpty(name) ? shaderPath : name);

    /// <summary>A font, or null (logged) when missing; callers fall back to the renderer's default font.</summary>
    public static Font? LoadFont(string path) => EngineLoop.current.resources.LoadFont(path);

    /// <summary>A file path under the assets folder for a resource path (the folder lower-cased, no extension added).</summary>
    public static string MapPath(string path) => EngineLoop.current.resources.MapPath(path);
}
