/*
 * Measures a server process under simulated players. RunAsync turns the options into server
 * arguments, waits until the server is ready, and starts one SimulateAsync task per player, all
 * sharing one Latencies and one timed stop token. When the players have ended it reads the
 * server's CPU time and verification statistics, kills the server and prints the report. The exit
 * status depends only on the players' error counts, not on speed.
 */
namespace Downbeat.Load;

using System.Diagnostics;
using System.Net.Http.Json;
using System.Security.Cryptography;

/// <summary>N simulated players against a server process on loopback for T seconds; prints throughput, latency
/// percentiles, every answer by status, and what re-simulation cost per core.</summary>
public static class LoadCommand
{
    public static readonly string[] Options = ["players", "seconds", "think-ms", "speedup", "workers", "postgres", "data-dir", "limits"];

    public static async Task<int> RunAsync(string[] args)
    {
        var options = new Arguments(args, Options);
        var players = options.Int("players", 500);
        var seconds = options.Double("seconds", 60);
        // The text is a lower and an upper bound joined by a dash, so "4000-8000" becomes 4000 and
        // 8000; both are indexed later, so a single number is not enough.
        var think = (options.Text("think-ms") ?? "4000-8000").Split('-').Select(int.Parse).ToArray();
        var speedup = options.Double("speedup", 500);
        // The server gets this key in hex and the players get the raw bytes, so both sides work
        // with the same secret.
        var key = RandomNumberGenerator.GetBytes(32);
        var ownsData = options.Text("data-dir") is null;
        var dataDir = options.Text("data-dir") ?? Directory.CreateTempSubdirectory("downbeat-load-").FullName;
        var serverArgs = new List<string> { "--speedup", speedup.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir };
        if (options.Text("postgres") is { } postgres)
        {
            serverArgs.AddRange(["--postgres", postgres]);
        }
        if (options.Text("limits") == "off")
        {
            // For finding the server's own ceiling: players that send far faster than people would hit the
            // per-token limits at once.
            foreach (var bucket in new[] { "PerAddress", "Registrations", "Scores", "Writes" })
            {
                serverArgs.Add($"--RateLimits:{bucket}:Burst=1000000000");
                serverArgs.Add($"--RateLimits:{bucket}:Refill=1000000000");
            }
        }
        if (options.Text("workers") is { } workers)
        {
            serverArgs.Add($"--Verification:Workers={workers}");
        }

        var port = ServerProcess.FreePort();
        using var server = ServerProcess.Start(Convert.ToHexString(key), port, serverArgs, Path.Combine(dataDir, "server.log"));
        await server.WaitReadyAsync(TimeSpan.FromSeconds(60));
        Console.WriteLine($"load: {players} players for {seconds} s, think {think[0]}-{think[1]} ms, re-simulation at {speedup}x real time, server pid {server.Id}, data {dataDir}");

        var latencies = new Latencies();
        // The countdown starts only after the server is ready, so a slow start does not shorten
        // the load.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        // Sampled before the players start and subtracted afterwards, which keeps the server's
        // start-up work out of the CPU figure.
        var startCpu = Process.GetProcessById(server.Id).TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var simulated = Enumerable.Range(0, players).Select(i => SimulateAsync(i, server.Address, latencies, key, think, seconds, stop.Token)).ToArray();
        var results = await Task.WhenAll(simulated);
        var elapsed = clock.Elapsed.TotalSeconds;
        var serverCpu = (Process.GetProcessById(server.Id).TotalProcessorTime - startCpu).TotalSeconds;

        using var http = new HttpClient { BaseAddress = server.Address };
        // The statistics come from the running server, so they have to be fetched before it is
        // killed.
        var stats = await http.GetFromJsonAsync<VerificationStats>("/load/stats");
        server.KillHard();

        Report(players, elapsed, latencies, results, stats!, serverCpu);
        var clean = results.Sum(r => r.Errors) == 0;
        // A folder named by the caller is kept, and so is a temporary one after errors, with the
        // server's log in it.
        if (ownsData && clean)
        {
            Directory.Delete(dataDir, recursive: true); // a minute of runs with their replays is a gigabyte
        }
        return clean ? 0 : 1;
    }

