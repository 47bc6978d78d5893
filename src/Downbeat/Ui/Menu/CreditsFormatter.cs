namespace Downbeat.Ui.Menu;

using System.Globalization;
using System.Text;

/// <summary>Turns a page of the credits file (Markdown) into label text: headings in larger type, emphasis and code
/// marks dropped, list items as bullets, the lines of a paragraph joined so the label wraps them, and an empty line
/// between two paragraphs so they read apart.</summary>
public static class CreditsFormatter
{
    public const float HeadingSize = 64f;
    public const float SubheadingSize = 50f;

    public static string Format(string page)
    {
        var text = new StringBuilder(page.Length);
        bool inParagraph = false;
        bool gap = false;
        foreach (var raw in page.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('>'))
            {
                line = line.TrimStart('>').TrimStart();
            }

            if (line.Length == 0)
            {
                if (inParagraph)
                {
                    text.Append('\n');
                    gap = true;
                }

                inParagraph = false;
                continue;
            }
            if (line.StartsWith("## ", StringComparison.Ordinal) || line.StartsWith("# ", StringComparison.Ordinal))
            {
                float size = line.StartsWith("## ", StringComparison.Ordinal) ? SubheadingSize : HeadingSize;
                StartBlock(text, inParagraph, gap);
                gap = false;
                text.Append("<size=").Append(size.ToString(CultureInfo.InvariantCulture)).Append('>')
                    .Append(Clean(line.TrimStart('#').Trim())).Append("</size>\n");
                inParagraph = false;
                continue;
            }
            if (line.StartsWith("- ", StringComparison.Ordinal))
            {
                StartBlock(text, inParagraph, gap);
                gap = false;
                text.Append("\u2022 ").Append(Clean(line[2..]));
                inParagraph = true;
                continue;
            }
            if (inParagraph)
            {
                text.Append(' ');
            }
            else if (gap)
            {
                text.Append('\n');
            }

            gap = false;
            text.Append(Clean(line));
            inParagraph = true;
        }
        return text.ToString().Trim('\n', ' ');
    }

    private static void StartBlock(StringBuilder text, bool inParagraph, bool gap)
    {
        if (inParagraph)
        {
            text.Append('\n');
        }

        if (gap)
        {
            text.Append('\n');
        }
    }

    /// <summary>Drops the code marks and the emphasis around words; what stands inside code marks (a file pattern with
    /// a star) is kept as it is.</summary>
    private static string Clean(string line)
    {
        var parts = line.Split('`');
        var text = new StringBuilder(line.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            text.Append(i % 2 == 1 ? parts[i] : _emphasis.Replace(parts[i].Replace("**", "", StringComparison.Ordinal), "$1"));
        }

        return text.ToString();
    }

    private static readonly System.Text.RegularExpressions.Regex _emphasis = new(@"\*(\S(?:[^*]*\S)?)\*",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);
}
