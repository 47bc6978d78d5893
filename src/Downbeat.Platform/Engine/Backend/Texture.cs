namespace Downbeat.Platform.Engine.Backend;

/// <summary>A texture loaded by the renderer. The handle means something only to the backend that made it.</summary>
public sealed class Texture
{
    public Texture(int handle, int width, int height, string path)
    {
        this.handle = handle;
        this.width = width;
        this.height = height;
        this.path = path;
    }

    /// <summary>Backend-private identifier.</summary>
    public int handle { get; }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>File it came from ("" for generated textures).</summary>
    public string path { get; }

    /// <summary>The whole texture as a source rectangle.</summary>
    public Rect bounds => new(0, 0, width, height);
}