    /// <summary>
    /// Plays one person from arrival to the stop signal. The player is returned on every normal
    /// path, even when registration failed or the stop came during a wait, so that the report can
    /// count its token and errors. Seeding with n gives each player the same random choices in
    /// every run.
    /// </summary>
    private static async Task<Player> SimulateAsync(int n, Uri server, Latencies latencies, byte[] key, int[] think, double seconds, CancellationToken stop)
    {
        var random = new Random(n);
        using var http = LoopbackClient.Create(server, LoopbackClient.AddressOf(n, 1), TimeSpan.FromSeconds(30));
        var player = new Player(http, latencies, key, random);
        try
        {
            // Players arrive over the first tenth of the run rather than all in the same millisecond.
            await Task.Delay(TimeSpan.FromSeconds(random.NextDouble() * seconds / 10), stop);
            if (!await player.RegisterAsync($"Load {n:0000} {random.Next(1000):000}"))
            {
                return player;
            }
            while (!stop.IsCancellationRequested)
            {
                // The upper bound of Next is exclusive, so 1 is added to let 8000 itself be drawn
                // from 4000-8000.
                await player.PlayRunAsync(TimeSpan.FromMilliseconds(random.Next(think[0], think[1] + 1)), stop);
            }
        }
        catch (OperationCanceledException)
        {
        }
        return player;
    }

    private static void Report(int players, double elapsed, Latencies latencies, Player[] results, VerificationStats stats, double serverCpu)
    {
        var (p50, p99) = latencies.All();
        Console.WriteLine($"duration {elapsed:0.0} s; players registered {results.Count(p => p.Token is not null)}/{players}");
        Console.WriteLine($"requests {latencies.Count}, throughput {latencies.Count / elapsed:0} req/s, latency p50 {p50:0.0} ms, p99 {p99:0.0} ms");
        foreach (var (kind, count, kindP50, kindP99, max) in latencies.Summary())
        {
            Console.WriteLine($"  {kind,-13} {count,7} ({count / elapsed,6:0.0}/s)  p50 {kindP50,7:0.0} ms  p99 {kindP99,7:0.0} ms  max {max,7:0.0} ms");
        }
        Console.WriteLine("answers: " + string.Join(", ", latencies.Outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key}: {o.Value}")));
        // The leading space ties the match to the whole status at the end of the key, whatever
        // kind of request it was.
        var rateLimited = latencies.Outcomes.Where(o => o.Key.EndsWith(" 429", StringComparison.Ordinal)).Sum(o => o.Value);
        var busy = latencies.Outcomes.Where(o => o.Key.EndsWith(" 503", StringComparison.Ordinal)).Sum(o => o.Value);
        Console.WriteLine($"errors (not 2xx, 429 or 503): {results.Sum(r => r.Errors)}; rate-limited (429): {rateLimited}; verifier queue full (503, retried): {busy}");
        // Divides by the time spent verifying, not by the length of the run: 300 runs in 20 busy
        // seconds give 15. With no busy time the figure is 0 instead of a division by zero.
        var perCore = stats.BusySeconds > 0 ? stats.Completed / stats.BusySeconds : 0;
        // CPU seconds over elapsed seconds give the average number of cores in use, so 90 CPU
        // seconds in a 60 second run print as 1.50.
        Console.WriteLine($"runs verified {stats.Completed} ({stats.Completed / elapsed:0.0}/s on {stats.Workers} workers); " +
            $"{perCore:0.0} verifications per second per busy core; server CPU {serverCpu / elapsed:0.00} cores on average over {Environment.ProcessorCount}");
    }
}
