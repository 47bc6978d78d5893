/*
 * Checks the server's outer defences over HTTP: tokens kept out of logs, no cross-origin
 * permission, protective headers, rate limits, forwarded addresses and problem-details errors.
 * Each test starts a fresh SQLite server, so the rate-limit counts of one test do not reach
 * another. The limit tests choose a small burst and a refill of one per hour, then spend the burst
 * request by request, which makes the order of the requests part of the test.
 */
namespace Downbeat.Server.Tests.Security;

using System.Net;
using System.Net.Http.Json;
using System.Text;
using Downbeat.Server.Tests.Hosting;

public sealed class SecurityTests
{
    [Fact]
    public async Task No_log_line_ever_holds_a_token()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var (player, ada) = await server.Api().SignUpAsync("Ada");
        // The secret is what follows the first dot, so "ab.cd" gives "cd". Searching for it alone
        // also catches a log line that holds the secret without the player id.
        var secret = player.Token[(player.Token.IndexOf('.') + 1)..];
        // A real player id with a made-up secret, so that the secret is the part that does not
        // match.
        var wrong = server.Api(player.Id + "." + new string('A', 43));

        // Successes, refusals, a wrong secret and a crash-free fault each take a different path through the logs.
        await ada.ScoreAsync("Prelude", 10_000);
        // The claimed 99,000 ms does not fit a replay made for 10,500 ms, which sends this run
        // down a refusal path.
        await ada.SubmitAsync("Prelude", 99_000, server.Replay("Prelude", 10_500));
        await ada.Http.PostAsync("/api/v1/achievements", new StringContent("[{\"name\":\"x\"}]", Encoding.UTF8, "application/json"));
        await ada.Http.GetAsync("/api/v1/leaderboards/Prelude");
        await wrong.SubmitAsync("Prelude", 10_000, server.Replay("Prelude", 10_000));
        await wrong.Http.GetAsync("/api/v1/leaderboards/Prelude");
        // One extra character spoils the token but leaves the real secret inside it, so a log line
        // quoting the malformed token would still be found below.
        var malformed = server.Api(player.Token + "x");
        await malformed.Http.GetAsync("/api/v1/achievements");

        // With no captured lines the next assertion would pass without testing anything.
        Assert.NotEmpty(server.Logs.Lines);
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Other_sites_get_no_cross_origin_access()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var client = server.Api();
        var read = new HttpRequestMessage(HttpMethod.Get, "/api/v1/leaderboards/Prelude");
        read.Headers.Add("Origin", "https://elsewhere.example");
        // This is the question a browser asks before a cross-origin POST with a token and a JSON
        // body; without allow headers in the answer it does not send the POST.
        var preflight = new HttpRequestMessage(HttpMethod.Options, "/api/v1/scores");
        preflight.Headers.Add("Origin", "https://elsewhere.example");
        preflight.Headers.Add("Access-Control-Request-Method", "POST");
        preflight.Headers.Add("Access-Control-Request-Headers", "authorization, content-type");

