namespace Downbeat.Platform.Engine;

/// <summary>Scenes built in code: register a builder under a name, then load by name. A load switches scenes on a frame
/// boundary (the scene step of the frame); the old scene's objects are destroyed first.</summary>
public static class SceneManager
{
    /// <summary>Registers (or replaces) the builder of a scene. The builder makes the scene's objects with <c>new SceneObject(…)</c>.</summary>
    public static void Register(string name, Action build) => EngineLoop.current.director.Register(name, build);

    /// <summary>True when a builder is registered under the name.</summary>
    public static bool IsRegistered(string name) => EngineLoop.current.director.IsRegistered(name);

    /// <summary>Starts loading a scene; see <see cref="SceneLoadOperation"/> for the 0.9 mark and held activation.
    /// An unknown name logs an error and returns an operation that is already done.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => EngineLoop.current.director.LoadAsync(name);

    /// <summary>Loads a scene with activation allowed; it becomes active at the next scene step.</summary>
    public static void LoadScene(string name) => EngineLoop.current.director.LoadAsync(name);

    /// <summary>The scene new objects go into.</summary>
    public static EngineScene activeScene => EngineLoop.current.director.activeScene;
}
