namespace Downbeat.Platform.Engine.Backend;

/// <summary>A compiled post-processing shader. The handle means something only to the backend that made it.</summary>
public sealed class Shader
{
    public Shader(int handle, string path)
    {
        this.handle = handle;
        this.path = path;
    }

    /// <summary>Backend-private identifier.</summary>
    public int handle { get; }

    /// <summary>File it came from.</summary>
    public string path { get; }
}
