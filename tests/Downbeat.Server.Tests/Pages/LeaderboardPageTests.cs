/*
 * Checks the public leaderboard page at two levels: the raw HTML and headers from the in-process
 * server, and the page as a real Chromium renders it. Every board is filled through the API with
 * signed-up players, several of whom have names written as markup. The raw tests show that such
 * names arrive escaped, and the browser test shows that nothing in them takes effect while rows,
 * ranks and scopes come out right. `RowsAsync` turns a scope's table into strings joined by bars,
 * and `Renumber` shifts the expected ones when another row comes first.
 */
namespace Downbeat.Server.Tests.Pages;

using System.Net;
using Downbeat.Server.Tests.Hosting;
using Microsoft.Playwright;

public sealed class LeaderboardPageTests
{
    // Names that would run, or change the page, if they reached it as markup.
    private static readonly string[] _hostileNames =
    [
        "<script>p=1</script>",
        "<svg onload=p=2>",
        "\"><b id=inj>x</b>",
        "&amp; 'quotes'",
    ];

    [Fact]
    public async Task The_page_escapes_every_name_and_allows_no_script()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        foreach (var (name, i) in _hostileNames.Select((n, i) => (n, i)))
        {
            var (_, client) = await server.Api().SignUpAsync(name);
            await client.ScoreAsync("Prelude", 10_000 + i);
        }

