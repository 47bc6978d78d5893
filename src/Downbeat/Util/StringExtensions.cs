namespace Downbeat.Util;

using System.Text.RegularExpressions;

public static partial class StringExtensions
{
    // Word boundaries, ASCII only: an upper case letter before an upper case letter that starts a word ("ABottle"),
    // anything that is not upper case before an upper case letter ("nI"), and a letter before a non-letter ("e2").
    // Generated at build time: a compiled one would be emitted at run time, under the menu's first frame.
    [GeneratedRegex("(?<=[A-Z])(?=[A-Z][a-z])|(?<=[^A-Z])(?=[A-Z])|(?<=[A-Za-z])(?=[^A-Za-z])", RegexOptions.CultureInvariant)]
    private static partial Regex CamelCaseBoundary();

    /// <summary>"FunInABottle" → "Fun In A Bottle"; null or empty text comes back unchanged.</summary>
    public static string? SplitCamelCase(this string? text) =>
        string.IsNullOrEmpty(text) ? text : CamelCaseBoundary().Replace(text, " ");

    /// <summary>Keeps the first occurrence of part and removes every later one (also those that only form once a
    /// later one is taken out).</summary>
    public static string? RemoveRepeat(this string? text, string? part)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(part))
        {
            return text;
        }

        int first = text.IndexOf(part, StringComparison.Ordinal);
        if (first < 0)
        {
            return text;
        }

        int searchFrom = first + part.Length;
        int next;
        while ((next = text.IndexOf(part, searchFrom, StringComparison.Ordinal)) >= 0)
        {
            text = text.Remove(next, part.Length);
        }

        return text;
    }

    /// <summary>At most maxLength characters (a negative length counts as 0).</summary>
    public static string? Truncate(this string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text) || text.Length <= maxLength)
        {
            return text;
        }

        return text.Substring(0, Math.Max(0, maxLength));
    }
}
