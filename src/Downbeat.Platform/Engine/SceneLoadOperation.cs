namespace Downbeat.Platform.Engine;

/// <summary>A scene load in progress. Progress reaches 0.9 when the scene is ready and waits there until
/// <see cref="allowSceneActivation"/> is true; the next scene step then replaces the active scene and the operation is done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool valid)
    {
        this.sceneName = sceneName;
        isValid = valid;
        if (!valid)
        {
            isDone = true;
        }
    }

    /// <summary>The scene being loaded.</summary>
    public string sceneName { get; }

    /// <summary>False when no scene of that name was registered (the operation is done at once and changes nothing).</summary>
    public bool isValid { get; }

    /// <summary>0 when requested, 0.9 when loaded and waiting for activation, 1 when active.</summary>
    public float progress { get; internal set; }

    /// <summary>True once the new scene is active (or the request was invalid).</summary>
    public bool isDone { get; internal set; }

    /// <summary>While false the load stops at 0.9. True by default.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal bool isLoaded;
}