        var response = await server.Api().Http.GetAsync("/leaderboards/Prelude");
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        // The page has no script or svg of its own, so a single raw opening tag could only come
        // from a name.
        Assert.DoesNotContain("<script", html);
        Assert.DoesNotContain("<svg", html);
        Assert.DoesNotContain("<b id", html);
        Assert.Contains("&lt;script&gt;p=1&lt;/script&gt;", html);
        // The player typed the five characters `&amp;` and must see them again, so the ampersand
        // itself is escaped once more. A plain `&amp;` here would be shown as `&`.
        Assert.Contains("&amp;amp;", html);
        var policy = response.Headers.GetValues("Content-Security-Policy").Single();
        Assert.Contains("default-src 'none'", policy);
        // Without a script-src the browser falls back to default-src, which is 'none', so a script
        // that slipped through the escaping would still not run.
        Assert.DoesNotContain("script-src", policy);
    }

    [Fact]
    public async Task An_unknown_level_and_an_unknown_asset_are_not_found()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var http = server.Api().Http;

        // Decodes to `<script>` as the level name. The not-found page repeats the name, so it
        // needs the same escaping as the board.
        var level = await http.GetAsync("/leaderboards/%3Cscript%3E");
        // The slashes are encoded because `Uri` would fold a plain `../` away before sending, and
        // the server would never see the attempt to leave the assets folder.
        var asset = await http.GetAsync("/leaderboards/assets/..%2F..%2Fappsettings.json");

        Assert.Equal(HttpStatusCode.NotFound, level.StatusCode);
        Assert.Contains("&lt;script&gt;", await level.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, asset.StatusCode);
        // A real asset is found, so the 404 above is about the path asked for and not a missing
        // route.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/leaderboards/assets/leaderboard.css")).StatusCode);
    }

    [ChromiumFact]
    public async Task A_real_browser_shows_the_proved_runs_by_scope_and_never_a_forged_one()
    {
        // The browser is a process of its own and cannot use the in-memory client, so the server
        // has to listen on a real port.
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite, setup => setup.RealPort = true);
        var api = server.Api();
        var (_, ada) = await api.SignUpAsync("Ada");
        await ada.ScoreAsync("Prelude", 83_250);
        server.Clock.Advance(TimeSpan.FromDays(1)); // Thursday: Ada's run is this week's but not today's
        foreach (var (name, i) in _hostileNames.Select((n, i) => (n, i)))
        {
            var (_, client) = await api.SignUpAsync(name);
            // Gives 20, 21, 22 and 23 seconds in the order of the names, so the last name has the
            // longest run and ranks first.
            await client.ScoreAsync("Prelude", 20_000 + i * 1000);
        }
        var (_, forger) = await api.SignUpAsync("Forger");
        // Claims 999 seconds with a replay that shows 9. The refusal matters for the rows below:
        // accepted, this run would lead every scope.
        Assert.Equal(HttpStatusCode.UnprocessableEntity,
            (await forger.SubmitAsync("Prelude", 999_000, server.Replay("Prelude", 9_000))).StatusCode);

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Chromium.Path,
            Headless = true,
            // This machine's network is closed: no background fetches of updates, sync or safe-browsing lists.
            Args = ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
        });
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1280, Height = 900 } });
        var complaints = new List<string>();
        page.Console += (_, message) =>
        {
            if (message.Type is "error" or "warning")
            {
                complaints.Add(message.Text);
            }
        };
        // Both handlers are attached before the page is opened, so errors during loading are
        // caught too, including content the policy blocks.
        page.PageError += (_, error) => complaints.Add(error);

        var response = await page.GotoAsync(new Uri(server.Address, "/leaderboards/Prelude").ToString());
        // Waits until the fonts are loaded; the font check and the screenshot depend on it.
        await page.EvaluateAsync("document.fonts.ready");

        Assert.Equal(200, response!.Status);
        Assert.Equal("Prelude · Downbeat leaderboards", await page.TitleAsync());
        // `p` would exist only if the script or the svg handler in one of the first two names had
        // run; the next check finds the element the third would add.
        Assert.Null(await page.EvaluateAsync<string?>("typeof p === 'undefined' ? null : String(p)"));
        Assert.Equal(0, await page.EvaluateAsync<int>("document.querySelectorAll('script, svg, #inj').length"));
        Assert.True(await page.EvaluateAsync<bool>("document.fonts.check('16px \"Old Standard\"')"), "the game's font did not load");

        var today = await RowsAsync(page, "today");
        var week = await RowsAsync(page, "week");
        var allTime = await RowsAsync(page, "alltime");
        string[] hostileRows =
        [
            $"1|{_hostileNames[3]}|0:23.000|2026-05-21",
            $"2|{_hostileNames[2]}|0:22.000|2026-05-21",
            $"3|{_hostileNames[1]}|0:21.000|2026-05-21",
            $"4|{_hostileNames[0]}|0:20.000|2026-05-21",
        ];
        Assert.Equal(hostileRows, today);
        // Ada's run is a day older, so it is missing from today. Its 83,250 ms, shown as 1:23.250,
        // leads the week and moves the other rows down by one.
        Assert.Equal(["1|Ada|1:23.250|2026-05-20", .. hostileRows.Select(Renumber)], week);
        Assert.Equal(week, allTime);
        Assert.DoesNotContain("Forger", await page.InnerTextAsync("main"));
        Assert.Empty(complaints);

        var shot = Path.Combine(AppContext.BaseDirectory, "artifacts", "leaderboard-Prelude.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = shot, FullPage = true });
        Assert.True(new FileInfo(shot).Length > 10_000);
    }

    /// <summary>
    /// Replaces the rank in front of the first bar for a row that follows one new leader: at index
    /// 0, "1|name|…" becomes "2|name|…".
    /// </summary>
    private static string Renumber(string row, int index) => $"{index + 2}{row[row.IndexOf('|')..]}";

    /// <summary>
    /// Reads the table in the element whose id is the scope. `innerText` gives each cell as the
    /// reader sees it, so an escaped name comes back exactly as it was typed.
    /// </summary>
    private static async Task<string[]> RowsAsync(IPage page, string scope) =>
        await page.EvaluateAsync<string[]>(
            "scope => [...document.querySelectorAll(`#${scope} tbody tr`)].map(r => [...r.cells].map(c => c.innerText).join('|'))",
            scope);
}
