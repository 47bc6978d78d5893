namespace Downbeat.Platform.Engine;

/// <summary>A loaded scene: its name and its root objects. Scenes are built in code by the builder registered under their name.</summary>
public sealed class EngineScene
{
    internal readonly List<SceneObject> roots = new();

    internal EngineScene(string name) => this.name = name;

    /// <summary>The name it was loaded by.</summary>
    public string name { get; }

    /// <summary>True until the scene is replaced by another.</summary>
    public bool isLoaded { get; internal set; } = true;

    /// <summary>Number of root objects.</summary>
    public int rootCount => roots.Count;

    /// <summary>Adds the root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(roots);

    public override string ToString() => name;
}
