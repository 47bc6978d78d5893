/*
 * Checks the leaderboard endpoint over HTTP against a server that a test starts for itself, so
 * boards begin empty. Players sign up through fresh API clients, post runs with ScoreAsync and
 * read the ranking back with BoardAsync. Time comes from the server's clock, which a test moves by
 * hand between runs; the order of runs and clock steps therefore decides ties and periods. Tests
 * that take a backend run once for each available database, the others on SQLite alone.
 */
namespace Downbeat.Server.Tests.Leaderboards;

using System.Net;
using Downbeat.Server.Tests.Hosting;

public sealed class LeaderboardTests
{
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task A_board_ranks_each_players_best_longest_first_and_the_earlier_run_first_on_a_tie(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var (_, ada) = await server.Api().SignUpAsync("Ada");
        var (_, bea) = await server.Api().SignUpAsync("Bea");
        var (_, cy) = await server.Api().SignUpAsync("Cy");
        // Ada's 70,000 has to be posted at an earlier clock time than Bea's equal run. Without the
        // advance between them the two would carry the same time, and the tie would have no
        // earlier run to prefer.
        await ada.ScoreAsync("Aquarium", 50_000);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        await ada.ScoreAsync("Aquarium", 70_000);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        await bea.ScoreAsync("Aquarium", 70_000);
        await cy.ScoreAsync("Aquarium", 30_000);
        await ada.ScoreAsync("Aquarium", 40_000); // worse than her best: changes nothing
        await cy.ScoreAsync("Torrent", 99_000); // another level's board

        var board = await server.Api().BoardAsync("Aquarium");
        // Asks for one entry from rank 2. Total must still be 3, as it counts the players on the
        // board and not the entries on the page.
        var second = await server.Api().BoardAsync("Aquarium", start: 2, count: 1);

        Assert.Equal(3, board.Total);
        Assert.Equal(["1 Ada 70000", "2 Bea 70000", "3 Cy 30000"], board.Entries.Select(e => $"{e.Rank} {e.Name} {e.Ms}"));
        Assert.Equal(["2 Bea 70000"], second.Entries.Select(e => $"{e.Rank} {e.Name} {e.Ms}"));
        Assert.Equal((3, 2), (second.Total, second.Start));
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task The_callers_own_entry_comes_along_wherever_it_ranks(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        // The runners hold 100,000 to 129,000 ms in steps of 1,000. The caller's 103,500 is beaten
        // by i = 4 to 29, which is 26 runners, so the rank is 27 and falls outside a first page of
        // 25.
        for (var i = 0; i < 30; i++)
        {
            var (_, other) = await server.Api().SignUpAsync($"Runner {i}");
            await other.ScoreAsync("SabreDance", 100_000 + i * 1000);
        }
        var (me, mine) = await server.Api().SignUpAsync("Me");
        await mine.ScoreAsync("SabreDance", 103_500);
        // Signed in but without a run, so a valid token alone must not produce an own entry.
        var (_, absent) = await server.Api().SignUpAsync("Absent");

        var page = await mine.BoardAsync("SabreDance", count: 25);
        var anonymous = await server.Api().BoardAsync("SabreDance", count: 25);
        var notOnIt = await absent.BoardAsync("SabreDance", count: 25);

        Assert.Equal(25, page.Entries.Count);
        Assert.DoesNotContain(page.Entries, e => e.PlayerId == me.Id);
        Assert.Equal((27L, me.Id, 103_500), (page.Player!.Rank, page.Player.PlayerId, page.Player.Ms));
        Assert.Null(anonymous.Player);
        Assert.Null(notOnIt.Player);
    }

    [Fact]
    public async Task A_board_read_with_a_bad_token_is_refused_rather_than_read_anonymously()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        // The database is new and nobody has signed up, so no player can match this token.
        var client = server.Api("0123456789abcdef.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA");

        await client.ProblemAsync(await client.Http.GetAsync("/api/v1/leaderboards/Prelude"), HttpStatusCode.Unauthorized);
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Scopes_follow_the_UTC_day_and_the_week_from_Monday(string backend)
    {
        // Wednesday 2026-05-20 12:00 UTC.
        await using var server = await DownbeatServer.StartAsync(backend);
        // Ada runs on Wednesday and Bea on Thursday of the same week, so the scopes have to
        // disagree about Ada once the day changes.
        var (_, ada) = await server.Api().SignUpAsync("Ada");
        var (_, bea) = await server.Api().SignUpAsync("Bea");
        await ada.ScoreAsync("Triste", 40_000);
        // Midnight itself already belongs to the new day: Ada's run of Wednesday drops out of
        // "today" but stays in the week.
        server.Clock.Now = new DateTimeOffset(2026, 5, 21, 0, 0, 0, TimeSpan.Zero); // Thursday, first instant
        await bea.ScoreAsync("Triste", 30_000);

        Assert.Equal(["Bea"], await NamesAsync(server, "today"));
        Assert.Equal(["Ada", "Bea"], await NamesAsync(server, "week"));
        Assert.Equal(["Ada", "Bea"], await NamesAsync(server, "alltime"));

        // Nobody ran on Sunday, so "today" is empty, while the week that began on Monday the 18th
        // still holds both players up to its last second.
        server.Clock.Now = new DateTimeOffset(2026, 5, 24, 23, 59, 59, TimeSpan.Zero); // Sunday, last second
        Assert.Empty(await NamesAsync(server, "today"));
        Assert.Equal(["Ada", "Bea"], await NamesAsync(server, "week"));

        // Ada's 20,000 is worse than her 40,000, yet it must lead the new day and week. A player's
        // best is thus taken within the period, not once for all time.
        server.Clock.Now = new DateTimeOffset(2026, 5, 25, 0, 0, 0, TimeSpan.Zero); // Monday: a new week
        await ada.ScoreAsync("Triste", 20_000);
        Assert.Equal(["Ada 20000"], await NamesAsync(server, "today", withMs: true));
        Assert.Equal(["Ada 20000"], await NamesAsync(server, "week", withMs: true));
        Assert.Equal(["Ada 40000", "Bea 30000"], await NamesAsync(server, "alltime", withMs: true));
        var week = await server.Api().BoardAsync("Triste", "week");
        Assert.Equal(new DateTimeOffset(2026, 5, 25, 0, 0, 0, TimeSpan.Zero), week.PeriodStart);
    }

    /// <summary>
    /// Reads the Triste board as an anonymous caller and keeps the order of the entries, so
    /// comparing the array checks the ranking as well as who is on it.
    /// </summary>
    private static async Task<string[]> NamesAsync(DownbeatServer server, string scope, bool withMs = false) =>
        [.. (await server.Api().BoardAsync("Triste", scope)).Entries.Select(e => withMs ? $"{e.Name} {e.Ms}" : e.Name)];

    [Fact]
    public async Task The_score_answer_ranks_the_run_in_every_scope()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var (_, ada) = await server.Api().SignUpAsync("Ada");
        var (_, bea) = await server.Api().SignUpAsync("Bea");
        await ada.ScoreAsync("Torrent", 90_000);
        // The clock starts on a Wednesday, so one day later is still the same week. Bea is alone
        // today and ranks 1, but stands behind Ada's 90,000 in the week and for all time, which
        // gives 1, 2, 2.
        server.Clock.Advance(TimeSpan.FromDays(1));

        var score = await bea.ScoreAsync("Torrent", 60_000);

        Assert.Equal(new Api.Contracts.Ranks(1, 2, 2), score.Ranks);
    }

