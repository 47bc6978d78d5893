/*
 * Converts Markdown to label markup in one pass over the lines. Format sorts each line into blank,
 * heading, bullet or plain text and appends it to one builder, while a flag records whether the
 * last output line is still open. StartBlock uses that flag to end an open line before a heading
 * or bullet, and Clean strips inline marks from the text of each kind.
 */
using System.Globalization;
using System.Text;

namespace Downbeat;

/// <summary>Turns a page of the credits file (Markdown) into label text: headings in larger type, emphasis and code
/// marks dropped, list items as bullets, and the lines of a paragraph joined so the label wraps them.</summary>
public static class CreditsFormatter
{
    public const float HeadingSize = 64f;
    public const float SubheadingSize = 50f;

    public static string Format(string page)
    {
        var text = new StringBuilder(page.Length);
        bool inParagraph = false;
        foreach (var raw in page.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = raw.Trim();
            // Quote marks go before the blank test, so a line holding only ">" ends a paragraph
            // like an empty one.
            if (line.StartsWith('>'))
                line = line.TrimStart('>').TrimStart();
            if (line.Length == 0)
            {
                // Only an open line is ended, so repeated blank lines add no extra gaps.
                if (inParagraph)
                    text.Append('\n');
                inParagraph = false;
                continue;
            }
            if (line.StartsWith("## ", StringComparison.Ordinal) || line.StartsWith("# ", StringComparison.Ordinal))
            {
                float size = line.StartsWith("## ", StringComparison.Ordinal) ? SubheadingSize : HeadingSize;
                StartBlock(text, inParagraph);
                text.Append("<size=").Append(size.ToString(CultureInfo.InvariantCulture)).Append('>')
                    .Append(Clean(line.TrimStart('#').Trim())).Append("</size>\n");
                inParagraph = false;
                continue;
            }
            if (line.StartsWith("- ", StringComparison.Ordinal))
            {
                StartBlock(text, inParagraph);
                text.Append("\u2022 ").Append(Clean(line[2..]));
                // The bullet's line stays open, so a wrapped source line after it joins the same
                // bullet.
                inParagraph = true;
                continue;
            }
            if (inParagraph)
                text.Append(' ');
            text.Append(Clean(line));
            inParagraph = true;
        }
        return text.ToString().Trim('\n', ' ');
    }

    private static void StartBlock(StringBuilder text, bool inParagraph)
    {
        if (inParagraph)
            text.Append('\n');
    }

    private static string Clean(string line) =>
        line.Replace("**", "", StringComparison.Ordinal).Replace("`", "", StringComparison.Ordinal).Replace("*", "", StringComparison.Ordinal);
}
