/*
 * Checks the path of play statistics from the game's event queue to the server's events table.
 * AnalyticsServices records events and FlushUploads sends them through an HttpEventUploader to
 * whatever target the online service names at that moment, which is none before the sign-up. The
 * uploader shares the rig's ServerSwitch with the service, so the tests can count authorized
 * requests there.
 */
namespace Downbeat.Server.Tests.Online;

using Downbeat.Server.Api;
using Downbeat.Server.Tests.Hosting;
using Downbeat.Services.Analytics;

/// <summary>Shared play statistics go to the server the player plays on, with the player's token, once signed in.</summary>
public sealed class OnlineAnalyticsTests
{
    [Fact]
    public async Task Play_statistics_wait_for_the_sign_up_and_then_go_to_the_server_with_the_token()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        // The handler belongs to the rig and also carries the service's own calls. The uploader is
        // disposed before the rig, which still settles its sends afterwards, so it must not take
        // the handler with it.
        using var uploader = new HttpEventUploader(new HttpClient(game.Switch, disposeHandler: false));
        // UploadTarget is passed as a method, not as a value, because its answer changes from null
        // to a target during the test.
        var analytics = new AnalyticsServices(Path.Combine(game.DataDir, "analytics"), TimeProvider.System, game.Service.UploadTarget, uploader);
        Task? flushed = null;
        // Has to be set before the sign-in, since the service invokes it at that moment. The
        // stored task shows that the hook ran.
        game.SignedIn = () => flushed = analytics.FlushUploads();

        analytics.platform.CustomEvent("BeforeSignUp", new Dictionary<string, object?> { ["level"] = "Prelude" });
        Assert.Null(game.Service.UploadTarget());
        await game.SignInAsync();
        await game.UntilAsync(() => flushed != null, "the flush at sign-in");
        var target = game.Service.UploadTarget()!;
        analytics.platform.CustomEvent("RunEnded", new Dictionary<string, object?> { ["level"] = "Prelude", ["ms"] = 61_250 });
        await analytics.FlushUploads();

        Assert.Equal((new Uri(OnlineRig.Address), game.Service.account!.token), (target.server, target.bearerToken));
        Assert.Equal(1, await server.Database.CountAsync("events")); // only what happened while playing online goes
        Assert.Contains(game.Switch.Authorized, uri => uri.AbsolutePath == "/api/v1/events");
    }

    [Fact]
    public async Task The_games_own_events_reach_the_server_whole_also_in_batches_larger_than_one_request()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        using var uploader = new HttpEventUploader(new HttpClient(game.Switch, disposeHandler: false));
        var analytics = new AnalyticsServices(Path.Combine(game.DataDir, "analytics"), TimeProvider.System, game.Service.UploadTarget, uploader);
        await game.SignInAsync();

        // What a run of the game records: the levels service's nested maps, the platform's flat ones, a long text.
        for (int run = 0; run < 80; run++)
        {
            // One map serves three events, so 80 rounds give 240. It mixes text, a boolean and
            // numbers, and the 300-character text makes the batch heavy.
            var map = new Dictionary<string, object?> { ["level"] = "Prelude", ["endless"] = true, ["lives"] = 0, ["time"] = 60_000 + run, ["killer"] = new string('k', 300) };
            analytics.levels.LevelStart("Prelude", map);
            analytics.platform.CustomEvent("death", map);
            analytics.levels.LevelEnd("Prelude", 60_000 + run, false, map);
        }

        await analytics.FlushUploads();

        Assert.Equal(240, await server.Database.CountAsync("events"));
        Assert.Empty(Directory.GetFiles(analytics.queue.directory, "*" + EventUploadQueue.RejectedExtension));
        // More than one authorized request shows that the batch was split; the count of 240 above
        // shows that the split lost or doubled nothing.
        Assert.Equal(3, game.Switch.Authorized.Count(uri => uri.AbsolutePath == "/api/v1/events"));
    }

    /// <summary>
    /// The tuples pair a server limit with the game's by position, so changing one side alone fails
    /// here. The request size only has to stay strictly below the server's body limit.
    /// </summary>
    [Fact]
    public void The_games_event_limits_are_the_servers() =>
        Assert.Equal(
            (EventEndpoints.MaxEvents, EventEndpoints.MaxDataEntries, EventEndpoints.MaxNameLength, EventEndpoints.MaxTextLength, true),
            (EventUploadPump.MaxEventsPerRequest, EventWireForm.MaxEntries, EventWireForm.MaxKeyLength, EventWireForm.MaxTextLength,
                EventUploadPump.MaxRequestBytes < EventEndpoints.MaxBodyBytes));
}
