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
    private EventUploadTarget? _target;

    public EventUploadTests() => _target = new EventUploadTarget(_server.address, "secret-token");

    public void Dispose()
    {
        _uploader.Dispose();
        _server.Dispose();
        _dir.Dispose();
    }

    private AnalyticsServices Services() => new(_dir.path, _clock, () => _target, _uploader);

    private static void RunEnd(AnalyticsServices s, int lives)
    {
        var map = new Dictionary<string, object?> { ["level"] = "Prelude", ["endless"] = false, ["lives"] = lives };
        s.platform.CustomEvent("death", map);
        map["endless"] = 0;
        s.levels.LevelEnd("Prelude", lives, false, map);
    }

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
        Assert.Equal(new[] { "platform/death", "levels/levelEnd" }, Names(request.body));
        var first = JsonDocument.Parse(request.body).RootElement[0];
        Assert.Equal(new[] { "service", "name", "time", "data" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2026-12-24T21:30:05.250Z", first.GetProperty("time").GetString());
        Assert.Empty(services.queue.SealedBatches());
        Assert.False(File.Exists(services.queue.openPath));
    }

    [Fact]
    public async Task A_server_that_is_down_keeps_the_batch_and_the_next_start_sends_it()
    {
        var services = Services();
        RunEnd(services, 0);
        _server.Answer(HttpStatusCode.ServiceUnavailable);
        await services.FlushUploads();
        Assert.Single(services.queue.SealedBatches());

        // A new process over the same folder: what waited goes first, then the new run.
        var restarted = Services();
        RunEnd(restarted, 1);
        await restarted.FlushUploads();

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
        _server.Answer(HttpStatusCode.BadRequest);
        await services.FlushUploads();
        await services.FlushUploads();

        Assert.Single(_server.requests);
        Assert.Single(Directory.GetFiles(services.queue.directory, "*" + EventUploadQueue.RejectedExtension));
    }

    [Fact]
    public async Task Large_batches_go_in_requests_of_five_hundred_and_a_failure_midway_repeats_only_the_rest()
    {
        var services = Services();
        for (int i = 0; i < 600; i++)
        {
            services.platform.CustomEvent("death", new Dictionary<string, object?> { ["n"] = i });
        }

        _server.Answer(HttpStatusCode.OK, HttpStatusCode.BadGateway);
        await services.FlushUploads();
        await services.FlushUploads();

        Assert.Equal(new[] { 500, 100, 100 }, _server.requests.Select(r => Names(r.body).Length));
        var last = JsonDocument.Parse(_server.requests[2].body).RootElement;
        Assert.Equal(500, last[0].GetProperty("data").GetProperty("n").GetInt32());
        Assert.Empty(services.queue.SealedBatches());
    }

    [Fact]
    public async Task Without_an_online_server_or_with_sharing_off_nothing_is_queued_or_sent()
    {
        _target = null;
        var services = Services();
        RunEnd(services, 0);

        await services.FlushUploads();

        Assert.Empty(_server.requests);
        Assert.False(Directory.Exists(services.queue.directory));
        Assert.True(File.Exists(services.platformLog.path), "the local log is kept either way");
    }
}
