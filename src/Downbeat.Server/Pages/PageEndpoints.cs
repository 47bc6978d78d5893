/*
 * Maps the public GET routes and answers them. A board request goes through BoardAsync, which
 * reads one page per scope from the store and has LeaderboardHtml render them together. HTML
 * answers leave through Html, which adds the content policy, while the style sheet, fonts and icon
 * leave through Asset with their own caching.
 */
namespace Downbeat.Server.Pages;

using Downbeat.Server.Game;
using Downbeat.Server.Leaderboards;
using Downbeat.Server.Storage;

/// <summary>The public web pages: one per level with the top 100 of each scope.</summary>
public static class PageEndpoints
{
    // No scripts at all; styles and fonts only from this server.
    private const string Policy =
        "default-src 'none'; style-src 'self'; font-src 'self'; img-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/", () => Results.Redirect("/leaderboards"));
        app.MapGet("/leaderboards", (HttpContext context) => Html(context, LeaderboardHtml.Index(), StatusCodes.Status200OK));
        app.MapGet("/leaderboards/{level}", BoardAsync);
        app.MapGet("/leaderboards/assets/{name}", Asset);
        app.MapGet("/favicon.ico", (HttpContext context) => Asset("hat.png", context));
    }

    private static async Task<IResult> BoardAsync(string level, HttpContext context, IStore store, TimeProvider clock)
    {
        // The store is queried only with the name Levels.Find returns, so an unknown level gets
        // its 404 page without touching the database.
        if (Levels.Find(level) is not { } canonical)
        {
            return Html(context, LeaderboardHtml.NotFound(level), StatusCodes.Status404NotFound);
        }
        // Read once, so that each scope's period comes from the same instant even when the queries
        // run across midnight.
        var now = clock.GetUtcNow();
        var boards = new List<(Scope, LeaderboardPage)>();
        foreach (var scope in Scopes.All)
        {
            var query = new LeaderboardQuery(canonical, Scopes.PeriodOf(scope, now), 0, LeaderboardHtml.RowsPerScope, null);
            boards.Add((scope, await store.GetLeaderboardAsync(query, context.RequestAborted)));
        }
        return Html(context, LeaderboardHtml.Board(canonical, boards), StatusCodes.Status200OK);
    }

    private static IResult Asset(string name, HttpContext context)
    {
        if (PageAssets.Find(name) is not { } asset)
        {
            return Results.NotFound();
        }
        // The asset addresses carry no version, so a browser may go on using an old copy for up to
        // 86400 s (one day) after a file changes.
        context.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(asset.Bytes, asset.ContentType);
    }

    private static IResult Html(HttpContext context, string html, int status)
    {
        context.Response.Headers.ContentSecurityPolicy = Policy;
        // The browser may keep the page but must check with the server before showing it again.
        context.Response.Headers.CacheControl = "no-cache";
        return Results.Content(html, "text/html; charset=utf-8", System.Text.Encoding.UTF8, status);
    }
}
