/*
 * Checks that the events endpoint stores a whole batch or nothing. Bodies are written as raw JSON
 * so that malformed shapes can be sent, and the outcome is judged both by the HTTP reply and by
 * counting rows directly in the server's database. Because the database is new for each run, the
 * expected count is simply the number of events accepted.
 */
namespace Downbeat.Server.Tests.Events;

using System.Net;
using System.Net.Http.Json;
using System.Text;
using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Tests.Hosting;

public sealed class EventTests
{
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task A_batch_of_events_is_stored(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var (_, ada) = await server.Api().SignUpAsync("Ada");
        // The three events cover the accepted variety: text, boolean, number and null values, a
        // time with an offset (12:00+02:00 is 10:00 UTC), a missing data object, and a time one
        // second ahead of the server's clock.
        var body = """
            [
              {"service":"platform","name":"levelLoad","time":"2026-05-20T11:59:00Z","data":{"version":"1.1.1","level":"Prelude","endless":true,"source":"Menu"}},
              {"service":"second","name":"levelEnd","time":"2026-05-20T12:00:00+02:00","data":{"endless":1,"time":83250,"killer":null}},
              {"service":"platform","name":"death","time":"2026-05-20T12:00:01Z"}
            ]
            """;

        var response = await ada.Http.PostAsync("/api/v1/events", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.Accepted, response.StatusCode);
        Assert.Equal(3, (await response.Content.ReadFromJsonAsync<EventsAccepted>(ApiClient.Json))!.Accepted);
        // Counts the rows themselves, since the reply's number alone would not prove that they
        // were written.
        Assert.Equal(3, await server.Database.CountAsync("events"));
    }

    public static TheoryData<string, string, HttpStatusCode> BadBatches()
    {
        // Builds a valid event, so a case spoils only what it passes in. The time argument carries
        // its own quotes, which lets a case send a bare null; the name is quoted by the template.
        // With $$, single braces are literal JSON and double braces are insertions.
        static string Event(string data = "{}", string name = "death", string time = "\"2026-05-20T12:00:00Z\"") =>
            $$"""{"service":"platform","name":"{{name}}","time":{{time}},"data":{{data}}}""";
        return new()
        {
            { "an empty batch", "[]", HttpStatusCode.BadRequest },
            { "101 events", "[" + string.Join(",", Enumerable.Repeat(Event(), 101)) + "]", HttpStatusCode.BadRequest },
            { "33 data entries", "[" + Event("{" + string.Join(",", Enumerable.Range(0, 33).Select(i => $"\"k{i}\":1")) + "}") + "]", HttpStatusCode.BadRequest },
            { "a nested object", "[" + Event("""{"inner":{"a":1}}""") + "]", HttpStatusCode.BadRequest },
            { "an array value", "[" + Event("""{"list":[1,2]}""") + "]", HttpStatusCode.BadRequest },
            { "a 257-character text", "[" + Event($$"""{"t":"{{new string('x', 257)}}"}""") + "]", HttpStatusCode.BadRequest },
            { "a 65-character name", "[" + Event(name: new string('n', 65)) + "]", HttpStatusCode.BadRequest },
            { "a control character in a name", "[" + Event(name: "de\\u0000ath") + "]", HttpStatusCode.BadRequest },
            { "no time", "[" + Event(time: "null") + "]", HttpStatusCode.BadRequest },
            { "a time that is no time", "[" + Event(time: "\"yesterday\"") + "]", HttpStatusCode.BadRequest },
            { "a body over 256 KiB", "[" + Event($$"""{"t":"{{new string('x', 300_000)}}"}""") + "]", HttpStatusCode.RequestEntityTooLarge },
        };
    }

    [Theory]
    [MemberData(nameof(BadBatches))]
    public async Task A_bad_batch_is_refused_whole(string why, string body, HttpStatusCode expected)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var (_, ada) = await server.Api().SignUpAsync("Ada");

        var response = await ada.Http.PostAsync("/api/v1/events", new StringContent(body, Encoding.UTF8, "application/json"));

        await ada.ProblemAsync(response, expected);
        Assert.True(await server.Database.CountAsync("events") == 0, why);
    }

    [Fact]
    public async Task Events_need_the_players_token()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var client = server.Api();

        // The event is well formed, so the missing token is what the refusal must be about.
        var response = await client.Http.PostAsync("/api/v1/events",
            new StringContent("""[{"service":"platform","name":"death","time":"2026-05-20T12:00:00Z"}]""", Encoding.UTF8, "application/json"));

        await client.ProblemAsync(response, HttpStatusCode.Unauthorized);
    }
}
