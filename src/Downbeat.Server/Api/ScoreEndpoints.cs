/*
 * Takes a claimed run with its replay and stores it as a score only once the replay has borne the
 * claim out. SubmitAsync checks the request's fields, then looks the replay up by its SHA-256
 * hash: a known replay is judged against the stored score, a new one passes through
 * VerificationPool and RunClaims before IStore.AddScoreAsync. Either path can lead to AnswerAsync,
 * which turns the result's status into 201, 200 or 409 and adds the player's ranks. The class
 * keeps no state of its own between requests.
 */
namespace Downbeat.Server.Api;

using System.Globalization;
using System.Security.Cryptography;
using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Auth;
using Downbeat.Server.Game;
using Downbeat.Server.Hosting;
using Downbeat.Server.Leaderboards;
using Downbeat.Server.RateLimiting;
using Downbeat.Server.Storage;
using Downbeat.Server.Verification;

/// <summary>Score submission: a run counts only once its replay has been re-simulated to the claimed result.</summary>
public static class ScoreEndpoints
{
    /// <summary>
    /// Counted on the decoded bytes, not on the base64 text: 1 &lt;&lt; 20 is 1,048,576.
    /// </summary>
    public const int MaxReplayBytes = 1 << 20;

    /// <summary>The base64 of the largest replay plus room for the rest of the JSON.</summary>
    public const long MaxBodyBytes = (MaxReplayBytes + 2) / 3 * 4 + 4096;

    public static void Map(RouteGroupBuilder api)
    {
        // BodyLimitMiddleware reads the BodyLimit metadata; without it this route would fall back
        // to the default cap.
        api.MapPost("/scores", SubmitAsync)
            .RequireAuthorization()
            .RequireRateLimiting(RateLimits.Scores)
            .WithMetadata(new BodyLimit(MaxBodyBytes));
    }

