/*
 * Serves a page of one level's board for the scope's period at the present moment. GetAsync
 * settles the level and scope, then the page range and the token, and only then makes a single
 * store query for the page, the total and the caller's own entry. Anonymous callers are accepted
 * and passed to the query with a null player id.
 */
namespace Downbeat.Server.Api;

using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Auth;
using Downbeat.Server.Game;
using Downbeat.Server.Leaderboards;
using Downbeat.Server.Storage;

/// <summary>Board pages; with a token the caller's own entry comes along, wherever it ranks.</summary>
public static class LeaderboardEndpoints
{
    public const int MaxCount = 100;
    public const int DefaultCount = 25;

    // Deep pages cost the database a scan to the offset; nobody reads a millionth place by paging.
    public const int MaxStart = 1_000_000;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/leaderboards/{level}", GetAsync);
    }

    private static async Task<IResult> GetAsync(string level, string? scope, int? start, int? count, HttpContext context, IStore store, TimeProvider clock)
    {
        // From here on the canonical name is used, in the query and in the answer, not the
        // spelling from the URL.
        if (Levels.Find(level) is not { } canonical)
        {
            return Problems.UnknownLevel(level);
        }
        if (Scopes.Parse(scope) is not { } parsedScope)
        {
            return Problems.Invalid("scope", "The scope is today, week or alltime.");
        }
        var first = start ?? 1;
        if (first is < 1 or > MaxStart)
        {
            return Problems.Invalid("start", $"The start is a rank from 1 to {MaxStart}.");
        }
        var size = count ?? DefaultCount;
        if (size is < 1 or > MaxCount)
        {
            return Problems.Invalid("count", $"The count is from 1 to {MaxCount}.");
        }
        // The route itself asks for no authorization, so a bad token must be refused here;
        // otherwise its sender would be treated as anonymous and get a page without their own
        // entry.
        if (await context.HasBadTokenAsync())
        {
            return Problems.BadToken();
        }
        var playerId = context.User.Identity?.IsAuthenticated == true ? context.User.PlayerId() : null;
        var period = Scopes.PeriodOf(parsedScope, clock.GetUtcNow());
        // Ranks start at 1 but the query's offset at 0: a start of 26 with a count of 25 skips 25
        // entries.
        var page = await store.GetLeaderboardAsync(new LeaderboardQuery(canonical, period, first - 1, size, playerId), context.RequestAborted);
        return TypedResults.Ok(new LeaderboardResponse(
            canonical,
            Scopes.NameOf(parsedScope),
            period.Start,
            first,
            page.Total,
            [.. page.Entries.Select(ToEntry)],
            page.Player is null ? null : ToEntry(page.Player)));
    }

    private static BoardEntry ToEntry(LeaderboardEntry entry) => new(entry.Rank, entry.PlayerId, entry.Name, entry.Ms, entry.At);
}
