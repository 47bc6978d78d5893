namespace Downbeat.Services.Profiles;

using System.Globalization;
using System.Text;

/// <summary>What a player name may be: after trimming, 1 to 20 printable characters (letters, marks, digits,
/// punctuation, symbols and spaces; no control, format, private-use or unassigned characters and no line breaks).
/// The same rule holds for a name typed in, given with --profile or read back from a file.</summary>
public static class ProfileNames
{
    public const int MaxLength = 20;

    /// <summary>The name a profile gets when the player skips the question.</summary>
    public const string DefaultName = "Player";

    /// <summary>The trimmed name, or none when it breaks the rule.</summary>
    public static string? Normalize(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var trimmed = text.Trim();
        return IsValid(trimmed) ? trimmed : null;
    }

    /// <summary>Why a name is refused, in words for the command line; none when it is fine.</summary>
    public static string? Problem(string? text)
    {
        var trimmed = text?.Trim() ?? "";
        if (trimmed.Length == 0)
        {
            return "a name needs at least one character";
        }

        if (Length(trimmed) > MaxLength)
        {
            return "a name has at most " + MaxLength + " characters";
        }

        return IsValid(trimmed) ? null : "a name may hold only printable characters";
    }

    /// <summary>Characters as the player counts them: a letter outside the basic plane is one, not two.</summary>
    public static int Length(string text)
    {
        int n = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            n++;
        }

        return n;
    }

    private static bool IsValid(string trimmed)
    {
        if (trimmed.Length == 0 || trimmed.Length > MaxLength * 2)
        {
            return false;
        }

        int count = 0;
        for (int i = 0; i < trimmed.Length;)
        {
            if (Rune.DecodeFromUtf16(trimmed.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                return false;
            }

            if (!IsPrintable(rune))
            {
                return false;
            }

            i += used;
            count++;
        }

        return count <= MaxLength;
    }

    private static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
