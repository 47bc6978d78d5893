/*
 * Exercises the score endpoint from sign-up to leaderboard: accepted runs, forged claims, repeats,
 * malformed bodies, size limits and bad tokens. Each test starts its own server, so boards begin
 * empty and the VerificationPool's Completed counter begins at zero. Several tests read that
 * counter to show whether a request reached verification at all. Replays come from the server's
 * Replay helper, which seals them with the server's key, so a case can differ from a good
 * submission in a single respect. Tests that take a backend repeat on each one listed; the others
 * use Sqlite.
 */
namespace Downbeat.Server.Tests.Scores;

using System.Net;
using System.Net.Http.Json;
using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Game;
using Downbeat.Server.Tests.Hosting;
using Downbeat.Server.Verification;

/// <summary>A score counts only when its replay re-simulates to exactly the claim.</summary>
public sealed class ScoreProofTests
{
    /// <summary>
    /// The base case for the forgery tests below: claim, replay, level and mode all agree, so the
    /// score must be created and be the board's only entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task A_proved_run_is_accepted_ranked_and_on_the_board(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var (player, client) = await server.Api().SignUpAsync("Ada");

        var score = await client.ScoreAsync("Prelude", 61_250);

        Assert.Equal(("Prelude", 61_250, false), (score.Level, score.Ms, score.Duplicate));
        // With no other run on this new server, the score is first in all its ranks.
        Assert.Equal(new Ranks(1, 1, 1), score.Ranks);
        // Exact equality holds only if the server's clock does not move between the submission and
        // this check; the board entry below relies on the same.
        Assert.Equal(server.Clock.Now, score.Date);
        var board = await server.Api().BoardAsync("Prelude");
        var entry = Assert.Single(board.Entries);
        Assert.Equal(new BoardEntry(1, player.Id, "Ada", 61_250, server.Clock.Now), entry);
    }

    /// <summary>
    /// Builds the cross product of backends and forgeries: with two backends, the seven forgeries
    /// would give fourteen rows. Rows carry only strings, and the test looks the forgery up by
    /// name, so a new entry in the table is picked up without further changes.
    /// </summary>
    public static TheoryData<string, string> ForgeryCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in Backends.Names)
        {
            foreach (var forgery in _forgeries.Keys)
            {
                data.Add(backend, forgery);
            }
        }
        return data;
    }

    // Each forgery: the replay to send (made with the server's key), the claimed level and ms, the refusal code.
    private static readonly Dictionary<string, (Func<DownbeatServer, byte[]> Replay, string Level, long Ms, string Reason)> _forgeries = new()
    {
        ["the replay of a 60 s run claimed as 120 s"] = (s => s.Replay("Prelude", 60_000), "Prelude", 120_000, Refusal.TimeMismatch),
        ["a replay of another level"] = (s => s.Replay("Crescendo", 60_000), "Prelude", 60_000, Refusal.LevelMismatch),
        ["a replay whose time was edited"] = (s => Tampered(s.Replay("Prelude", 60_000)), "Prelude", 120_000, Refusal.ReplayInvalid),
        ["a standard run"] = (s => s.Replay("Prelude", 60_000, RunMode.Standard), "Prelude", 60_000, Refusal.NotEndless),
        ["a run of a game version the server does not know"] = (s => s.Replay("Prelude", 60_000, version: "9.9.9"), "Prelude", 60_000, Refusal.UnknownVersion),
        ["bytes that are no replay"] = (_ => [1, 2, 3, 4, 5, 6, 7, 8], "Prelude", 60_000, Refusal.ReplayInvalid),
        ["an empty replay"] = (_ => [], "Prelude", 60_000, Refusal.ReplayInvalid),
    };

    /// <summary>Rewrites the run's milliseconds inside the replay to 120 000 without resealing it.</summary>
    private static byte[] Tampered(byte[] replay)
    {
        var copy = (byte[])replay.Clone();
        // The offset of the milliseconds: magic 4, format 1, mode 1, level length 1, "Prelude" 7,
        // version length 1, then the version text, so 15 plus the version's length. It must follow
        // any change to the layout in SignedReplay.Create.
        var at = 4 + 1 + 1 + 1 + "Prelude".Length + 1 + TestRuns.Version.Length;
        // Guards the offset: if the layout moved, the test would stop here instead of changing
        // some other field and still being refused.
        Assert.Equal(60_000, BitConverter.ToInt64(copy, at));
        BitConverter.TryWriteBytes(copy.AsSpan(at, 8), 120_000L);
        return copy;
    }

    [Theory]
    [MemberData(nameof(ForgeryCases))]
    public async Task A_forged_run_is_refused_with_the_reason_and_stays_off_the_board(string backend, string forgery)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var (_, client) = await server.Api().SignUpAsync("Mallory");
        // The replay is still a delegate at this point, because sealing it needs the key of the
        // server started above.
        var (replay, level, ms, reason) = _forgeries[forgery];

        var response = await client.SubmitAsync(level, ms, replay(server));

        var problem = await client.ProblemAsync(response, HttpStatusCode.UnprocessableEntity);
        // The reason is the fixed code that clients can compare; the detail is only required to
        // hold some text.
        Assert.Equal(reason, problem.GetProperty("reason").GetString());
        Assert.False(string.IsNullOrWhiteSpace(problem.GetProperty("detail").GetString()));
        Assert.Empty((await server.Api().BoardAsync(level)).Entries);
    }

    /// <summary>
    /// A retry by the same player gets 200 instead of 201 and the first answer again. The test then
    /// reuses the proved bytes with a false time and a false level, to show that an earlier proof
    /// does not carry over to another claim.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task The_same_replay_sent_again_is_answered_again_and_recorded_once(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var (_, client) = await server.Api().SignUpAsync("Ada");
        var replay = server.Replay("Torrent", 45_000);

        var first = await client.SubmitAsync("Torrent", 45_000, replay);
        var again = await client.SubmitAsync("Torrent", 45_000, replay);

        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        var firstBody = await first.Content.ReadFromJsonAsync<ScoreResponse>(ApiClient.Json);
        var againBody = await again.Content.ReadFromJsonAsync<ScoreResponse>(ApiClient.Json);
        // Compares the whole record, so date and ranks must also match the first answer; only the
        // Duplicate flag may differ.
        Assert.Equal(firstBody! with { Duplicate = true }, againBody);
        // The proved replay sent again with another claim is no retry: refused as any false claim, without a new proof.
        foreach (var (level, ms, reason) in new[] { ("Torrent", 90_000L, Refusal.TimeMismatch), ("Prelude", 45_000L, Refusal.LevelMismatch) })
        {
            var problem = await client.ProblemAsync(await client.SubmitAsync(level, ms, replay), HttpStatusCode.UnprocessableEntity);
            Assert.Equal(reason, problem.GetProperty("reason").GetString());
        }
        Assert.Equal(1, (await server.Api().BoardAsync("Torrent")).Total);
        Assert.Empty((await server.Api().BoardAsync("Prelude")).Entries);
        // Four submissions were made with these bytes, yet only the first was verified; the retry
        // and both false claims were answered from what was already known.
        Assert.Equal(1, server.Services.GetRequiredService<VerificationPool>().Completed);
    }

    /// <summary>
    /// A replay belongs to the player who first had it accepted. The same bytes with the same true
    /// claim from a second account give 409, and the board keeps only the first player's entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Another_players_copy_of_a_replay_is_refused(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var (_, ada) = await server.Api().SignUpAsync("Ada");
        var (_, eve) = await server.Api().SignUpAsync("Eve");
        var replay = server.Replay("Triste", 33_000);
        Assert.Equal(HttpStatusCode.Created, (await ada.SubmitAsync("Triste", 33_000, replay)).StatusCode);

        await eve.ProblemAsync(await eve.SubmitAsync("Triste", 33_000, replay), HttpStatusCode.Conflict);

        var board = await server.Api().BoardAsync("Triste");
        Assert.Equal("Ada", Assert.Single(board.Entries).Name);
    }

    /// <summary>
    /// Each row has a name, the raw body and the expected status. Bodies are written by hand
    /// because a typed request could not leave out fields or break the JSON. "AAAA" is well-formed
    /// base64, so the named defect is what sets a row apart. 2147483648 is one more than the
    /// largest 32-bit signed integer. An unknown level gives 404, the rest 400.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> MalformedCases => new()
    {
        { "no level", """{"ms":1000,"replay":"AAAA"}""", HttpStatusCode.BadRequest },
        { "a level that does not exist", """{"level":"Bolero","ms":1000,"replay":"AAAA"}""", HttpStatusCode.NotFound },
        { "no milliseconds", """{"level":"Prelude","replay":"AAAA"}""", HttpStatusCode.BadRequest },
        { "zero milliseconds", """{"level":"Prelude","ms":0,"replay":"AAAA"}""", HttpStatusCode.BadRequest },
        { "negative milliseconds", """{"level":"Prelude","ms":-5,"replay":"AAAA"}""", HttpStatusCode.BadRequest },
        { "more milliseconds than a 32-bit score holds", """{"level":"Prelude","ms":2147483648,"replay":"AAAA"}""", HttpStatusCode.BadRequest },
        { "fractional milliseconds", """{"level":"Prelude","ms":1000.5,"replay":"AAAA"}""", HttpStatusCode.BadRequest },
        { "no replay", """{"level":"Prelude","ms":1000}""", HttpStatusCode.BadRequest },
        { "a replay that is not base64", """{"level":"Prelude","ms":1000,"replay":"not base64!"}""", HttpStatusCode.BadRequest },
        { "not JSON", """{"level":"Prelude",""", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(MalformedCases))]
    public async Task A_malformed_submission_is_refused_before_any_verification(string why, string body, HttpStatusCode expected)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var (_, client) = await server.Api().SignUpAsync("Ada");

        var response = await client.Http.PostAsync("/api/v1/scores", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));

        await client.ProblemAsync(response, expected);
        // The case's name serves as the assertion message, so a failure tells which body reached
        // the verifier.
        Assert.True(server.Services.GetRequiredService<VerificationPool>().Completed == 0, why);
    }

    [Fact]
    public async Task A_replay_of_exactly_1_MiB_is_taken_and_one_byte_more_is_refused()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var (_, client) = await server.Api().SignUpAsync("Ada");
        // The size of a replay without padding. The milliseconds take eight bytes whatever their
        // value, so this also holds for the 50,000 ms and 50,001 ms replays below.
        var overhead = server.Replay("Prelude", 1000).Length;
        var largest = server.Replay("Prelude", 50_000, padding: (1 << 20) - overhead);
        // 1,048,576 and 1,048,577 bytes both become 1,398,104 base64 characters, so the length of
        // the request body cannot tell the two apart. The limit has to be applied to the replay's
        // decoded size.
        var tooLarge = server.Replay("Prelude", 50_001, padding: (1 << 20) - overhead + 1);
        Assert.Equal(1 << 20, largest.Length);

        Assert.Equal(HttpStatusCode.Created, (await client.SubmitAsync("Prelude", 50_000, largest)).StatusCode);
        await client.ProblemAsync(await client.SubmitAsync("Prelude", 50_001, tooLarge), HttpStatusCode.RequestEntityTooLarge);
    }

    [Fact]
    public async Task A_body_declared_larger_than_the_limit_is_refused_unread()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var (_, client) = await server.Api().SignUpAsync("Ada");
        // ByteArrayContent declares its length, here 3,145,728 bytes. The content is not JSON
        // either, so getting 413 and not 400 shows that size is judged before parsing.
        var content = new ByteArrayContent(new byte[3 << 20]);
        content.Headers.ContentType = new("application/json");

        await client.ProblemAsync(await client.Http.PostAsync("/api/v1/scores", content), HttpStatusCode.RequestEntityTooLarge);
    }

    [Fact]
    public async Task A_body_without_a_declared_length_is_cut_off_at_the_limit()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var (_, client) = await server.Api().SignUpAsync("Ada");
        // The JSON is well formed and its 2,097,152 characters are valid base64, so size is the
        // ground for refusal.
        var json = $$"""{"level":"Prelude","ms":1000,"replay":"{{new string('A', 2 << 20)}}"}""";
        var content = new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json)));
        content.Headers.ContentType = new("application/json");
        // Setting null explicitly matters: otherwise StreamContent would work out the length from
        // the seekable MemoryStream and declare it, which is the case tested above.
        content.Headers.ContentLength = null;

        await client.ProblemAsync(await client.Http.PostAsync("/api/v1/scores", content), HttpStatusCode.RequestEntityTooLarge);
    }

    /// <summary>
    /// Each row gives a name and an Authorization header, or null to send none. The text {id} is
    /// replaced in the test by a registered player's id, so that row fails on its secret alone,
    /// while the last row names a player who never signed up.
    /// </summary>
    public static TheoryData<string, string?> BadTokens => new()
    {
        { "no token", null },
        { "a token of the wrong shape", "Bearer nonsense" },
        { "another scheme", "Basic YWRhOnNlY3JldA==" },
        { "a real player's id with a made-up secret", "Bearer {id}.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" },
        { "a made-up player", "Bearer 0123456789abcdef.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" },
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task A_score_without_a_valid_token_is_refused(string why, string? header)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var ada = await server.Api().RegisterAsync("Ada");
        // A separate client is used, so that nothing from Ada's registration authenticates the
        // request.
        var client = server.Api();
        if (header is not null)
        {
            // Adding without validation sends the header as written, even where the typed header
            // parser would reject it.
            client.Http.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", header.Replace("{id}", ada.Id));
        }

        // Replay and claim agree, so the missing or bad token is the only ground for refusal.
        var response = await client.SubmitAsync("Prelude", 1000, server.Replay("Prelude", 1000));

        await client.ProblemAsync(response, HttpStatusCode.Unauthorized);
        // A 401 must also name the accepted scheme in WWW-Authenticate, as HTTP requires a
        // challenge with that status.
        Assert.Contains("Bearer", response.Headers.WwwAuthenticate.ToString());
        Assert.True(server.Services.GetRequiredService<VerificationPool>().Completed == 0, why);
    }
}
