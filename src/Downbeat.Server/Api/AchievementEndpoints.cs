/*
 * Maps GET and POST on /achievements, both for authorized callers and both answering with the full
 * list that ListAsync builds. A batch of reports is checked item by item and folded to one value
 * per achievement before anything is stored, so one bad item rejects the whole batch. The store is
 * then written once and read back for the answer.
 */
namespace Downbeat.Server.Api;

using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Auth;
using Downbeat.Server.Game;
using Downbeat.Server.RateLimiting;
using Downbeat.Server.Storage;

/// <summary>The player's achievements: all 29 with their progress, and progress reports that only ever raise it.</summary>
public static class AchievementEndpoints
{
    public const int MaxReportsPerRequest = 100;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/achievements", GetAsync).RequireAuthorization();
        api.MapPost("/achievements", ReportAsync).RequireAuthorization().RequireRateLimiting(RateLimits.Writes);
    }

    private static async Task<IResult> GetAsync(HttpContext context, IStore store) =>
        TypedResults.Ok(await ListAsync(context.User.PlayerId(), store, context.RequestAborted));

    private static async Task<IResult> ReportAsync(AchievementReportRequest?[]? reports, HttpContext context, IStore store, TimeProvider clock)
    {
        if (reports is null || reports.Length == 0)
        {
            return Problems.Invalid("reports", "Send an array of {name, progress}.");
        }
        if (reports.Length > MaxReportsPerRequest)
        {
            return Problems.Invalid("reports", $"Send at most {MaxReportsPerRequest} reports at a time.");
        }
        // Keyed by the name Achievements.Find returns, so reports that resolve to the same
        // achievement collapse into one.
        var highest = new Dictionary<string, double>();
        for (var i = 0; i < reports.Length; i++)
        {
            var report = reports[i];
            if (Achievements.Find(report?.Name) is not { } name)
            {
                return Problems.Invalid($"[{i}].name", $"There is no achievement named \"{Problems.Shorten(report?.Name ?? "")}\".");
            }
            // NaN would slip through both range comparisons, which are false for it, so the
            // IsFinite test has to stay.
            if (report!.Progress is not { } progress || !double.IsFinite(progress) || progress < 0 || progress > 100)
            {
                return Problems.Invalid($"[{i}].progress", "The progress is a percentage from 0 to 100.");
            }
            // Reports of 40, 70 and 55 for one achievement leave 70; a name not seen yet counts as
            // 0.
            highest[name] = Math.Max(progress, highest.GetValueOrDefault(name));
        }
        var playerId = context.User.PlayerId();
        await store.ReportAchievementsAsync(playerId, [.. highest.Select(p => new AchievementReport(p.Key, p.Value))], clock.GetUtcNow(), context.RequestAborted);
        return TypedResults.Ok(await ListAsync(playerId, store, context.RequestAborted));
    }

    private static async Task<AchievementsResponse> ListAsync(string playerId, IStore store, CancellationToken cancellationToken)
    {
        var stored = (await store.GetAchievementsAsync(playerId, cancellationToken)).ToDictionary(a => a.Name);
        // Walking Achievements.All fixes the order: a name with nothing stored gets 0 and no
        // unlock date, and a stored name missing from that list is left out.
        return new AchievementsResponse([.. Achievements.All.Select(name => stored.TryGetValue(name, out var state)
            ? new AchievementProgress(name, state.Progress, state.Progress >= 100, state.UnlockedAt)
            : new AchievementProgress(name, 0, false, null))]);
    }
}
