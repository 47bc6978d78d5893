namespace Downbeat.Platform.UI;

/// <summary>The inline pictures that rich text draws for its keywords.</summary>
public enum RichTextPicture
{
    /// <summary>":hat:", a full hat (a life kept).</summary>
    Hat = 0,

    /// <summary>":hat-blank:", an empty hat (a life lost).</summary>
    HatBlank = 1,
}
