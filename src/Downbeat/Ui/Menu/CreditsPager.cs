namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Ui;

/// <summary>Fits a page of the credits file into the credits label at the window size of the moment: as many of its
/// paragraphs (blocks between blank lines) as fit are shown, the rest becomes a page of its own. A small window draws
/// text larger than its reference size (never under the readable minimum), so the same page can need two.</summary>
public static class CreditsPager
{
    /// <summary>The label text for the part of <paramref name="page"/> that fits, and the rest of the page (its source)
    /// or null when all of it fits. A first paragraph too tall on its own is shown whole: nothing smaller to cut at.</summary>
    public static (string text, string? rest) Fit(Label label, string page)
    {
        var whole = CreditsFormatter.Format(page);
        if (label.MeasureHeight(whole) <= label.size.Y)
        {
            return (whole, null);
        }

        var blocks = Blocks(page);
        for (int k = blocks.Count - 1; k >= 1; k--)
        {
            var text = CreditsFormatter.Format(string.Join("\n\n", blocks.GetRange(0, k)));
            if (label.MeasureHeight(text) <= label.size.Y)
            {
                return (text, string.Join("\n\n", blocks.GetRange(k, blocks.Count - k)));
            }
        }

        return blocks.Count > 1
            ? (CreditsFormatter.Format(blocks[0]), string.Join("\n\n", blocks.GetRange(1, blocks.Count - 1)))
            : (whole, null);
    }

    /// <summary>The page's blocks: runs of lines between blank lines, each heading kept with the block after it (it is
    /// not left alone at the foot of a page).</summary>
    private static List<string> Blocks(string page)
    {
        var blocks = new List<string>();
        var current = new List<string>();
        bool onlyHeadings = true;
        foreach (var raw in page.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = raw.Trim();
            bool heading = line.StartsWith('#');
            if ((line.Length == 0 || heading) && current.Count > 0 && !onlyHeadings)
            {
                Flush(blocks, current);
                onlyHeadings = true;
            }

            if (line.Length == 0)
            {
                continue;
            }

            current.Add(raw);
            onlyHeadings &= heading;
        }

        Flush(blocks, current);
        return blocks;
    }

    private static void Flush(List<string> blocks, List<string> current)
    {
        if (current.Count > 0)
        {
            blocks.Add(string.Join("\n", current));
            current.Clear();
        }
    }
}
