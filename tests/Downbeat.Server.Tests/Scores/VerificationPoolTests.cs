/*
 * Checks how the server answers when run verification is blocked, broken or missing, by swapping
 * the verifier through the setup callback before the server starts. Each test starts its own
 * SQLite server, signs up one player and submits runs over HTTP, then looks at the answer and the
 * leaderboard.
 */
namespace Downbeat.Server.Tests.Scores;

using System.Net;
using Downbeat.Server.Tests.Hosting;
using Downbeat.Server.Tests.Replays;
using Downbeat.Server.Verification;

/// <summary>Re-simulation runs on a bounded pool: a full queue is answered at once, and a verifier's faults never
/// let a run through.</summary>
public sealed class VerificationPoolTests
{
    [Fact]
    public async Task A_full_queue_answers_503_with_retry_after_and_the_queued_runs_still_land()
    {
        GatedVerifier? gated = null;
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite, setup =>
        {
            setup.Settings["Verification:Workers"] = "1";
            setup.Settings["Verification:QueueLength"] = "1";
            // `gated` stays null until the server calls this factory. It wraps the signed-replay
            // verifier, so the held runs still go through that check once the gate opens.
            setup.Verifier = key => gated = new GatedVerifier(new SignedReplayVerifier(key));
        });
        var (_, client) = await server.Api().SignUpAsync("Ada");

        var running = client.SubmitAsync("Prelude", 10_000, server.Replay("Prelude", 10_000));
        // The single worker must be holding the first run before the second is sent, or the two
        // could compete for the one queue place.
        await gated!.WaitUntilStartedAsync();
        var queued = client.SubmitAsync("Prelude", 20_000, server.Replay("Prelude", 20_000));
        var pool = server.Services.GetRequiredService<VerificationPool>();
        // The second request has no answer yet, so the pool's own count is the sign that it holds
        // the queue place. Sent sooner, the third run could take that place.
        while (pool.Waiting == 0)
        {
            await Task.Delay(10);
        }

        var refused = await client.SubmitAsync("Prelude", 30_000, server.Replay("Prelude", 30_000));

        await client.ProblemAsync(refused, HttpStatusCode.ServiceUnavailable);
        Assert.True(refused.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), $"Retry-After: {refused.Headers.RetryAfter}");
        gated.Open();
        Assert.Equal(HttpStatusCode.Created, (await running).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await queued).StatusCode);
        // Both accepted runs belong to one player, so the board shows one entry with the longer
        // 20,000 ms; the refused 30,000 ms left no trace.
        Assert.Equal(20_000, (await server.Api().BoardAsync("Prelude")).Entries.Single().Ms);
    }

    [Theory]
    [InlineData(false, Refusal.ReplayInvalid)]
    [InlineData(true, Refusal.TooSlow)]
    public async Task A_verifier_that_throws_or_hangs_refuses_the_run(bool hangs, string reason)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite, setup =>
        {
            // The hanging case ends after 0.2 s and yields TooSlow; the throwing case yields
            // ReplayInvalid.
            setup.Settings["Verification:TimeoutSeconds"] = "0.2";
            setup.Verifier = _ => new FaultyVerifier(hangs);
        });
        var (_, client) = await server.Api().SignUpAsync("Ada");

        var response = await client.SubmitAsync("Prelude", 10_000, server.Replay("Prelude", 10_000));

        var problem = await client.ProblemAsync(response, HttpStatusCode.UnprocessableEntity);
        Assert.Equal(reason, problem.GetProperty("reason").GetString());
        Assert.Empty((await server.Api().BoardAsync("Prelude")).Entries);
        // The pool still works after the fault.
        var second = await client.SubmitAsync("Prelude", 11_000, server.Replay("Prelude", 11_000));
        // The verifier is still faulty, so a 422 here means the pool took up another run and
        // answered it.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, second.StatusCode);
    }

    [Fact]
    public async Task A_server_without_a_verifier_accepts_no_score()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite, setup => setup.Verifier = _ => new UnavailableRunVerifier());
        var (_, client) = await server.Api().SignUpAsync("Ada");

        var problem = await client.ProblemAsync(await client.SubmitAsync("Prelude", 10_000, server.Replay("Prelude", 10_000)), HttpStatusCode.UnprocessableEntity);

        Assert.Equal(Refusal.Unavailable, problem.GetProperty("reason").GetString());
    }
}
