namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;

/// <summary>A picture: a texture and the part of it to draw. A placeholder sprite stands in for a missing file and is
/// drawn as a loud magenta box.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect source, string path, bool isPlaceholder = false)
    {
        this.texture = texture;
        this.source = source;
        this.path = path;
        this.isPlaceholder = isPlaceholder;
    }

    /// <summary>The texture drawn from.</summary>
    public Texture texture { get; }

    /// <summary>Source rectangle in texture pixels (top-left origin).</summary>
    public Rect source { get; }

    /// <summary>The file it came from (relative to the sprites folder when loaded from the views manifest).</summary>
    public string path { get; }

    /// <summary>True when the file was missing or unreadable.</summary>
    public bool isPlaceholder { get; }

    /// <summary>Colour multiplied into every draw (magenta for placeholders).</summary>
    public Color tint => isPlaceholder ? Color.placeholder : Color.white;

    public override string ToString() => path;
}