    private static async Task<IResult> SubmitAsync(
        ScoreRequest? request,
        HttpContext context,
        IStore store,
        VerificationPool pool,
        KnownGameVersions versions,
        TimeProvider clock,
        ILoggerFactory logs)
    {
        // PlayerId throws when the name identifier claim is missing, so the route depends on
        // RequireAuthorization.
        var playerId = context.User.PlayerId();
        var aborted = context.RequestAborted;
        // From here on "level" is the canonical spelling, so the ordinal comparisons below hold
        // even if the request wrote "prelude". A missing body takes the same path as a missing
        // level.
        if (Levels.Find(request?.Level) is not { } level)
        {
            return request?.Level is null ? Problems.Invalid("level", "The level is required.") : Problems.UnknownLevel(request.Level);
        }
        // The upper bound keeps the casts of claimed to int below lossless.
        if (request!.Ms is not { } claimed || claimed <= 0 || claimed > int.MaxValue)
        {
            return Problems.Invalid("ms", "The run's milliseconds must be a whole number from 1 to 2147483647.");
        }
        if (request.Replay is null)
        {
            return Problems.Invalid("replay", "The replay is required (base64).");
        }
        // Rounds up to whole groups of four characters, three bytes each: 10 characters give 13 /
        // 4 * 3 = 9 bytes. The decoder also returns false when the buffer is too small, so a
        // tighter size would report good base64 as invalid.
        var buffer = new byte[(request.Replay.Length + 3) / 4 * 3];
        if (!Convert.TryFromBase64String(request.Replay, buffer, out var length))
        {
            return Problems.Invalid("replay", "The replay is not valid base64.");
        }
        // The body cap leaves 4096 bytes for the rest of the JSON, which a longer replay could use
        // up, so the exact limit is checked on the decoded length.
        if (length > MaxReplayBytes)
        {
            return Problems.Of(StatusCodes.Status413PayloadTooLarge, "The replay is too large", $"A replay has at most {MaxReplayBytes} bytes.");
        }
        // Cut to the decoded length, so that unused bytes at the end of the buffer get into
        // neither the hash nor the stored replay.
        var replay = buffer.AsMemory(0, length).ToArray();
        var sha = SHA256.HashData(replay);

        // A replay we already hold needs no second re-simulation: a retry gets its first answer, a copy is refused.
        if (await store.FindScoreByReplayAsync(sha, aborted) is { } earlier)
        {
            // The replay proved its run once: a claim of another level or time is as false now as it would have been then.
            if (earlier.PlayerId == playerId && (!string.Equals(earlier.Level, level, StringComparison.Ordinal) || earlier.Ms != claimed))
            {
                // The level is compared first, so a claim wrong in both level and time is refused
                // for the level.
                var mismatch = !string.Equals(earlier.Level, level, StringComparison.Ordinal)
                    ? new Refusal(Refusal.LevelMismatch, $"The replay is a run of {earlier.Level}, not of {level}.")
                    : new Refusal(Refusal.TimeMismatch, $"The replay's run lasted {earlier.Ms} ms, not the claimed {claimed} ms.");
                return Problems.Of(StatusCodes.Status422UnprocessableEntity, "The run was not proved by its replay", mismatch.Detail,
                    new Dictionary<string, object?> { ["reason"] = mismatch.Code });
            }
            // Another player's copy gets here whatever level or time it claims, and AnswerAsync
            // turns it into a 409.
            var status = earlier.PlayerId == playerId ? ScoreStatus.AlreadyRecorded : ScoreStatus.ReplayOfAnotherPlayer;
            return await AnswerAsync(store, new ScoreResult(status, earlier), clock.GetUtcNow(), aborted);
        }
        if (!pool.TryVerify(replay, aborted, out var verdict))
        {
            var wait = pool.RetryAfter;
            // Whole seconds, cut down rather than rounded: a wait of 2.9 s is sent as 2, in the
            // header and in the text alike.
            context.Response.Headers.RetryAfter = ((int)wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            return Problems.Of(StatusCodes.Status503ServiceUnavailable, "The server is busy verifying runs",
                $"Every verifier is busy; send the run again in {(int)wait.TotalSeconds} s.");
        }
        RunVerification verification;
        try
        {
            // Only a cancellation that comes with the client's own abort is swallowed below;
            // others propagate.
            verification = await verdict;
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            return Results.Empty; // the client has gone; nobody reads the answer
        }
        // Null means the claim holds, and only then is verification.Run read below.
        var refusal = RunClaims.Check(level, (int)claimed, verification, versions.Versions);
        var log = logs.CreateLogger(typeof(ScoreEndpoints));
        if (refusal is not null)
        {
            log.LogInformation("Refused a {Level} run of player {PlayerId}: {Reason}", level, playerId, refusal.Code);
            return Problems.Of(StatusCodes.Status422UnprocessableEntity, "The run was not proved by its replay", refusal.Detail,
                new Dictionary<string, object?> { ["reason"] = refusal.Code });
        }
        // Once proved, the run is stored even if the client has gone meanwhile: its retry then finds it.
        var now = clock.GetUtcNow();
        // Two copies of one replay can both pass the lookup above while neither is stored yet, so
        // the status that the store returns decides the answer, not the fact that this request got
        // this far.
        var result = await store.AddScoreAsync(
            new NewScore(playerId, level, (int)claimed, verification.Run!.GameVersion, sha, replay, now, Scopes.PeriodsOf(now)),
            CancellationToken.None);
        if (result.Status == ScoreStatus.Recorded)
        {
            log.LogInformation("Player {PlayerId} ran {Ms} ms on {Level}", playerId, claimed, level);
        }
        return await AnswerAsync(store, result, now, aborted);
    }

    private static async Task<IResult> AnswerAsync(IStore store, ScoreResult result, DateTimeOffset now, CancellationToken cancellationToken)
    {
        var score = result.Score;
        if (result.Status == ScoreStatus.ReplayOfAnotherPlayer)
        {
            return Problems.Of(StatusCodes.Status409Conflict, "The replay belongs to another player",
                "This replay was already sent by another player.");
        }
        // Indexed by the numeric value of Scope (0 today, 1 week, 2 all time). A slot left null
        // means that the score has no rank to show there.
        var ranks = new long?[3];
        foreach (var scope in Scopes.All)
        {
            var period = Scopes.PeriodOf(scope, score.At);
            // Records compare by value, so this compares the period's start. A run from Sunday
            // sent again on Monday loses its day and week ranks and keeps the all-time one.
            if (period != Scopes.PeriodOf(scope, now))
            {
                continue; // an earlier run sent again after its day or week ended
            }
            // Offset and count are 0 because only the player's own entry is wanted. That entry is
            // the player's best run of the period, so the rank can belong to a better run than the
            // one just sent.
            var page = await store.GetLeaderboardAsync(new LeaderboardQuery(score.Level, period, 0, 0, score.PlayerId), cancellationToken);
            ranks[(int)scope] = page.Player?.Rank;
        }
        var body = new ScoreResponse(score.Id, score.Level, score.Ms, score.At, result.Status == ScoreStatus.AlreadyRecorded,
            new Ranks(ranks[0], ranks[1], ranks[2]));
        return result.Status == ScoreStatus.Recorded
            ? TypedResults.Created($"/api/v1/leaderboards/{score.Level}", body)
            : TypedResults.Ok(body);
    }
}