        // The status codes do not matter here: a browser withholds a cross-origin answer from the
        // calling page when the allow-origin header is absent.
        foreach (var response in new[] { await client.Http.SendAsync(read), await client.Http.SendAsync(preflight) })
        {
            Assert.False(response.Headers.Contains("Access-Control-Allow-Origin"));
            Assert.False(response.Headers.Contains("Access-Control-Allow-Headers"));
        }
    }

    [Fact]
    public async Task Every_answer_carries_the_browser_safety_headers()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);

        var response = await server.Api().Http.GetAsync("/api/v1/leaderboards/Prelude");

        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
        Assert.Equal("DENY", response.Headers.GetValues("X-Frame-Options").Single());
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
    }

    [Fact]
    public async Task Each_address_has_its_own_limit()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite, setup =>
        {
            // Five requests are allowed at once and one comes back per 3,600 s, so no refill is
            // expected while the test runs.
            setup.Settings["RateLimits:PerAddress:Burst"] = "5";
            setup.Settings["RateLimits:PerAddress:Refill"] = "1";
            setup.Settings["RateLimits:PerAddress:PeriodSeconds"] = "3600";
        });
        var first = server.Api(remoteAddress: "192.0.2.1");
        var second = server.Api(remoteAddress: "192.0.2.2");

        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            answers.Add((await first.Http.GetAsync("/api/v1/leaderboards/Prelude")).StatusCode);
        }
        // A seventh request, also over the limit, supplies the body and Retry-After header to
        // inspect, since the loop keeps only status codes.
        var limited = await first.Http.GetAsync("/api/v1/leaderboards/Prelude");

        // Requests one to five use up the burst and the sixth is refused.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests], answers);
        await first.ProblemAsync(limited, HttpStatusCode.TooManyRequests);
        Assert.True(limited.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await second.Http.GetAsync("/api/v1/leaderboards/Prelude")).StatusCode);
        // The first address has nothing left, yet its health check is still answered, so that
        // route must stay outside the per-address limit.
        Assert.Equal(HttpStatusCode.OK, (await first.Http.GetAsync("/healthz")).StatusCode);
    }

    [Fact]
    public async Task Each_token_has_its_own_score_limit_and_each_address_its_own_registration_limit()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite, setup =>
        {
            setup.Settings["RateLimits:Scores:Burst"] = "2";
            setup.Settings["RateLimits:Scores:Refill"] = "1";
            setup.Settings["RateLimits:Scores:PeriodSeconds"] = "3600";
            // Ada and Bea use up both registrations of their address, so Cy's attempt from there
            // is the one refused.
            setup.Settings["RateLimits:Registrations:Burst"] = "2";
            setup.Settings["RateLimits:Registrations:Refill"] = "1";
            setup.Settings["RateLimits:Registrations:PeriodSeconds"] = "3600";
        });
        var home = server.Api(remoteAddress: "198.51.100.7");
        var ada = await home.RegisterAsync("Ada");
        var bea = await home.RegisterAsync("Bea");
        var third = await home.Http.PostAsJsonAsync("/api/v1/players", new { name = "Cy" });
        var adaClient = server.Api(ada.Token, "198.51.100.7");
        var beaClient = server.Api(bea.Token, "198.51.100.7");

        await adaClient.ScoreAsync("Prelude", 1_000);
        await adaClient.ScoreAsync("Prelude", 2_000);
        // Ada's third score exceeds her burst of two, although each of her runs is longer than the
        // last.
        var limited = await adaClient.SubmitAsync("Prelude", 3_000, server.Replay("Prelude", 3_000));

        await home.ProblemAsync(third, HttpStatusCode.TooManyRequests);
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        // Bea sends from the same address as Ada, so a score limit counted by address would
        // already be spent here.
        await beaClient.ScoreAsync("Prelude", 4_000);
        // The same registration that was refused goes through from another address, so the
        // registration count is kept per address.
        Assert.Equal(HttpStatusCode.Created, (await server.Api(remoteAddress: "198.51.100.8").Http.PostAsJsonAsync("/api/v1/players", new { name = "Cy" })).StatusCode);
    }

    [Fact]
    public async Task Behind_a_known_proxy_each_forwarded_client_has_its_own_limit_and_nobody_else_may_forward()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite, setup =>
        {
            setup.Settings["RateLimits:PerAddress:Burst"] = "2";
            setup.Settings["RateLimits:PerAddress:Refill"] = "1";
            setup.Settings["RateLimits:PerAddress:PeriodSeconds"] = "3600";
            setup.Settings["Proxies:Known:0"] = "10.1.0.0/16";
        });
        // Sends three reads from one connection address with one forwarded address and returns the
        // status codes in order. With a burst of two, an unused allowance gives OK, OK, 429.
        async Task<HttpStatusCode[]> ReadThriceAsync(string from, string forwardedFor)
        {
            var client = server.Api(remoteAddress: from);
            client.Http.DefaultRequestHeaders.Add("X-Forwarded-For", forwardedFor);
            var answers = new List<HttpStatusCode>();
            for (var i = 0; i < 3; i++)
            {
                answers.Add((await client.Http.GetAsync("/api/v1/leaderboards/Prelude")).StatusCode);
            }
            return [.. answers];
        }
        HttpStatusCode[] twoThenLimited = [HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests];

        Assert.Equal(twoThenLimited, await ReadThriceAsync("10.1.2.3", "203.0.113.1"));
        // The connection address is the same as before, so a full new allowance shows that the
        // forwarded address is what is counted.
        Assert.Equal(twoThenLimited, await ReadThriceAsync("10.1.2.3", "203.0.113.2"));
        // Not a known proxy: its own address counts, whatever it claims to forward.
        Assert.Equal(twoThenLimited, await ReadThriceAsync("192.0.2.50", "203.0.113.3"));
        // This must follow the call above, which spent the allowance of 192.0.2.50. A new
        // forwarded address opens no new one, so even the first read is refused.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await ReadThriceAsync("192.0.2.50", "203.0.113.4"))[0]);
    }

    /// <summary>
    /// The first value of each row is used only as the failure message, to tell which case broke.
    /// </summary>
    public static TheoryData<string, HttpMethod, string, HttpStatusCode> Errors => new()
    {
        { "an unknown route", HttpMethod.Get, "/api/v1/nothing", HttpStatusCode.NotFound },
        { "a method the route does not take", HttpMethod.Delete, "/api/v1/players", HttpStatusCode.MethodNotAllowed },
        { "a body that is not JSON", HttpMethod.Post, "/api/v1/players", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public async Task Errors_are_answered_as_problem_details(string why, HttpMethod method, string path, HttpStatusCode expected)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var client = server.Api();
        var request = new HttpRequestMessage(method, path);
        if (method == HttpMethod.Post)
        {
            // The text breaks off inside an object, so JSON parsing fails although the content
            // type is right.
            request.Content = new StringContent("{name:", Encoding.UTF8, "application/json");
        }

        var problem = await client.ProblemAsync(await client.Http.SendAsync(request), expected);

        // The status inside the problem body must agree with the HTTP status that the client
        // helper was given to expect.
        Assert.True(problem.GetProperty("status").GetInt32() == (int)expected, why);
    }
}
