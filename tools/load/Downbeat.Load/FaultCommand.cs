/*
 * Runs a crash test of the server's storage: submit loops register players and post signed runs
 * while the main flow kills and restarts the server on the same port and storage. The loops share
 * concurrent collections that record who was registered, which runs were acknowledged and which
 * times were sent at all. Once the kills are done the loops are stopped, and only then does
 * CheckAsync compare those records with a newly started server. The exit status is 0 when nothing
 * acknowledged is missing and 1 otherwise.
 */
namespace Downbeat.Load;

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Downbeat.Server.Game;
using Downbeat.Server.Tests.Replays;

/// <summary>Kills the server with SIGKILL again and again while players register and send runs, then checks on a
/// fresh server that every run that was answered with success is stored and on its board, and every answered
/// registration still signs in.</summary>
public static class FaultCommand
{
    public static readonly string[] Options = ["kills", "submitters", "postgres", "data-dir"];

    private static readonly JsonSerializerOptions _json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Level is drawn once at registration, so a player's runs all go to one board and the check
    /// can compare that board with a single best time.
    /// </summary>
    private sealed record Registered(string Id, string Token, string Level);

    /// <summary>
    /// The exact replay bytes are kept because the check sends them again and expects ScoreId back.
    /// </summary>
    private sealed record Acked(Registered Player, int Ms, byte[] Replay, long ScoreId);

