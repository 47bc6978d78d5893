namespace Downbeat.Ui;

using Downbeat.Platform.Ui;

/// <summary>The hats that rich text shows inline: ":hat:" for a life kept, ":hat-blank:" for one lost.</summary>
public static class HatPictures
{
    public const string HatKeyword = ":hat:";
    public const string HatBlankKeyword = ":hat-blank:";

    /// <summary>Width over height of the hat pictures.</summary>
    public const float Aspect = 1.5f;

    public static int hat { get; private set; } = -1;

    public static int hatBlank { get; private set; } = -1;

    /// <summary>Makes the labels know the two hats; calling it again changes nothing.</summary>
    public static void Register()
    {
        hat = RichTextPictureHolder.Register(HatKeyword, "hat_full", Aspect);
        hatBlank = RichTextPictureHolder.Register(HatBlankKeyword, "hat_empty", Aspect);
    }
}