    /// <summary>
    /// An unknown level is a missing resource and gives 404, while a known level with an unusable
    /// parameter gives 400. The rows cover values below 1, values too large, an unknown scope and
    /// text where a number belongs.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BadQueries => new()
    {
        { "/api/v1/leaderboards/Bolero", HttpStatusCode.NotFound },
        { "/api/v1/leaderboards/Prelude?scope=year", HttpStatusCode.BadRequest },
        { "/api/v1/leaderboards/Prelude?start=0", HttpStatusCode.BadRequest },
        { "/api/v1/leaderboards/Prelude?start=-1", HttpStatusCode.BadRequest },
        { "/api/v1/leaderboards/Prelude?start=1000001", HttpStatusCode.BadRequest },
        { "/api/v1/leaderboards/Prelude?count=0", HttpStatusCode.BadRequest },
        { "/api/v1/leaderboards/Prelude?count=101", HttpStatusCode.BadRequest },
        { "/api/v1/leaderboards/Prelude?count=ten", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadQueries))]
    public async Task A_bad_board_request_gets_a_problem_answer(string path, HttpStatusCode expected)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var client = server.Api();

        await client.ProblemAsync(await client.Http.GetAsync(path), expected);
    }

    [Fact]
    public async Task Level_and_scope_names_are_matched_ignoring_case()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);

        var board = await server.Api().BoardAsync("hungariandance", "WEEK");

        // The answer carries the server's own spelling of both names, not the caller's.
        Assert.Equal(("HungarianDance", "week"), (board.Level, board.Scope));
    }
}