    public static async Task<int> RunAsync(string[] args)
    {
        var options = new Arguments(args, Options);
        var kills = options.Int("kills", 100);
        var submitters = options.Int("submitters", 32);
        // The loops sign replays with this key, and every server started below gets the same key
        // in hex, so a replay signed before a kill can be sent again after it.
        var key = RandomNumberGenerator.GetBytes(32);
        var hexKey = Convert.ToHexString(key);
        var ownsData = options.Text("data-dir") is null;
        var dataDir = options.Text("data-dir") ?? Directory.CreateTempSubdirectory("downbeat-faults-").FullName;
        // With PostgreSQL the folder is not passed to the server, but it still holds the server's
        // log.
        var storage = options.Text("postgres") is { } postgres ? new List<string> { "--postgres", postgres } : ["--data-dir", dataDir];
        var log = Path.Combine(dataDir, "server.log");
        // One port serves every restart, which lets the loops keep the address they were given at
        // the start.
        var port = ServerProcess.FreePort();
        Console.WriteLine($"faults: {kills} kills, {submitters} submitters, data {(storage[0] == "--postgres" ? "PostgreSQL" : dataDir)}, port {port}");

        var registered = new ConcurrentBag<Registered>();
        var acked = new ConcurrentBag<Acked>();
        // Holds each time sent, by player id, whether or not an answer came back.
        var attempted = new ConcurrentDictionary<string, ConcurrentBag<int>>();
        var unanswered = 0;
        var refused = 0;
        var answersDuringFaults = new ConcurrentDictionary<string, int>();
        var addresses = 0;
        using var done = new CancellationTokenSource();
        var startTimes = new List<double>();

        var server = ServerProcess.Start(hexKey, port, storage, log);
        startTimes.Add((await server.WaitReadyAsync(TimeSpan.FromSeconds(60))).TotalMilliseconds);
        var address = server.Address;

        // One submitter: it registers a player, sends up to four runs for it and then moves on to
        // a new player, until done is cancelled. Failures caused by a kill are counted and the
        // loop goes on, so it lives through all restarts.
        async Task SubmitLoopAsync(int worker)
        {
            var random = new Random(worker);
            Registered? player = null;
            HttpClient? http = null;
            var runs = 0;
            var ms = 0;
            while (!done.IsCancellationRequested)
            {
                try
                {
                    // The run counter is reset only after RegisterAsync has returned. A
                    // registration cut off by a kill therefore leaves this condition true, and the
                    // next pass tries again with a new client.
                    if (player is null || runs >= 4)
                    {
                        http?.Dispose();
                        // The counter is shared by the loops, so no two clients are given the same
                        // number. A request that gets no answer within 3 seconds is cancelled and
                        // lands in the last catch as unanswered.
                        http = LoopbackClient.Create(address, LoopbackClient.AddressOf(Interlocked.Increment(ref addresses), 2), TimeSpan.FromSeconds(3));
                        player = await RegisterAsync(http, $"Fault {worker:00} {random.Next(1_000_000):000000}", random);
                        runs = 0;
                        ms = random.Next(5_000, 20_000);
                        if (player is null)
                        {
                            await Task.Delay(20);
                            continue;
                        }
                        registered.Add(player);
                        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
                    }
                    // Times strictly grow within a player, so a later run always beats an earlier
                    // one. Starting from at most 19999 ms, four steps of at most 1999 ms end at
                    // 27995 ms or below.
                    ms += random.Next(1, 2_000);
                    runs++;
                    var replay = SignedReplay.Create(key, player.Level, RunMode.Endless, "1.1.1", ms, padding: random.Next(500, 8_000));
                    // This has to come before the send: the server may store a run and die before
                    // answering, and the check must then recognise that time on the board.
                    attempted.GetOrAdd(player.Id, _ => []).Add(ms);
                    using var response = await http!.PostAsJsonAsync("/api/v1/scores", new { level = player.Level, ms, replay = Convert.ToBase64String(replay) });
                    answersDuringFaults.AddOrUpdate(((int)response.StatusCode).ToString(), 1, (_, n) => n + 1);
                    if (response.StatusCode is HttpStatusCode.Created or HttpStatusCode.OK)
                    {
                        var body = await response.Content.ReadFromJsonAsync<JsonElement>(_json);
                        // A run counts as acknowledged only after its id has been read from the
                        // answer; a failure before that promises nothing to the player.
                        acked.Add(new Acked(player, ms, replay, body.GetProperty("id").GetInt64()));
                    }
                    else if (response.StatusCode == HttpStatusCode.TooManyRequests)
                    {
                        runs = 4; // this player has sent enough for now: a new one takes over
                    }
                }
                catch (HttpRequestException exception) when (exception.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionRefused })
                {
                    // Between a kill and the restart nothing listens; the request never left.
                    Interlocked.Increment(ref refused);
                    await Task.Delay(10);
                }
                catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or IOException or JsonException)
                {
                    // The server died under the request: the run may or may not be stored, and nobody was told it was.
                    Interlocked.Increment(ref unanswered);
                    await Task.Delay(10);
                }
            }
            http?.Dispose();
        }

        var workers = Enumerable.Range(0, submitters).Select(SubmitLoopAsync).ToArray();
        // The fixed seed repeats the same sequence of waits, though what the server is doing at
        // each kill still varies.
        var killer = new Random(7);
        var clock = Stopwatch.StartNew();
        for (var kill = 1; kill <= kills; kill++)
        {
            // Each server gets 100 to 599 ms of traffic after it reports healthy. The loops are
            // not paused for the kill, so requests can be in flight when it comes.
            await Task.Delay(killer.Next(100, 600));
            server.KillHard();
            server.Dispose();
            server = ServerProcess.Start(hexKey, port, storage, log);
            startTimes.Add((await server.WaitReadyAsync(TimeSpan.FromSeconds(60))).TotalMilliseconds);
            if (kill % 10 == 0)
            {
                Console.WriteLine($"  {kill} kills, {acked.Count} runs answered with success so far");
            }
        }
        // The loops must finish before the check, or the collections would still grow while they
        // are compared. The server is then killed hard once more, so the last runs get no orderly
        // shutdown either.
        done.Cancel();
        await Task.WhenAll(workers);
        server.KillHard();
        server.Dispose();
        var faultSeconds = clock.Elapsed.TotalSeconds;

        // The check runs on a fresh server with the limits out of the way: the data is what matters now.
        server = ServerProcess.Start(hexKey, port, [.. storage, "--RateLimits:Scores:Burst=100000000", "--RateLimits:PerAddress:Burst=100000000", "--RateLimits:Writes:Burst=100000000"], log);
        await server.WaitReadyAsync(TimeSpan.FromSeconds(60));
        var (lostRuns, lostBoards, lostPlayers) = await CheckAsync(server.Address, registered, acked, attempted);
        server.Dispose();

        startTimes.Sort();
        // The list also holds the first start, so it is never empty: 100 kills give 101 times, and
        // the median is at index 50.
        Console.WriteLine($"kills {kills} in {faultSeconds:0} s; restart to healthy p50 {startTimes[startTimes.Count / 2]:0} ms, max {startTimes[^1]:0} ms");
        Console.WriteLine($"answers while killing: {string.Join(", ", answersDuringFaults.OrderBy(a => a.Key).Select(a => $"{a.Key}: {a.Value}"))}; requests cut off by a kill: {unanswered}; refused while no server listened: {refused}");
        Console.WriteLine($"players registered with success {registered.Count}, runs answered with success {acked.Count}");
        Console.WriteLine($"lost after the kills: runs {lostRuns}, board entries {lostBoards}, players {lostPlayers}");
        var clean = lostRuns + lostBoards + lostPlayers == 0;
        // Only a temporary folder made by this command is deleted, and only when nothing was lost;
        // a folder named by the caller always stays.
        if (ownsData && clean)
        {
            Directory.Delete(dataDir, recursive: true);
        }
        else
        {
            Console.WriteLine($"the data and the server's log are kept in {dataDir}");
        }
        return clean ? 0 : 1;
    }

    /// <summary>
    /// Gives null for any answer but 201, upon which the loop waits 20 ms and tries again.
    /// Connection errors pass through to the loop's own catches.
    /// </summary>
    private static async Task<Registered?> RegisterAsync(HttpClient http, string name, Random random)
    {
        using var response = await http.PostAsJsonAsync("/api/v1/players", new { name });
        if (response.StatusCode != HttpStatusCode.Created)
        {
            return null;
        }
        var body = await response.Content.ReadFromJsonAsync<JsonElement>(_json);
        return new Registered(body.GetProperty("id").GetString()!, body.GetProperty("token").GetString()!, Levels.All[random.Next(Levels.All.Count)]);
    }

    /// <summary>
    /// Makes three passes, over players, runs and boards, each with its own count. It needs a
    /// server with raised limits, because a request refused for its rate would be counted as a
    /// loss.
    /// </summary>
    private static async Task<(int Runs, int Boards, int Players)> CheckAsync(
        Uri address, IEnumerable<Registered> registered, IEnumerable<Acked> acked, ConcurrentDictionary<string, ConcurrentBag<int>> attempted)
    {
        using var http = new HttpClient { BaseAddress = address };
        int lostRuns = 0, lostBoards = 0, lostPlayers = 0;
        foreach (var player in registered)
        {
            using var me = new HttpRequestMessage(HttpMethod.Get, "/api/v1/players/me");
            me.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
            if ((await http.SendAsync(me)).StatusCode != HttpStatusCode.OK)
            {
                lostPlayers++;
            }
        }
        foreach (var run in acked)
        {
            // Sending the same replay again: a stored run answers 200 with its id; a lost one would be recorded anew (201).
            using var again = new HttpRequestMessage(HttpMethod.Post, "/api/v1/scores")
            {
                Content = JsonContent.Create(new { level = run.Player.Level, ms = run.Ms, replay = Convert.ToBase64String(run.Replay) }),
            };
            again.Headers.Authorization = new AuthenticationHeaderValue("Bearer", run.Player.Token);
            using var response = await http.SendAsync(again);
            // After a failed answer the body stays at its default, which has no properties; the
            // status test comes first below, so the id is not read from it.
            var body = response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<JsonElement>(_json) : default;
            if (response.StatusCode != HttpStatusCode.OK || body.GetProperty("id").GetInt64() != run.ScoreId)
            {
                lostRuns++;
            }
        }
        // Records compare by value, so the runs of one registration fall into one group, and the
        // highest acknowledged time is the least its board may show.
        foreach (var best in acked.GroupBy(a => a.Player).Select(g => (g.Key, Ms: g.Max(a => a.Ms))))
        {
            using var board = new HttpRequestMessage(HttpMethod.Get, $"/api/v1/leaderboards/{best.Key.Level}?count=1");
            board.Headers.Authorization = new AuthenticationHeaderValue("Bearer", best.Key.Token);
            var entry = (await (await http.SendAsync(board)).Content.ReadFromJsonAsync<JsonElement>(_json)).GetProperty("player");
            // A later run may have been stored without its answer arriving; it can only raise the best.
            var ms = entry.ValueKind == JsonValueKind.Null ? -1 : entry.GetProperty("ms").GetInt32();
            // With 9000 and 10500 acknowledged and 11200 sent but unanswered, the board may show
            // 10500 or 11200. It fails with 9000, which is too low, with 11000, which was never
            // sent, and with no entry, which is read as -1.
            if (ms < best.Ms || !attempted[best.Key.Id].Contains(ms))
            {
                lostBoards++;
            }
        }
        return (lostRuns, lostBoards, lostPlayers);
    }
}
