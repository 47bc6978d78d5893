/*
 * Checks the achievements endpoint over HTTP against a real server on a fresh database. Reports
 * are posted as name and percentage, and both helpers turn the reply into a dictionary by name
 * that the tests assert on. The server runs on a manual clock, so unlock times can be compared
 * exactly and days pass only when a test advances them. The rise and per-player tests run once per
 * available database, while the refusal and token tests use SQLite alone.
 */
namespace Downbeat.Server.Tests.Achievements;

using System.Net;
using System.Net.Http.Json;
using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Tests.Hosting;

public sealed class AchievementTests
{
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Progress_only_rises_and_an_achievement_unlocks_once(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var (_, ada) = await server.Api().SignUpAsync("Ada");
        // The clock stands still until advanced, so this is exactly the unlock time that the first
        // report must get.
        var firstDay = server.Clock.Now;

        // The 11.0 forces floating-point division: 5 / 11.0 * 100 is about 45.4545, where 5 / 11
        // in integers would give 0.
        await ReportAsync(ada, ("EndlessPlayed", 100), ("UnlockAllLevels", 5 / 11.0 * 100));
        server.Clock.Advance(TimeSpan.FromDays(1));
        // A day later, 30 is below the stored 45.4545 and must not lower it, and the repeated 100
        // must not move the unlock time of EndlessPlayed.
        await ReportAsync(ada, ("UnlockAllLevels", 30), ("EndlessPlayed", 100), ("TutorialsComplete", 50));
        var afterLower = await ListAsync(ada);
        server.Clock.Advance(TimeSpan.FromDays(1));
        // One batch names the same achievement twice in different casing. The later 60 must not
        // undo the 100, and the reply must still use the name UnlockAllLevels.
        var afterRise = await ReportAsync(ada, ("UnlockAllLevels", 100), ("unlockalllevels", 60));

        // The list covers the whole table of 29 achievements, so unreported ones such as
        // EndlessLevelLength appear with progress 0 and no unlock time.
        Assert.Equal(29, afterLower.Count);
        Assert.Equal(new AchievementProgress("EndlessPlayed", 100, true, firstDay), afterLower["EndlessPlayed"]);
        Assert.Equal(45.4545, afterLower["UnlockAllLevels"].Progress, 4);
        Assert.Equal(new AchievementProgress("TutorialsComplete", 50, false, null), afterLower["TutorialsComplete"]);
        Assert.Equal(new AchievementProgress("EndlessLevelLength", 0, false, null), afterLower["EndlessLevelLength"]);
        Assert.Equal(new AchievementProgress("UnlockAllLevels", 100, true, server.Clock.Now), afterRise["UnlockAllLevels"]);
        Assert.Equal(firstDay, afterRise["EndlessPlayed"].UnlockedAt);
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Each_player_has_their_own_achievements(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var (_, ada) = await server.Api().SignUpAsync("Ada");
        var (_, bea) = await server.Api().SignUpAsync("Bea");

        await ReportAsync(ada, ("LevelCompletedPrelude", 100));

        Assert.True((await ListAsync(ada))["LevelCompletedPrelude"].Completed);
        Assert.False((await ListAsync(bea))["LevelCompletedPrelude"].Completed);
    }

    /// <summary>
    /// Pairs a reason, shown when the final assertion fails, with a raw JSON body. Raw text is
    /// needed because ReportAsync can only build well-formed arrays of names and numbers.
    /// </summary>
    public static TheoryData<string, string> BadReports => new()
    {
        { "an achievement that does not exist", """[{"name":"WinTheLottery","progress":100}]""" },
        { "progress below 0", """[{"name":"EndlessPlayed","progress":-1}]""" },
        { "progress above 100", """[{"name":"EndlessPlayed","progress":100.5}]""" },
        { "progress as text", """[{"name":"EndlessPlayed","progress":"NaN"}]""" },
        { "no progress", """[{"name":"EndlessPlayed"}]""" },
        { "an empty batch", "[]" },
        { "a good report beside a bad one", """[{"name":"EndlessPlayed","progress":100},{"name":"Nope","progress":1}]""" },
        { "not an array", """{"name":"EndlessPlayed","progress":100}""" },
    };

    [Theory]
    [MemberData(nameof(BadReports))]
    public async Task A_bad_report_is_refused_whole(string why, string body)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var (_, ada) = await server.Api().SignUpAsync("Ada");

        var response = await ada.Http.PostAsync("/api/v1/achievements", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));

        await ada.ProblemAsync(response, HttpStatusCode.BadRequest);
        // A fresh player has 0 everywhere, so a value above 0 means part of the batch was stored.
        // The mixed case would leave EndlessPlayed at 100 if reports were applied one by one.
        Assert.True((await ListAsync(ada)).Values.All(a => a.Progress == 0), why);
    }

    [Fact]
    public async Task Achievements_need_the_players_token()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var client = server.Api();

        await client.ProblemAsync(await client.Http.GetAsync("/api/v1/achievements"), HttpStatusCode.Unauthorized);
        await client.ProblemAsync(await client.Http.PostAsJsonAsync("/api/v1/achievements", new[] { new { name = "EndlessPlayed", progress = 100 } }), HttpStatusCode.Unauthorized);
    }

    /// <summary>
    /// Returns the state the server sends back after the batch, not just the reported entries.
    /// ToDictionary throws on a repeated name and looks names up case-sensitively, so the tests
    /// also depend on unique, exactly spelled names.
    /// </summary>
    private static async Task<Dictionary<string, AchievementProgress>> ReportAsync(ApiClient client, params (string Name, double Progress)[] reports)
    {
        var response = await client.Http.PostAsJsonAsync("/api/v1/achievements", reports.Select(r => new { name = r.Name, progress = r.Progress }));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<AchievementsResponse>(ApiClient.Json))!.Achievements.ToDictionary(a => a.Name);
    }

    /// <summary>
    /// Reads the state with a separate request; GetFromJsonAsync throws on a status that is not a
    /// success.
    /// </summary>
    private static async Task<Dictionary<string, AchievementProgress>> ListAsync(ApiClient client) =>
        (await client.Http.GetFromJsonAsync<AchievementsResponse>("/api/v1/achievements", ApiClient.Json))!.Achievements.ToDictionary(a => a.Name);
}
