namespace Downbeat.Server.Players;

using System.Globalization;
using System.Text;

/// <summary>A player name as shown on the boards: trimmed, composed (NFC), 1 to 20 printable characters, and a key
/// that makes "Ada", "ADA" and "ada" the same name.</summary>
public sealed record PlayerName(string Display, string Key)
{
    public const int MaxLength = 20;

    // Anything far longer than a name is refused before any Unicode work is done on it.
    private const int MaxRawLength = 256;

    /// <summary>The name, or null with the reason in <paramref name="error"/>.</summary>
    public static PlayerName? TryCreate(string? raw, out string error)
    {
        error = "";
        if (raw is null)
        {
            error = "A name is required.";
            return null;
        }
        if (raw.Length > MaxRawLength)
        {
            error = $"A name has at most {MaxLength} characters.";
            return null;
        }
        if (!IsWellFormed(raw))
        {
            error = "The name is not valid text.";
            return null;
        }
        var display = raw.Trim().Normalize(NormalizationForm.FormC);
        var length = 0;
        foreach (var rune in display.EnumerateRunes())
        {
            if (!IsPrintable(rune))
            {
                error = $"The name contains a character that cannot be shown (U+{rune.Value:X4}).";
                return null;
            }
            length++;
        }
        if (length == 0)
        {
            error = "A name needs at least one character besides spaces.";
            return null;
        }
        if (length > MaxLength)
        {
            error = $"A name has at most {MaxLength} characters.";
            return null;
        }
        return new PlayerName(display, KeyOf(display));
    }

    /// <summary>Upper then lower case folds the letters that have more than one lower form (σ and ς) together.</summary>
    private static string KeyOf(string display) => display.ToUpperInvariant().ToLowerInvariant();

    private static bool IsWellFormed(string text)
    {
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out _, out var used) != System.Buffers.OperationStatus.Done)
            {
                return false;
            }
            span = span[used..];
        }
        return true;
    }

    // Controls, invisible formatting (bidirectional overrides, zero-width joiners), line breaks, private-use and
    // unassigned code points would let one name pass for another or break the page it is shown on.
    private static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
