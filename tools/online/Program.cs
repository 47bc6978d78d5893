/*
 * Measures the online service by running the game's client and the server in one process and
 * printing timings to the console. Main runs three kinds of measurement in turn, the recovery one
 * twice, under one temporary directory that it deletes at the end. Each starts its own server
 * through StartServerAsync and drives it through the nested Game class, which reports runs and
 * pumps the main-thread queue while it waits. The timings therefore depend on UntilAsync being
 * called: callbacks placed in that queue run only when it is pumped. A failed check throws through
 * Assert and ends the whole bench.
 */
namespace Downbeat.OnlineBench;

using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Downbeat.Level;
using Downbeat.Progress.Achievements;
using Downbeat.Progress.Leaderboards;
using Downbeat.Server;
using Downbeat.Server.Game;
using Downbeat.Server.Tests.Replays;
using Downbeat.Server.Verification;
using Downbeat.Services.Local;
using Downbeat.Services.Online;
using Downbeat.Services.Social;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

/// <summary>
/// Figures of the game's online service against the real server on a loopback port: how long a real run of the bot
/// takes from the report to the board, proved by the server's own re-simulation, and how long that re-simulation
/// takes; how long a run takes from the report to the server's answer without it, and how fast a queue left by a time offline drains after a restart, with the
/// server's real rate limits and with them lifted. Everything stays on 127.0.0.1 and ends by itself.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int runs = ArgInt(args, "--runs", 200);
        int queued = ArgInt(args, "--queued", 200);
        int limited = ArgInt(args, "--limited", 12);
        int proved = ArgInt(args, "--proved", 10);
        // The measurements share this root, so each gives its server and game folders a name of
        // its own.
        var root = Directory.CreateTempSubdirectory("downbeat-online-bench-").FullName;
        try
        {
            Console.WriteLine($"online service against the server on loopback ({Environment.ProcessorCount} processors)");
            await ProvedSubmissions(root, proved);
            await SubmissionLatency(root, runs);
            await QueueRecovery(root, queued, limits: false);
            await QueueRecovery(root, limited, limits: true);
            return 0;
        }
        finally
        {
            // Runs after a failure too. Each measurement disposes its server before returning, so
            // the databases are no longer in use by then.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>One run after another, each from the report to the server's answer (queue file written, sent,
    /// verified, stored, file deleted).</summary>
    private static async Task SubmissionLatency(string root, int runs)
    {
        // The game signs its test replays with this key and the server checks them with it, so
        // both sides must get the same bytes.
        var key = RandomNumberGenerator.GetBytes(32);
        int port = FreePort();
        await using var server = await StartServerAsync(root, "latency", port, key, limits: false);
        var game = new Game(Path.Combine(root, "latency-game"), port, key, "Ada");
        await game.SignInAsync();
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            game.Report(Level.Prelude, 60_000 + i);
            // An empty queue alone wouldn't show that this run was answered, so the count of sent
            // runs must also have reached i + 1. UntilAsync polls with a delay of 1 ms or more,
            // and that step is part of each figure.
            await game.UntilAsync(() => game.service.queuedScores == 0 && game.sent >= i + 1);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }

        game.service.Dispose();
        // P and the maximum below both need ascending order.
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"submission: {runs} runs one after another, report to answer: p50 {P(times, 0.5):0.0} ms, p99 {P(times, 0.99):0.0} ms, max {times[^1]:0.0} ms " +
            $"(send alone p50 {P(game.service.sendTimes.Select(t => (double)t).Order().ToList(), 0.5):0} ms)"));
    }

    /// <summary>Real runs of the bot (endless Prelude, one to ten minutes long) through the whole path: the recorder's
    /// recording handed to the service, queued, sent, re-simulated by the server's own verifier, on the board.</summary>
    private static async Task ProvedSubmissions(string root, int runs)
    {
        var recordings = new List<Downbeat.Progress.Replays.Replay>();
        var making = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++)
        {
            // Spreads the lengths evenly: with 10 runs, i = 0 lets go after 60 s, i = 1 after 120
            // s and i = 9 after 600 s. Max keeps a single run from dividing by zero. All recording
            // is done before the server starts, so it stays out of the submission times.
            recordings.Add(Core.Scenes.BotRuns.Record(Level.Prelude, endless: true, seed: 100 + i, letGoAfterSeconds: 60 + 540f * i / Math.Max(1, runs - 1)));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"proved: {runs} bot runs recorded in {making.Elapsed.TotalSeconds:0.0} s"));
        int port = FreePort();
        // Passing no key leaves the server with its own verifier, so these runs are simulated
        // again instead of having a signature checked.
        await using var server = await StartServerAsync(root, "proved", port, null, limits: false);
        var pool = server.Services.GetRequiredService<VerificationPool>();
        // The key can be empty because only Report signs with it, and this method hands its
        // recordings to the service directly.
        var game = new Game(Path.Combine(root, "proved-game"), port, [], "Cy");
        await game.SignInAsync();
        var times = new List<(double ms, double runSeconds, double verifyMs)>();
        foreach (var replay in recordings)
        {
            // BusyTime is a running total for the pool. The difference belongs to this run alone
            // because the next one isn't reported until this one is through.
            var before = pool.BusyTime;
            // Taken from the recording itself, so the reported score matches what the replay
            // claims.
            var ms = replay.header.result.milliseconds;
            var clock = Stopwatch.StartNew();
            game.service.ReportScore(ms, "Prelude", static _ => { });
            game.service.RunRecorded(replay);
            // times holds the runs already finished, so Count + 1 is the number sent once this one
            // is through.
            await game.UntilAsync(() => game.service.queuedScores == 0 && game.sent >= times.Count + 1);
            times.Add((clock.Elapsed.TotalMilliseconds, ms / 1000.0, (pool.BusyTime - before).TotalMilliseconds));
        }

        game.service.Dispose();
        // Guards the figures: if a run had reached the board without passing through the pool, its
        // verification time would mean nothing.
        Assert(pool.Completed == runs, "the server verified " + pool.Completed + " of " + runs + " runs");
        // The first run is reported separately because it includes the worker's start-up cost,
        // which would distort the percentiles.
        var warm = times.Skip(1).Select(t => t.ms).Order().ToList();
        // Scales to a minute of play so that runs of different length compare: 300 ms for a 120 s
        // run counts as 150.
        var perMinute = times.Skip(1).Select(t => t.verifyMs / (t.runSeconds / 60)).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"proved: first run ({times[0].runSeconds:0} s of play) report to board {times[0].ms:0} ms, verified in {times[0].verifyMs:0} ms " +
            $"(the worker loads its copy of the game); the next {warm.Count}: report to board p50 {P(warm, 0.5):0} ms, max {warm[^1]:0} ms; " +
            $"verification {P(perMinute, 0.5):0} ms per minute of play (p50), {times.Skip(1).Average(t => t.verifyMs):0} ms a run on average " +
            $"for runs of {times.Skip(1).Min(t => t.runSeconds):0}-{times.Skip(1).Max(t => t.runSeconds):0} s"));
    }

    /// <summary>Runs made while the server was away, sent after the next start.</summary>
    private static async Task QueueRecovery(string root, int count, bool limits)
    {
        var key = RandomNumberGenerator.GetBytes(32);
        // Chosen now but left without a server until the queue is filled; the later server and the
        // second game use the same port.
        int port = FreePort();
        var name = limits ? "recovery-limited" : "recovery";
        var game = new Game(Path.Combine(root, name + "-game"), port, key, "Bea");
        // Waits only for the sign-in callback. SignInAsync would also wait for an account, which
        // needs the server.
        Assert(await game.SignInLocallyAsync(), "sign-in");
        for (int i = 0; i < count; i++)
        {
            game.Report(Level.Torrent, 30_000 + i);
        }

        // Lets the outstanding work finish before the count is checked and the service is
        // disposed, as the second game has only what is on disk.
        game.Settle();
        Assert(game.service.queuedScores == count, "queued " + game.service.queuedScores + " of " + count);
        game.service.Dispose();

        await using var server = await StartServerAsync(root, name, port, key, limits);
        // Starts once the server is up, so the figure covers opening the game folder, signing in
        // and draining the queue, but not the server's start.
        var clock = Stopwatch.StartNew();
        // Same folder, key and profile as the first game, which is how it picks up the queue left
        // there.
        var again = new Game(Path.Combine(root, name + "-game"), port, key, "Bea");
        await again.SignInAsync();
        var signedUp = clock.Elapsed.TotalMilliseconds;
        // With the limits printed below, 12 runs need about 30 s: 6 at once, then 6 at 5 s each.
        // Ten minutes leaves room for roughly 126, so a larger --limited value needs a longer wait
        // here.
        await again.UntilAsync(() => again.service.queuedScores == 0, TimeSpan.FromMinutes(10));
        var seconds = clock.Elapsed.TotalSeconds;
        again.service.Dispose();
        // Asks the database instead of trusting the empty queue, since a run could leave the queue
        // without being stored.
        var stored = await CountScoresAsync(root, name);
        Assert(stored == count, "the server holds " + stored + " of " + count + " runs");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recovery{(limits ? " (real rate limits: burst 6, then 1 per 5 s per player)" : " (limits lifted)")}: {count} queued runs all on the board " +
            $"{seconds:0.00} s after the restart ({count / seconds:0.0} runs/s; sign-up took {signedUp:0} ms), none lost"));
    }

    /// <summary>Every run the server stored (a board shows only each player's best).</summary>
    private static async Task<long> CountScoresAsync(string root, string name)
    {
        // The path must match the data directory set in StartServerAsync. Without pooling, the
        // file handle is released on dispose and can't get in the way of deleting the directory.
        await using var db = new SqliteConnection("Data Source=" + Path.Combine(root, name + "-server", "downbeat.db") + ";Pooling=false");
        await db.OpenAsync();
        await using var command = new SqliteCommand("SELECT COUNT(*) FROM scores", db);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>The server on SQLite; with the signed test replays' verifier for <paramref name="key"/>, or with its own
    /// (the game's re-simulation) for none.</summary>
    private static async Task<WebApplication> StartServerAsync(string root, string name, int port, byte[]? key, bool limits)
    {
        // The known version is the one Report writes into its replays, so the two must keep coming
        // from the same place.
        var settings = new List<string>
        {
            "--urls", "http://127.0.0.1:" + port, "--data-dir", Path.Combine(root, name + "-server"), "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Microsoft.AspNetCore=Warning", "--Game:KnownVersions:0=" + Ui.Device.TrackedBundleVersion.Current.version,
        };
        // Both the score limit and the per-address limit must be lifted, because all requests come
        // from one address. With limits on, the server's own configuration applies.
        if (!limits)
        {
            settings.AddRange(["--RateLimits:Scores:Burst=1000000", "--RateLimits:Scores:Refill=1000000", "--RateLimits:PerAddress:Burst=1000000",
                "--RateLimits:PerAddress:Refill=1000000"]);
        }

        var app = ServerApp.Build(Server.Hosting.CommandLine.Parse(settings), services =>
        {
            if (key != null)
            {
                services.AddSingleton<IRunVerifier>(new SignedReplayVerifier(key));
            }
        });
        // The server is already listening when the caller gets it; the caller owns it and must
        // dispose it.
        await app.StartAsync();
        return app;
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port. The listener is closed on return, so the
        // server can bind that port.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending list, with q above 0: for 200 values, q = 0.5 gives
    /// index 99 and q = 0.99 index 197. It returns a measured value, never an average of two, and 0
    /// for an empty list.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];

    private static int ArgInt(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        // A missing name, a missing value, text that isn't an integer, zero and negative numbers
        // all give the fallback, so "--runs 0" means 200 runs. The first occurrence of the name
        // counts.
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
    }

    /// <summary>
    /// Throws in every build configuration, unlike Debug.Assert, so a release build checks its
    /// results as well.
    /// </summary>
    private static void Assert(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException("Failed: " + what);
        }
    }

    /// <summary>The game's side: the online service over a local one, this thread as the frame thread.</summary>
    private sealed class Game
    {
        private readonly byte[] _key;
        public readonly MainThreadQueue queue = new();
        public readonly OnlineGameService service;
        /// <summary>
        /// Raised by the log handler set up in the constructor and compared with the expected
        /// number of runs by the measuring loops.
        /// </summary>
        public int sent;

        public Game(string dataDir, int port, byte[] key, string profile)
        {
            _key = key;
            // Both services keep their folders under dataDir and share one queue, so pumping it
            // serves both.
            var local = new LocalGameService(new LocalGameServiceOptions(Path.Combine(dataDir, GameServiceHolder.LocalServiceFolder),
                AchievementConfig.descriptions, LeaderboardConfigHolder.Boards(), queue, () => null, _ => { }, () => profile, () => DateTime.UtcNow));
            service = new OnlineGameService(new OnlineGameServiceOptions(Path.Combine(dataDir, OnlineGameService.FolderName), local, queue,
                () => "http://127.0.0.1:" + port + "/", _ => { }, () => DateTime.UtcNow)
            {
                // Short retry waits keep a failed attempt from dominating the timings.
                firstRetryWait = TimeSpan.FromMilliseconds(200),
                maxRetryWait = TimeSpan.FromSeconds(2),
            });
            Platform.Services.Application.logMessageReceived += (message, _, _) =>
            {
                // Recognises a sent run by the wording of the service's log message. If that
                // wording changes, sent stays at 0 and the loops that wait for it run into their
                // time limit.
                if (message.StartsWith("Online: ", StringComparison.Ordinal) && message.Contains(" is on ", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref sent);
                }
            };
        }

        /// <summary>A run's end as the game has it: the score reported, then the run's recording (a signed test replay).</summary>
        public void Report(Level level, long milliseconds)
        {
            service.ReportScore(milliseconds, level.ToString(), static _ => { });
            // The replay is created inside the callback, so it is signed when the callback is
            // invoked, not necessarily during Report.
            service.RunRecorded(new RecordedRun(level, true, milliseconds, () =>
                SignedReplay.Create(_key, level.ToString(), RunMode.Endless, Ui.Device.TrackedBundleVersion.Current.version, milliseconds, padding: 4096)));
        }

        public async Task<bool> SignInLocallyAsync()
        {
            // Three states: null while no answer has come, then true or false. Without null, a
            // refusal would look like an answer still pending.
            bool? ok = null;
            service.Authenticate(silent: true, r => ok = r);
            await UntilAsync(() => ok != null);
            return ok == true;
        }

        public async Task SignInAsync()
        {
            Assert(await SignInLocallyAsync(), "sign-in");
            // The callback can succeed before the account exists, so runs are reported only once
            // both are there.
            await UntilAsync(() => service.account != null);
        }

        public Task UntilAsync(Func<bool> done) => UntilAsync(done, TimeSpan.FromSeconds(60));

        public async Task UntilAsync(Func<bool> done, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            // Tests the condition before the first pump, so a condition that already holds costs
            // no delay. Running past the limit throws instead of returning.
            while (!done())
            {
                Assert(clock.Elapsed < limit, "waited " + limit);
                queue.Pump();
                await Task.Delay(1);
            }

            // One more pump runs callbacks that were queued while the condition became true.
            queue.Pump();
        }

        public void Settle()
        {
            // The work happens in the condition, so the body stays empty. Flushing and pumping
            // repeat because a pumped callback can start new work; the loop ends when a round
            // pumps nothing and nothing is pending, or after 50 rounds. If Flush returns false,
            // the pump is skipped and only pending decides.
            for (int i = 0; i < 50 && (service.Flush(10000) && queue.Pump() > 0 || queue.pending > 0); i++)
            {
            }
        }
    }
}
