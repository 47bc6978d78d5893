/*
 * Checks the path from a submitted recording to the leaderboard with GameRunVerifier, and the
 * verifier on its own. The server tests start a fresh server, sign up a player, submit a recording
 * from RealReplays and then read the board. The forgery theory passes only a case's name and looks
 * up its delegate in a shared table. The last two tests call the verifier directly, for parallel
 * use and for cancellation. The recordings are cached for the process, but each access yields a
 * copy, so a case may change its bytes.
 */
namespace Downbeat.Server.Tests.Scores;

using System.Net;
using System.Net.Http.Json;
using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Game;
using Downbeat.Server.Tests.Hosting;
using Downbeat.Server.Tests.Replays;
using Downbeat.Server.Verification;

/// <summary>The server with the game's own verifier and replays the game really recorded: a proved run is accepted
/// and ranked, and every forgery — a time claimed twice as long, another level's run, a recorded result edited, an input
/// edited, a bit flipped, a standard run, bytes that are no replay — is refused with its reason and stays off the board.</summary>
[Collection(GameVerifierCollection.Name)]
public sealed class RealReplayProofTests
{
    /// <summary>
    /// Blocks until the server is up, so callers get a ready server; each call starts another one,
    /// which the caller must dispose.
    /// </summary>
    private static DownbeatServer Start() => DownbeatServer.StartAsync(Backends.Sqlite, s => s.Verifier = _ => new GameRunVerifier(2)).GetAwaiter().GetResult();

    [Fact]
    public async Task A_real_endless_run_is_proved_accepted_and_on_the_board()
    {
        await using var server = Start();
        var (player, client) = await server.Api().SignUpAsync("Ada");
        var replay = RealReplays.PreludeEndless;
        // The bot's time is not known beforehand, so the claim is read from the recording itself.
        var ms = RealReplays.MsOf(replay);

        var response = await client.SubmitAsync("Prelude", ms, replay);

        // Assert.True is used for its message: on failure it shows the response body, which a
        // plain status comparison would not.
        Assert.True(response.StatusCode == HttpStatusCode.Created, await response.Content.ReadAsStringAsync());
        var score = (await response.Content.ReadFromJsonAsync<ScoreResponse>(ApiClient.Json))!;
        Assert.Equal(("Prelude", ms), (score.Level, score.Ms));
        var entry = Assert.Single((await server.Api().BoardAsync("Prelude")).Entries);
        Assert.Equal((player.Id, ms), (entry.PlayerId, entry.Ms));
    }

    /// <summary>
    /// Only the keys are read here, so no run is recorded while the theory's rows are listed; the
    /// delegate runs inside the test.
    /// </summary>
    public static TheoryData<string> Forgeries => new(_forgeries.Keys);

    // Each forgery: the replay, the claimed level and milliseconds, the refusal.
    private static readonly Dictionary<string, Func<(byte[] Replay, string Level, long Ms, string Reason)>> _forgeries = new()
    {
        ["a real run claimed as twice as long"] = () =>
        {
            var r = RealReplays.PreludeEndless;
            return (r, "Prelude", 2L * RealReplays.MsOf(r), Refusal.TimeMismatch);
        },
        ["another level's run"] = () =>
        {
            var r = RealReplays.TristeEndless;
            return (r, "Prelude", RealReplays.MsOf(r), Refusal.LevelMismatch);
        },
        ["a run whose recorded result was edited"] = () =>
        {
            // Claim and recorded result agree after the edit, so comparing the two cannot expose
            // it; the refusal has to come from verifying the run.
            var r = RealReplays.PreludeEndless;
            var doubled = 2 * RealReplays.MsOf(r);
            return (RealReplays.WithClaimedMs(r, doubled), "Prelude", doubled, Refusal.ReplayInvalid);
        },
        ["a run whose input was edited"] = () =>
        {
            // Here the claim and the recorded result are both untouched and the checksum is right;
            // only the steering differs.
            var r = RealReplays.PreludeEndless;
            return (RealReplays.WithEditedInput(r), "Prelude", RealReplays.MsOf(r), Refusal.ReplayInvalid);
        },
        ["a run with one bit flipped"] = () =>
        {
            var r = RealReplays.PreludeEndless;
            // The flip hits this case's own copy. The claim is read from a fresh copy because the
            // damaged bytes may no longer decode.
            r[r.Length / 2] ^= 0x10;
            return (r, "Prelude", RealReplays.MsOf(RealReplays.PreludeEndless), Refusal.ReplayInvalid);
        },
        ["a standard run"] = () =>
        {
            var r = RealReplays.PreludeStandard;
            return (r, "Prelude", RealReplays.MsOf(r), Refusal.NotEndless);
        },
        ["bytes that are no replay"] = () => ("not a replay at all"u8.ToArray(), "Prelude", 60_000, Refusal.ReplayInvalid),
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_run_is_refused_with_its_reason(string forgery)
    {
        await using var server = Start();
        var (_, client) = await server.Api().SignUpAsync("Mallory");
        var (replay, level, ms, reason) = _forgeries[forgery]();

        var response = await client.SubmitAsync(level, ms, replay);

        var problem = await client.ProblemAsync(response, HttpStatusCode.UnprocessableEntity);
        Assert.Equal(reason, problem.GetProperty("reason").GetString());
        Assert.False(string.IsNullOrWhiteSpace(problem.GetProperty("detail").GetString()));
        // The board checked is that of the claimed level, where a wrongly accepted run would
        // appear.
        Assert.Empty((await server.Api().BoardAsync(level)).Entries);
    }

    [Fact]
    public void Copies_of_the_game_verify_side_by_side_with_the_same_answers()
    {
        var verifier = new GameRunVerifier(4);
        // The endless Prelude recording is in the list twice, so that two verifications of equal
        // bytes can be compared.
        var replays = new[] { RealReplays.PreludeEndless, RealReplays.TristeEndless, RealReplays.PreludeStandard, RealReplays.PreludeEndless };

        var answers = replays.AsParallel().WithDegreeOfParallelism(4).Select(r => verifier.Verify(r, CancellationToken.None)).ToList();

        Assert.Equal(4, verifier.Games);
        // The standard run is proved too. Its refusal as not endless in the theory above is
        // therefore a decision made outside the verifier.
        Assert.All(answers, a => Assert.NotNull(a.Run));
        Assert.Equal(answers[0].Run, answers[3].Run);
        Assert.Equal(
            [("Prelude", RunMode.Endless), ("Triste", RunMode.Endless), ("Prelude", RunMode.Standard)],
            answers.Take(3).Select(a => (a.Run!.Level, a.Run.Mode)));
    }

    [Fact]
    public void A_cancelled_verification_ends_without_an_answer()
    {
        var verifier = new GameRunVerifier(1);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();

        // ThrowsAny also accepts exceptions derived from OperationCanceledException. The next call
        // reuses the same verifier, to show that a cancelled call leaves it able to answer.
        Assert.ThrowsAny<OperationCanceledException>(() => verifier.Verify(RealReplays.PreludeEndless, cancelled.Token));
        Assert.NotNull(verifier.Verify(RealReplays.PreludeEndless, CancellationToken.None).Run);
    }
}

/// <summary>
/// Test classes join through the Collection attribute with this name. xUnit runs the tests of one
/// collection in turn, and DisableParallelization keeps them from running beside other collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameVerifierCollection
{
    /// <summary>The bot records its runs in this process's own copy of the game, one at a time.</summary>
    public const string Name = "GameVerifier";
}
