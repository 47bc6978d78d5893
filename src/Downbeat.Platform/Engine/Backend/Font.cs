namespace Downbeat.Platform.Engine.Backend;

/// <summary>A font loaded by the renderer. The handle means something only to the backend that made it.</summary>
public sealed class Font
{
    public Font(int handle, string path)
    {
        this.handle = handle;
        this.path = path;
    }

    /// <summary>Backend-private identifier.</summary>
    public int handle { get; }

    /// <summary>File it came from ("" for the built-in font).</summary>
    public string path { get; }
}
