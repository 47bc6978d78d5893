/*
 * Wraps an HttpClient with the requests the tests make most and reads the replies into contract
 * types. Signing up registers a player and asks the server for a second client carrying that
 * player's token, which is then used for scores and other player calls. The register, score and
 * board helpers fail the test on an unexpected status, while SubmitAsync hands back the raw
 * response so that refusals can be examined, usually through ProblemAsync.
 */
namespace Downbeat.Server.Tests.Hosting;

using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Downbeat.Server.Api.Contracts;

/// <summary>The calls a game client makes, over HTTP against the test server.</summary>
public sealed class ApiClient(HttpClient http, DownbeatServer server) : IDisposable
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public HttpClient Http => http;

    public async Task<RegisteredPlayer> RegisterAsync(string name)
    {
        var response = await http.PostAsJsonAsync("/api/v1/players", new { name });
        // The message is built even on success, so the body is read twice; this works because the
        // response content is already buffered.
        Assert.True(response.StatusCode == HttpStatusCode.Created, $"registering {name}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return (await response.Content.ReadFromJsonAsync<RegisteredPlayer>(Json))!;
    }

    /// <summary>A new player and a client that sends their token.</summary>
    public async Task<(RegisteredPlayer Player, ApiClient Client)> SignUpAsync(string name)
    {
        var player = await RegisterAsync(name);
        // The token goes on a new client and this one stays as it was, so it can sign up further
        // players.
        return (player, server.Api(player.Token));
    }

    public Task<HttpResponseMessage> SubmitAsync(string level, long ms, byte[] replay) =>
        http.PostAsJsonAsync("/api/v1/scores", new { level, ms, replay = Convert.ToBase64String(replay) });

    /// <summary>Plays and sends a proper run.</summary>
    public async Task<ScoreResponse> ScoreAsync(string level, long ms)
    {
        // The replay is made for the same level and time as the submission and sealed with this
        // server's own key.
        var response = await SubmitAsync(level, ms, server.Replay(level, ms));
        Assert.True(response.StatusCode == HttpStatusCode.Created, $"scoring {ms} on {level}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return (await response.Content.ReadFromJsonAsync<ScoreResponse>(Json))!;
    }

    public async Task<LeaderboardResponse> BoardAsync(string level, string scope = "alltime", int start = 1, int count = 25)
    {
        var response = await http.GetAsync($"/api/v1/leaderboards/{level}?scope={scope}&start={start}&count={count}");
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"reading {level} {scope}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return (await response.Content.ReadFromJsonAsync<LeaderboardResponse>(Json))!;
    }

    public async Task<JsonElement> ProblemAsync(HttpResponseMessage response, HttpStatusCode expected)
    {
        // Read before the status check so that a failure message can show what the server said.
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == expected, $"expected {(int)expected}, got {(int)response.StatusCode}: {body}");
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        // The document is not disposed because the returned element still reads from its memory.
        return JsonDocument.Parse(body).RootElement;
    }

    public void Dispose() => http.Dispose();
}
