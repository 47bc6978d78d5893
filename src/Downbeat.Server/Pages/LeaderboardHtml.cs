/*
 * Builds the leaderboard site's three kinds of page as strings: one level's boards, the index and
 * the answer for an unknown level. Each public method fills a StringBuilder in document order,
 * with Head opening the body, Navigation listing the levels and Foot closing the document; Board
 * also calls Section once per scope. The only shared state is the encoder, and nothing here reads
 * the store, so callers pass in the pages they have fetched.
 */
namespace Downbeat.Server.Pages;

using System.Text;
using System.Text.Encodings.Web;
using Downbeat.Server.Game;
using Downbeat.Server.Leaderboards;

/// <summary>Writes the board pages. Every piece of text that is not a literal of this file goes through the HTML
/// encoder: names are chosen by players.</summary>
public static class LeaderboardHtml
{
    /// <summary>
    /// The list is not cut here: Section writes each entry it is given.
    /// </summary>
    public const int RowsPerScope = 100;

    // All of Unicode stays readable in the source; the encoder still escapes markup characters and invisible ones.
    private static readonly HtmlEncoder _encoder = HtmlEncoder.Create(System.Text.Unicode.UnicodeRanges.All);

    /// <summary>
    /// Expects the canonical level name, since Navigation compares it with exact case. The boards
    /// appear in the order the caller gives them.
    /// </summary>
    public static string Board(string level, IReadOnlyList<(Scope Scope, LeaderboardPage Page)> boards)
    {
        var html = new StringBuilder(16 * 1024);
        var title = Levels.Title(level);
        // The title goes in unencoded because Head encodes it; encoding it here too would show
        // escapes such as &amp; to the reader.
        Head(html, $"{title} · Downbeat leaderboards");
        html.Append("<header><p class=\"brand\">Downbeat</p><h1>").Append(Encode(title)).Append("</h1>")
            .Append("<p class=\"subtitle\">Endless runs, longest first</p></header>\n");
        Navigation(html, level);
        html.Append("<main>\n");
        foreach (var (scope, page) in boards)
        {
            Section(html, scope, page);
        }
        html.Append("</main>\n");
        Foot(html);
        return html.ToString();
    }

    public static string Index()
    {
        var html = new StringBuilder(4 * 1024);
        Head(html, "Downbeat leaderboards");
        html.Append("<header><p class=\"brand\">Downbeat</p><h1>Leaderboards</h1>")
            .Append("<p class=\"subtitle\">Choose a piece</p></header>\n");
        Navigation(html, null);
        Foot(html);
        return html.ToString();
    }

    public static string NotFound(string level)
    {
        var html = new StringBuilder(4 * 1024);
        Head(html, "No such level · Downbeat leaderboards");
        // The name is cut before it is encoded; the other way round, the cut could fall inside an
        // escape and leave broken markup.
        html.Append("<header><p class=\"brand\">Downbeat</p><h1>No such level</h1><p class=\"subtitle\">There is no piece called ")
            .Append(Encode(level.Length <= 40 ? level : level[..40] + "…")).Append(".</p></header>\n");
        Navigation(html, null);
        Foot(html);
        return html.ToString();
    }

    /// <summary>
    /// Leaves the body element open, so each page has to end with Foot.
    /// </summary>
    private static void Head(StringBuilder html, string title)
    {
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
            .Append("<title>").Append(Encode(title)).Append("</title>\n")
            .Append("<link rel=\"icon\" type=\"image/png\" href=\"/leaderboards/assets/hat.png\">\n")
            .Append("<link rel=\"stylesheet\" href=\"/leaderboards/assets/leaderboard.css\">\n</head>\n<body>\n");
    }

    /// <summary>
    /// Null marks no link as current, as on the index and the not-found page.
    /// </summary>
    private static void Navigation(StringBuilder html, string? current)
    {
        html.Append("<nav aria-label=\"Levels\">");
        foreach (var level in Levels.All)
        {
            html.Append("<a href=\"/leaderboards/").Append(Encode(level)).Append('"');
            if (level == current)
            {
                html.Append(" aria-current=\"page\"");
            }
            html.Append('>').Append(Encode(Levels.Title(level))).Append("</a>");
        }
        html.Append("</nav>\n");
    }

    private static void Section(StringBuilder html, Scope scope, LeaderboardPage page)
    {
        // The ids are literals and go into the markup unencoded; they match the names
        // Scopes.NameOf gives, but are written out separately, so a change to one does not reach
        // the other.
        var (id, heading) = scope switch
        {
            Scope.Today => ("today", "Today"),
            Scope.Week => ("week", "This week"),
            _ => ("alltime", "All time"),
        };
        html.Append("<section class=\"board\" id=\"").Append(id).Append("\"><h2>").Append(heading).Append("</h2>");
        // Closes the section itself, because returning here skips the closing tag at the end.
        if (page.Entries.Count == 0)
        {
            html.Append("<p class=\"empty\">No runs yet.</p></section>\n");
            return;
        }
        html.Append("<table><thead><tr><th class=\"rank\">Rank</th><th class=\"name\">Name</th><th class=\"time\">Time</th>")
            .Append("<th class=\"date\">Date</th></tr></thead><tbody>\n");
        foreach (var entry in page.Entries)
        {
            // Only the name passes through Encode. The rank is a number, and the texts from
            // TimeText are written as they come, so they have to stay free of markup characters.
            html.Append("<tr><td class=\"rank\">").Append(entry.Rank)
                .Append("</td><td class=\"name\">").Append(Encode(entry.Name))
                .Append("</td><td class=\"time\">").Append(TimeText.Duration(entry.Ms))
                .Append("</td><td class=\"date\">").Append(TimeText.Date(entry.At)).Append("</td></tr>\n");
        }
        html.Append("</tbody></table>");
        // With 250 players and 100 entries this says "150 more players". The sum holds for a page
        // that starts at the top of the board, as entries skipped before it would be counted too.
        if (page.Total > page.Entries.Count)
        {
            html.Append("<p class=\"more\">").Append(page.Total - page.Entries.Count).Append(" more players</p>");
        }
        html.Append("</section>\n");
    }

    private static void Foot(StringBuilder html)
    {
        html.Append("<footer>Every time here was proved by re-playing its run. Days and weeks are UTC; weeks start on Monday.</footer>\n")
            .Append("</body>\n</html>\n");
    }

    private static string Encode(string text) => _encoder.Encode(text);
}
