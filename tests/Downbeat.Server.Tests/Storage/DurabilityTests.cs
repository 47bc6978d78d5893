/*
 * Checks that players and runs live in the database and not in a server process: across a restart,
 * under many submissions at once, and between two servers sharing one database. Where servers
 * share a database, the test creates it first and disposes it last, so it outlives each server
 * started on it.
 */
namespace Downbeat.Server.Tests.Storage;

using System.Net;
using Downbeat.Server.Tests.Hosting;

public sealed class DurabilityTests
{
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Players_and_runs_outlive_the_server(string backend)
    {
        await using var database = await Database.CreateAsync(backend);
        string token;
        // The inner block disposes the first server before the second starts, so what the second
        // knows must come from the database.
        await using (var first = DownbeatServer.StartOn(database))
        {
            var (player, ada) = await first.Api().SignUpAsync("Ada");
            token = player.Token;
            await ada.ScoreAsync("MapleLeafRag", 77_000);
        }

        await using var second = DownbeatServer.StartOn(database);
        // The token issued by the first server must also work here, which needs the stored
        // credentials as well as the stored run.
        var again = second.Api(token);
        var board = await again.BoardAsync("MapleLeafRag");

        Assert.Equal(("Ada", 77_000), (board.Entries.Single().Name, board.Entries.Single().Ms));
        Assert.Equal(1, board.Player?.Rank);
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Runs_sent_at_once_by_many_players_all_land(string backend)
    {
        // Room in the queue for all forty at once: on a busy machine the four workers may not have taken any yet.
        await using var server = await DownbeatServer.StartAsync(backend, setup =>
        {
            setup.Settings["Verification:Workers"] = "4";
            setup.Settings["Verification:QueueLength"] = "64";
        });
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => server.Api().SignUpAsync($"Runner {i:00}")));

        // All submissions are started before any is awaited. Each time differs by its index, so
        // the final order is fixed whichever run lands first.
        var answers = await Task.WhenAll(players.Select((p, i) =>
            p.Client.SubmitAsync("FunInABottle", 10_000 + i, server.Replay("FunInABottle", 10_000 + i))));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.Created, a.StatusCode));
        // The count of 100 leaves room for all forty entries, so none is cut from the comparison.
        var board = await server.Api().BoardAsync("FunInABottle", count: 100);
        Assert.Equal(40, board.Total);
        // The longest run ranks first: 10,039 ms down to 10,000 ms.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => 10_039 - i), board.Entries.Select(e => e.Ms));
    }

    [PostgresFact]
    public async Task Two_servers_on_one_PostgreSQL_database_serve_the_same_boards()
    {
        await using var database = await Database.CreateAsync(Backends.Postgres);
        await using var left = DownbeatServer.StartOn(database);
        await using var right = DownbeatServer.StartOn(database, setup => { });

        var (player, _) = await left.Api().SignUpAsync("Ada");
        var onRight = right.Api(player.Token);
        // The player registered on the left and plays on the right, then the board is read on the
        // left; state held only in one process would fail one of these steps.
        var response = await onRight.SubmitAsync("Crescendo", 64_000, right.Replay("Crescendo", 64_000));
        var board = await left.Api(player.Token).BoardAsync("Crescendo");

        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        Assert.Equal((1L, 64_000), (board.Player!.Rank, board.Player.Ms));
    }
}
