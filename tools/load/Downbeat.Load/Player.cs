/*
 * Drives one simulated player over HTTP. RegisterAsync comes first, because it puts the bearer
 * token on the HttpClient's default headers and PlayRunAsync relies on finding it there, so a
 * client must not be shared between players. Each request goes through SendAsync, which times it,
 * records the outcome in Latencies and turns transport failures into null, so callers test the
 * response instead of catching. The stop token reaches the waits and the retry loop, not a request
 * already in flight.
 */
namespace Downbeat.Load;

using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Downbeat.Server.Game;
using Downbeat.Server.Tests.Replays;

/// <summary>One simulated game client: registers, then plays runs the way the game does at the start and end of an
/// endless run (three boards and the players on them; the score, achievements and analytics at the end).</summary>
public sealed class Player(HttpClient http, Latencies latencies, byte[] key, Random random)
{
    private static readonly JsonSerializerOptions _json = new(JsonSerializerDefaults.Web);

    public string? Id { get; private set; }

    public string? Token { get; private set; }

    /// <summary>Server errors and any answer that is neither a success, a rate limit nor back-pressure.</summary>
    public int Errors { get; private set; }

    public int Verified { get; private set; }

    public async Task<bool> RegisterAsync(string name)
    {
        using var response = await SendAsync("register", () => http.PostAsJsonAsync("/api/v1/players", new { name }));
        // A null response from a transport failure also compares unequal to Created, so it ends
        // here as false.
        if (response?.StatusCode != HttpStatusCode.Created)
        {
            return false;
        }
        var body = await response.Content.ReadFromJsonAsync<JsonElement>(_json);
        Id = body.GetProperty("id").GetString();
        Token = body.GetProperty("token").GetString();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        return true;
    }

    public async Task PlayRunAsync(TimeSpan think, CancellationToken stop)
    {
        var level = Levels.All[random.Next(Levels.All.Count)];
        var ids = new List<string>();
        // Three boards of at most 25 entries give up to 75 ids; a board that fails is left out and
        // the run goes on.
        foreach (var scope in new[] { "today", "week", "alltime" })
        {
            using var board = await SendAsync("board", () => http.GetAsync($"/api/v1/leaderboards/{level}?scope={scope}&count=25"));
            if (board?.IsSuccessStatusCode == true)
            {
                var body = await board.Content.ReadFromJsonAsync<JsonElement>(_json);
                ids.AddRange(body.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("playerId").GetString()!));
            }
        }
        if (ids.Count > 0)
        {
            // One player can stand on several boards, so Distinct keeps each id once in the query.
            using var _ = await SendAsync("profiles", () => http.GetAsync($"/api/v1/players?ids={string.Join(',', ids.Distinct())}"));
        }
        await Task.Delay(think, stop);

        // The upper bound is exclusive, so 5,000 to 89,999 ms. This length is only claimed in the
        // replay; the real wait is the think time above.
        var ms = random.Next(5_000, 90_000);
        var replay = SignedReplay.Create(key, level, RunMode.Endless, "1.1.1", ms, padding: random.Next(2_000, 40_000));
        var body64 = new { level, ms, replay = Convert.ToBase64String(replay) };
        // Only a 503 comes round again, with the same body, up to five sends in all. Cancelling
        // during a wait throws out of the method, so the achievements and events are then not
        // sent.
        for (var attempt = 0; attempt < 5 && !stop.IsCancellationRequested; attempt++)
        {
            using var score = await SendAsync("score", () => http.PostAsJsonAsync("/api/v1/scores", body64));
            if (score?.StatusCode == HttpStatusCode.ServiceUnavailable)
            {
                // The game's client does what the server asks: wait and send the same run again.
                await Task.Delay(score.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1), stop);
                continue;
            }
            if (score?.StatusCode == HttpStatusCode.Created)
            {
                Verified++;
            }
            break;
        }
        using (await SendAsync("achievements", () => http.PostAsJsonAsync("/api/v1/achievements", new[]
        {
            new { name = "EndlessPlayed", progress = 100.0 },
            new { name = "UnlockAllLevels", progress = random.Next(0, 12) / 11.0 * 100 },
        })))
        {
        }
        // Both events share this instant, so with ms = 60,000 levelLoad is stamped exactly one
        // minute before death.
        var now = DateTimeOffset.UtcNow;
        using (await SendAsync("events", () => http.PostAsJsonAsync("/api/v1/events", new[]
        {
            new { service = "platform", name = "levelLoad", time = now.AddMilliseconds(-ms), data = new Dictionary<string, object> { ["level"] = level, ["endless"] = true } },
            new { service = "platform", name = "death", time = now, data = new Dictionary<string, object> { ["level"] = level, ["time"] = ms } },
        })))
        {
        }
    }

    /// <summary>
    /// The caller owns the returned response and disposes it. The clock covers the body too, since
    /// these HttpClient calls buffer it before they complete.
    /// </summary>
    private async Task<HttpResponseMessage?> SendAsync(string kind, Func<Task<HttpResponseMessage>> send)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            var response = await send();
            var status = (int)response.StatusCode;
            latencies.Record(kind, clock.Elapsed.TotalMilliseconds, status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (status >= 400 && status != 429 && status != 503)
            {
                Errors++;
            }
            return response;
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
        {
            // The exception's type name stands where the status code would. HttpClient reports its
            // own timeout as TaskCanceledException, so a timeout counts as an error too.
            latencies.Record(kind, clock.Elapsed.TotalMilliseconds, exception.GetType().Name);
            Errors++;
            return null;
        }
    }
}
