/*
 * Follows events from AnalyticsServices through the queue on disk to the HTTP requests that reach
 * a loopback server. A test logs events, sets the coming replies with Answer where it wants a
 * failure, calls FlushUploads, and then looks at the recorded requests and at what the queue left
 * in its folder. Uploader, server and folder are shared within a test, so a second
 * AnalyticsServices over the same folder stands for a restart of the game.
 */
namespace Downbeat.Tests.Services.Analytics;

using System.Net;
using System.Text.Json;
using Downbeat.Services.Analytics;

/// <summary>Shared play statistics against a real HTTP listener on loopback.</summary>
public class EventUploadTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly FakeClock _clock = new();
    private readonly LoopbackEventServer _server = new();
    private readonly HttpEventUploader _uploader = new();
    /// <summary>
    /// The services get this through a lambda that reads the field, so a test can switch sharing
    /// off by setting it to null.
    /// </summary>
    private EventUploadTarget? _target;

    public EventUploadTests() => _target = new EventUploadTarget(_server.address, "secret-token");

    public void Dispose()
    {
        _uploader.Dispose();
        _server.Dispose();
        _dir.Dispose();
    }

    private AnalyticsServices Services() => new(_dir.path, _clock, () => _target, _uploader);

    /// <summary>
    /// Logs what the end of a run produces: one platform event and one level event. The tests count
    /// on these two per run, in this order.
    /// </summary>
    private static void RunEnd(AnalyticsServices s, int lives)
    {
        var map = new Dictionary<string, object?> { ["level"] = "Prelude", ["endless"] = false, ["lives"] = lives };
        s.platform.CustomEvent("death", map);
        map["endless"] = 0;
        s.levels.LevelEnd("Prelude", lives, false, map);
    }

    /// <summary>
    /// Reduces a request body to "service/name" texts in the order sent; its length also serves as
    /// the number of events in the request.
    /// </summary>
    private static string[] Names(string body) =>
        JsonDocument.Parse(body).RootElement.EnumerateArray()
            .Select(e => e.GetProperty("service").GetString() + "/" + e.GetProperty("name").GetString()).ToArray();

    [Fact]
    public async Task A_flush_posts_one_array_of_service_name_time_data_with_the_token_and_empties_the_queue()
    {
        var services = Services();
        RunEnd(services, 0);

        await services.FlushUploads();

        var request = Assert.Single(_server.requests);
        Assert.Equal("/api/v1/events", request.path);
        Assert.Equal("Bearer secret-token", request.authorization);
        // Both services feed one queue, so their events travel in one request in the order they
        // happened.
        Assert.Equal(new[] { "platform/death", "levels/levelEnd" }, Names(request.body));
        var first = JsonDocument.Parse(request.body).RootElement[0];
        Assert.Equal(new[] { "service", "name", "time", "data" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2026-12-24T21:30:05.250Z", first.GetProperty("time").GetString());
        // An empty queue means neither a sealed batch nor an open file; either one would be sent
        // again by a later flush.
        Assert.Empty(services.queue.SealedBatches());
        Assert.False(File.Exists(services.queue.openPath));
    }

    [Fact]
    public async Task A_server_that_is_down_keeps_the_batch_and_the_next_start_sends_it()
    {
        var services = Services();
        RunEnd(services, 0);
        // This reply is used up by the next request; the ones after it succeed again.
        _server.Answer(HttpStatusCode.ServiceUnavailable);
        await services.FlushUploads();
        Assert.Single(services.queue.SealedBatches());

        // A new process over the same folder: what waited goes first, then the new run.
        var restarted = Services();
        RunEnd(restarted, 1);
        await restarted.FlushUploads();

        // The three requests are the failed one, its repeat and the new run. The repeat has the
        // same body, so the waiting batch was not merged with the two new events.
        Assert.Equal(3, _server.requests.Count);
        Assert.Equal(_server.requests[0].body, _server.requests[1].body);
        Assert.Equal(2, Names(_server.requests[2].body).Length);
        Assert.Empty(restarted.queue.SealedBatches());
    }

    [Fact]
    public async Task A_batch_the_server_refuses_is_set_aside_and_not_sent_again()
    {
        var services = Services();
        RunEnd(services, 0);
        // Unlike an unavailable server, a refusal would come again for the same content. The batch
        // is renamed with the rejected extension, and the second flush finds nothing to send.
        _server.Answer(HttpStatusCode.BadRequest);
        await services.FlushUploads();
        await services.FlushUploads();

        Assert.Single(_server.requests);
        Assert.Single(Directory.GetFiles(services.queue.directory, "*" + EventUploadQueue.RejectedExtension));
    }

    [Fact]
    public async Task Large_batches_go_in_requests_within_the_servers_limits_and_a_failure_midway_repeats_only_the_rest()
    {
        var services = Services();
        for (int i = 0; i < 250; i++)
        {
            services.platform.CustomEvent("death", new Dictionary<string, object?> { ["n"] = i });
        }

        // Events near the server's size limits: fewer of them fit in a request's bytes than its count allows.
        var big = new string('x', 250);
        for (int i = 0; i < 100; i++)
        {
            // 32 entries of 250 characters come to more than 8000 bytes per event, so the byte
            // limit is reached long before a hundred of them.
            services.platform.CustomEvent("big", Enumerable.Range(0, 32).ToDictionary(k => "key" + k, object? (_) => big));
        }

        // The first request is accepted and the second fails, which ends the first flush; the
        // second flush carries on from there.
        _server.Answer(HttpStatusCode.OK, HttpStatusCode.BadGateway);
        await services.FlushUploads();
        await services.FlushUploads();

        var sizes = _server.requests.Select(r => Names(r.body).Length).ToArray();
        // These are events 0 to 99 accepted, 100 to 199 refused, and 100 to 199 once more.
        Assert.Equal(new[] { 100, 100, 100 }, sizes[..3]);
        var repeated = JsonDocument.Parse(_server.requests[2].body).RootElement;
        // The repeat starts at event 100, so the accepted first hundred is not sent twice.
        Assert.Equal(100, repeated[0].GetProperty("data").GetProperty("n").GetInt32());
        // Of 350 events 200 have gone through by now, which leaves 50 small and 100 big ones.
        Assert.Equal(150, sizes[3..].Sum());
        Assert.All(_server.requests, r => Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(r.body), 1, EventUploadPump.MaxRequestBytes));
        // By count alone the remaining 150 would fit in two requests, five in total. More than
        // five shows that the size in bytes split them further.
        Assert.True(sizes.Length > 5, "the big events fit in one request");
        Assert.Empty(services.queue.SealedBatches());
    }

    [Fact]
    public async Task Events_go_with_their_data_as_one_flat_map_and_what_is_past_the_servers_bounds_is_cut()
    {
        var services = Services();
        // Nested maps become dotted keys on the wire, so "deep" inside "nested" inside the map
        // arrives as "map.nested.deep".
        services.levels.LevelEnd("Prelude", 61_250, false, new Dictionary<string, object?>
        {
            ["lives"] = 0,
            ["killer"] = "SideBlockLargeLeft",
            ["nested"] = new Dictionary<string, object?> { ["deep"] = true },
        });
        // The overlong key goes in first, so it is still there when the 41 entries are cut to the
        // allowed number, and its own shortening can be checked.
        var many = new Dictionary<string, object?> { [new string('a', 70)] = 1 };
        for (int k = 0; k < 40; k++)
        {
            many["k" + k] = k;
        }

        // Setting an existing key keeps its early place in the map, so both long texts survive the
        // cut by number. The accented letter takes two bytes in UTF-8, but the limit counts
        // characters.
        many["k0"] = new string('é', 300);
        // The text has 2 + 253 + 2 = 257 UTF-16 units. A cut after 256 would leave half of the
        // last pair, so the text must end at 255.
        many["k1"] = "😀" + new string('y', 253) + "😀"; // the cut falls inside the last pair
        services.platform.CustomEvent("wide", many);

        await services.FlushUploads();

        var events = JsonDocument.Parse(Assert.Single(_server.requests).body).RootElement;
        var level = events[0].GetProperty("data");
        Assert.Equal(["args.level", "args.score", "args.success", "map.lives", "map.killer", "map.nested.deep"], level.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Prelude", level.GetProperty("args.level").GetString());
        Assert.True(level.GetProperty("map.nested.deep").GetBoolean());
        var wide = events[1].GetProperty("data");
        Assert.Equal(EventWireForm.MaxEntries, wide.EnumerateObject().Count());
        Assert.Equal(EventWireForm.MaxTextLength, wide.GetProperty("k0").GetString()!.Length);
        Assert.Equal(255, wide.GetProperty("k1").GetString()!.Length);
        Assert.Equal(1, wide.GetProperty(new string('a', EventWireForm.MaxKeyLength)).GetInt32());
        // The local log keeps the event as it was.
        Assert.Contains("\"nested\":{\"deep\":true}", File.ReadAllText(services.levelsLog.path));
    }

    [Fact]
    public async Task Without_an_online_server_or_with_sharing_off_nothing_is_queued_or_sent()
    {
        _target = null;
        var services = Services();
        RunEnd(services, 0);

        await services.FlushUploads();

        Assert.Empty(_server.requests);
        // Not even the folder is created, so events logged without a target are not held back for
        // a server that is set up later.
        Assert.False(Directory.Exists(services.queue.directory));
        Assert.True(File.Exists(services.platformLog.path), "the local log is kept either way");
    }
}
