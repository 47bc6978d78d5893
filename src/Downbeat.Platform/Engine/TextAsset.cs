namespace Downbeat.Platform.Engine;

/// <summary>A text resource ("Text/Prelude" → assets/text/Prelude.txt).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text, string path)
    {
        this.name = name;
        this.text = text;
        this.path = path;
    }

    /// <summary>The resource path it was loaded by.</summary>
    public string name { get; }

    /// <summary>The whole file as text (UTF-8).</summary>
    public string text { get; }

    /// <summary>The file it came from.</summary>
    public string path { get; }
}
