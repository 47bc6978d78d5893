/*
 * Drives the game's online service through failures and checks that runs end up on the board, or
 * aside, exactly once. A test pairs an in-process server with an OnlineRig, whose ServerSwitch
 * cuts the connection or drops answers and records requests and statuses. ReportAsync hands over a
 * score and its recording; the service then queues and sends in the background, and its results
 * arrive only while the test pumps. Settle waits for files and sends, and Restart builds a new
 * service on the same folder, which is also when changed API options take effect. Outcomes are
 * read from the database, the board, the queue folder and the game's log.
 */
namespace Downbeat.Server.Tests.Online;

using System.Diagnostics;
using Downbeat.Level;
using Downbeat.Server.Tests.Hosting;
using Downbeat.Server.Tests.Replays;
using Downbeat.Server.Tests.Scores;
using Downbeat.Server.Verification;
using Downbeat.Services.Local;
using Downbeat.Services.Online;
using Downbeat.Services.Social;

/// <summary>Runs wait on disk while the server cannot take them and lose nothing: a server that is down, busy or
/// rate-limiting, a lost answer, a damaged queue file, a run the server will never take.</summary>
public sealed class OnlineQueueTests
{
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Runs_made_while_the_server_is_down_wait_on_disk_and_go_after_a_restart(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        await using var game = OnlineRig.Start(server, "Ada");
        game.Switch.Down = true;
        // Calls Authenticate directly because SignInAsync also waits for a server account, which
        // cannot come while the server is down. The sign-in itself must succeed offline.
        Assert.True(await game.CallAsync<bool>(cb => game.Service.Authenticate(silent: true, cb), "the sign-in"));
        // The best run, 60,125, is neither first nor last, so a board that showed the first or the
        // latest run would fail.
        long[] runs = [41_000, 58_500, 39_250, 60_125, 12_000];
        foreach (var ms in runs)
        {
            Assert.True(await game.ReportAsync("Prelude", ms));
        }
        // The queue files are written in the background; counting them before this wait could miss
        // some.
        game.Settle();

        Assert.Null(game.Service.account);
        Assert.Equal(runs.Length, Directory.GetFiles(game.QueueDir, "*" + ScoreQueue.Extension).Length);
        var board = await game.BoardAsync("Prelude", TimeScope.AllTime);
        Assert.Equal(["60125 True"], board.scores.Select(s => $"{s.value} {s.isLocalUser}")); // the local records answer meanwhile

        game.Switch.Down = false;
        game.Restart();
        await game.SignInAsync();
        await game.UntilSentAsync();

        // All five runs must reach the server, although the board shows only the player's best.
        Assert.Equal(runs.Length, await server.Database.CountAsync("scores"));
        // Looks at the whole folder, so leftovers under other extensions, such as refused or
        // damaged files, fail the test too.
        Assert.Empty(Directory.GetFiles(game.QueueDir));
        var online = await game.BoardAsync("Prelude", TimeScope.AllTime);
        // The local board would give the same 60,125, so the value alone does not show who
        // answered.
        Assert.True(((OnlineLeaderboard)online).fromServer);
        Assert.Equal(["1 60125 True"], online.scores.Select(s => $"{s.rank} {s.value} {s.isLocalUser}"));
    }

    [Fact]
    public async Task A_server_that_comes_back_gets_the_waiting_runs_without_a_restart()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();
        game.Switch.Down = true;

        Assert.True(await game.ReportAsync("Torrent", 70_000));
        // Waits until a send has failed. If the server came back sooner, the first try might
        // succeed and no retry would be tested.
        await game.UntilAsync(() => game.Log.Any(l => l.Contains("does not answer; runs wait in the queue", StringComparison.Ordinal)), "a failed try");
        Assert.Equal(1, game.Service.queuedScores);
        game.Switch.Down = false;

        // Neither a restart nor a kick helps here: the service's own retry has to send the run.
        // The rig sets the first wait to 100 ms and the longest to 2 s.
        await game.UntilSentAsync();
        Assert.Equal(70_000, (await server.Api().BoardAsync("Torrent")).Entries.Single().Ms);
        await game.UntilAsync(() => game.Log.Any(l => l.Contains("answers again", StringComparison.Ordinal)), "the line that it is back");
        // However many tries failed during the outage, the log names it once.
        Assert.Single(game.Log, l => l.Contains("does not answer; runs wait in the queue", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_player_who_goes_offline_while_runs_wait_sends_nothing_more_until_back_online()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();
        game.Switch.Down = true;
        Assert.True(await game.ReportAsync("Triste", 40_000));
        await game.UntilAsync(() => game.Log.Any(l => l.Contains("does not answer", StringComparison.Ordinal)), "a failed try");

        game.AddressInUse = null; // the player switches online leaderboards off
        game.Switch.Down = false;
        // Counted after the server is reachable again, so a request during the quiet time could
        // only come from the service ignoring the player's choice.
        int before = game.Switch.Requests.Count;
        var quiet = Stopwatch.StartNew();
        while (quiet.Elapsed < TimeSpan.FromSeconds(1.5)) // several retry waits of this rig
        {
            // Keeps the frame thread alive as in a running game. Without it, a retry that needs
            // the frame thread would stand still and the silence would prove nothing.
            game.Pump();
            await Task.Delay(10);
        }

        Assert.Equal(before, game.Switch.Requests.Count);
        Assert.Equal(1, game.Service.queuedScores);
        // The service asks for the address through a delegate, so the new value must be in place
        // before the kick makes it look.
        game.AddressInUse = OnlineRig.Address;
        game.Service.Kick();
        await game.UntilSentAsync();
        Assert.Equal(40_000, (await server.Api().BoardAsync("Triste")).Entries.Single().Ms);
    }

    [Fact]
    public async Task A_rate_limited_run_waits_as_long_as_Retry_After_says_and_then_goes()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite, setup =>
        {
            // A bucket that holds one run and regains one each second, so three quick runs are
            // sure to meet the limit.
            setup.Settings["RateLimits:Scores:Burst"] = "1";
            setup.Settings["RateLimits:Scores:Refill"] = "1";
            setup.Settings["RateLimits:Scores:PeriodSeconds"] = "1";
        });
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();

        var clock = Stopwatch.StartNew();
        foreach (var ms in new long[] { 30_000, 31_000, 32_000 })
        {
            Assert.True(await game.ReportAsync("Triste", ms));
        }
        await game.UntilSentAsync();

        // Without a 429 the limit was never met and the time measured below would say nothing
        // about Retry-After.
        Assert.Contains(429, game.Switch.Statuses);
        Assert.Equal(3, await server.Database.CountAsync("scores"));
        // One run fits the burst; the other two each wait for the bucket's refill.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(1.5), $"three runs through a bucket of one a second took {clock.ElapsedMilliseconds} ms");
    }

    [Fact]
    public async Task A_run_refused_with_503_while_the_verifiers_are_busy_is_sent_again_after_Retry_After()
    {
        GatedVerifier? gated = null;
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite, setup =>
        {
            // One worker and one waiting place: two runs of another player fill the server, and
            // the next one is turned away.
            setup.Settings["Verification:Workers"] = "1";
            setup.Settings["Verification:QueueLength"] = "1";
            setup.Verifier = key => gated = new GatedVerifier(new SignedReplayVerifier(key));
        });
        var (_, other) = await server.Api().SignUpAsync("Other");
        // Not awaited here, because the gated verifier holds the answer back until Open; awaiting
        // it now would hang the test.
        var running = other.SubmitAsync("Prelude", 10_000, server.Replay("Prelude", 10_000));
        // The first run must have left the queue for the worker before the second is sent, or the
        // second could find the only waiting place taken.
        await gated!.WaitUntilStartedAsync();
        var waiting = other.SubmitAsync("Prelude", 11_000, server.Replay("Prelude", 11_000));
        var pool = server.Services.GetRequiredService<Downbeat.Server.Verification.VerificationPool>();
        // Polls until the second run occupies the waiting place. Otherwise Ada's run could slip
        // into it and never see a 503.
        while (pool.Waiting == 0)
        {
            await Task.Delay(5);
        }
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();

        Assert.True(await game.ReportAsync("Prelude", 20_000));
        await game.UntilAsync(() => game.Switch.Statuses.Contains(503), "a 503");
        // Opened only after the 503 was seen, so the run's success must come from a later try.
        gated.Open();
        await game.UntilSentAsync();
        await running;
        await waiting;

        Assert.Equal(20_000, (await server.Api().BoardAsync("Prelude")).Entries.First().Ms);
        // The other player's client does not pass through the rig's switch, so this 201 belongs to
        // Ada's run.
        Assert.Contains(201, game.Switch.Statuses);
    }

    [Fact]
    public async Task A_run_the_server_takes_long_to_prove_is_waited_for_and_one_that_outlasts_the_wait_is_not_sent_twice_at_once()
    {
        SlowVerifier? slow = null;
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite,
            setup => setup.Verifier = key => slow = new SlowVerifier(new SignedReplayVerifier(key), TimeSpan.FromMilliseconds(800)));
        await using var game = OnlineRig.Start(server, "Ada");
        // Other calls give up long before the server has proved a run; sending a run waits for it.
        game.ApiOptions = game.ApiOptions with { attemptTimeout = TimeSpan.FromMilliseconds(200) };
        // The service takes its options when it is built, so the new timeout needs a restart.
        game.Restart();
        await game.SignInAsync();

        Assert.True(await game.ReportAsync("Prelude", 45_000));
        await game.UntilSentAsync();
        // The proof takes 800 ms and ordinary attempts end after 200 ms. Had the submission used
        // that limit, there would be a second request.
        Assert.Equal(1, slow!.Calls);
        Assert.Single(game.Switch.Requests, r => r == "POST /api/v1/scores");

        // A run whose proof takes longer than the sending side waits: the attempt is not repeated in the same call
        // (the server is still at it), the run waits in the queue, and a later try finds it on the board.
        game.ApiOptions = game.ApiOptions with { submitAttemptTimeout = TimeSpan.FromMilliseconds(300) };
        // The submission now gives up after 300 ms, well before the 800 ms proof is done.
        game.Restart();
        await game.SignInAsync();
        Assert.True(await game.ReportAsync("Prelude", 50_000));
        await game.UntilAsync(() => game.Log.Any(l => l.Contains("does not answer; runs wait in the queue", StringComparison.Ordinal)), "the attempt to run out");
        // One request from the first run and one from this one; a repeat within the same call
        // would make it three.
        Assert.Equal(2, game.Switch.Requests.Count(r => r == "POST /api/v1/scores"));
        await game.UntilSentAsync();

        // The second run is sent more than once but stored once, so there are two rows for two
        // runs.
        Assert.Equal(2, await server.Database.CountAsync("scores"));
        Assert.Equal(50_000, (await server.Api().BoardAsync("Prelude")).Entries.Single().Ms);
    }

    [Fact]
    public async Task A_run_whose_answer_was_lost_is_sent_again_and_counted_once()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();
        // The server handles the request and stores the run, but the game never hears of it and
        // has to treat the try as failed.
        game.Switch.LoseNextAnswerTo = "/api/v1/scores";

        Assert.True(await game.ReportAsync("Aquarium", 55_000));
        await game.UntilSentAsync();

        Assert.Equal(1, await server.Database.CountAsync("scores"));
        // Two requests and one row: the server recognised the repeat instead of counting it again.
        Assert.Equal(2, game.Switch.Requests.Count(r => r.StartsWith("POST /api/v1/scores", StringComparison.Ordinal)));
        await game.UntilAsync(() => game.Log.Any(l => l.Contains("(it was already)", StringComparison.Ordinal)), "the duplicate's log line");
    }

    [Fact]
    public async Task Runs_made_in_the_same_moment_wait_and_go_in_the_order_they_were_made()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        game.Switch.Down = true;
        Assert.True(await game.CallAsync<bool>(cb => game.Service.Authenticate(silent: true, cb), "the sign-in"));
        // One frame's worth of reports: their files are written on other threads, all within a millisecond or two.
        var runs = Enumerable.Range(0, 30).Select(i => 40_000L + (i * 7919 % 30)).ToList();
        // 7919 leaves 29 when divided by 30, so the times run 40,000, 40,029, 40,028 and so on
        // down to 40,001. They are all different and sorted neither up nor down, so sorting by
        // time cannot pass for the order of play.
        foreach (var ms in runs)
        {
            // Calls the service directly, since ReportAsync would pump and wait after each run and
            // spread them over time.
            game.Service.ReportScore(ms, "Prelude", static _ => { });
            game.Service.RunRecorded(game.Replays.Of(Level.Prelude, ms));
        }

        game.Settle();
        // A second queue object on the same folder sees only what is on disk, which is what a
        // restarted game would find.
        var queue = new ScoreQueue(game.OnlineDir);
        Assert.Equal(runs, queue.Files().Select(f => queue.Read(f, DateTime.UtcNow, out _, out _)!.ms));

        game.Switch.Down = false;
        game.Restart();
        await game.SignInAsync();
        // Takes the times from the log lines that confirm a run, in the order they were logged,
        // which shows the order of sending.
        List<long> Sent() => game.Log.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^Online: Prelude (\d+) ms of Ada is on"))
            .Where(m => m.Success).Select(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        await game.UntilAsync(() => Sent().Count == runs.Count, "every run's line that it is on the board");
        Assert.Equal(runs, Sent());
    }

    [Fact]
    public async Task Damaged_queue_files_are_set_aside_with_a_message_and_the_good_ones_still_go()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        game.Switch.Down = true;
        Assert.True(await game.CallAsync<bool>(cb => game.Service.Authenticate(silent: true, cb), "the sign-in"));
        Assert.True(await game.ReportAsync("Prelude", 33_000));
        Assert.True(await game.ReportAsync("Prelude", 34_000));
        game.Settle();
        // Sorted by name, the first file is the older run of 33,000 ms; the later assertions rely
        // on that one being the damaged one.
        var files = Directory.GetFiles(game.QueueDir, "*" + ScoreQueue.Extension).Order(StringComparer.Ordinal).ToArray();
        var whole = File.ReadAllBytes(files[0]);
        File.WriteAllBytes(files[0], whole[..(whole.Length / 2)]); // cut short, as a full disk might leave it
        // The name carries the queue's extension, so the service picks the file up as a waiting
        // run and has to cope with its content.
        File.WriteAllBytes(Path.Combine(game.QueueDir, "20260101T000000000Z-garbage" + ScoreQueue.Extension), [0xff, 0x00, 0x13, 0x37]);
        // A leftover temporary file is not a damaged run: the counts below stay at two, for the
        // halved file and the garbage one.
        File.WriteAllText(files[1] + RecordFile.TemporaryInfix + "0123", "half a write of a crashed start");

        game.Switch.Down = false;
        game.Restart();
        await game.SignInAsync();
        // Damaged files must not hold the queue up; it empties although only one of the runs can
        // be sent.
        await game.UntilSentAsync();

        Assert.Equal(34_000, (await server.Api().BoardAsync("Prelude")).Entries.Single().Ms);
        Assert.Equal(2, Directory.GetFiles(game.QueueDir, "*" + RecordFile.DamagedInfix + "*").Length);
        await game.UntilAsync(() => game.Notices.Count(n => n.Contains("waiting for the leaderboard server was damaged", StringComparison.Ordinal)) == 2,
            "two notices");
        Assert.Contains(game.Service.local.runs, r => r.ms == 33_000); // the local records still have it
    }

    [Theory]
    [InlineData("Prelude", 120_000, "time-mismatch")]
    [InlineData("Torrent", 60_000, "level-mismatch")]
    public async Task A_run_the_server_will_not_take_is_kept_aside_and_not_sent_again(string shownLevel, long shownMs, string reason)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();
        // The recording now shows something other than the reported Prelude run of 60,000 ms. The
        // first row differs only in time and the second only in level, so each leads to its own
        // reason.
        game.Replays.Claim = (_, _) => (shownLevel, shownMs);

        Assert.True(await game.ReportAsync("Prelude", 60_000));
        // A refused run also leaves the count of queued scores, so this wait ends without the run
        // being on the board.
        await game.UntilSentAsync();
        // The new service reads the same folder; the single request below shows that it leaves the
        // refused file alone.
        game.Restart();
        await game.SignInAsync();
        game.Settle();

        Assert.Single(Directory.GetFiles(game.QueueDir, "*" + ScoreQueue.RefusedExtension));
        Assert.Single(game.Switch.Requests, r => r.StartsWith("POST /api/v1/scores", StringComparison.Ordinal));
        Assert.Contains(game.Log, l => l.Contains("422 " + reason, StringComparison.Ordinal));
        Assert.Empty((await server.Api().BoardAsync("Prelude")).Entries);
        Assert.Contains(game.Service.local.runs, r => r.ms == 60_000);
    }

    [Theory]
    [InlineData(Refusal.TooSlow)]
    [InlineData(Refusal.Unavailable)]
    public async Task A_run_the_server_could_not_prove_just_then_goes_again_later_a_bounded_number_of_times(string reason)
    {
        NoVerdictVerifier? verifier = null;
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite,
            setup => setup.Verifier = key => verifier = new NoVerdictVerifier(new SignedReplayVerifier(key), reason));
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();

        // Twice no verdict, then the server proves it: the run reaches the board on its third try.
        verifier!.NoVerdicts = 2;
        Assert.True(await game.ReportAsync("Prelude", 61_000));
        await game.UntilAsync(() => verifier.Asked >= 1, "the first try");
        await game.UntilSentAsync();
        // Two answers without a verdict and the one that proves the run.
        Assert.Equal(3, verifier.Asked);
        Assert.Equal(61_000, (await server.Api().BoardAsync("Prelude")).Entries.Single().Ms);
        Assert.Contains(game.Log, l => l.Contains("could not prove Prelude 61000 ms just now (" + reason + "); it goes again in", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(game.QueueDir));

        // Never a verdict: the tries count in the queue file, across a restart, and after the last one the run is kept aside.
        verifier.NoVerdicts = int.MaxValue;
        // NoVerdictVerifier does not count int.MaxValue down, so the verdicts stay away for the
        // rest of the test.
        Assert.True(await game.ReportAsync("Prelude", 62_000));
        // Asked stands at 3 from the first run, so 5 means that this run has been tried at least
        // twice.
        await game.UntilAsync(() => verifier.Asked >= 5, "two more tries");
        game.Restart();
        var waiting = Assert.Single(Directory.GetFiles(game.QueueDir, "*" + ScoreQueue.Extension));
        // At least the two tries seen above must be on disk. Further ones may have happened before
        // the restart, but a sixth would have set the run aside and left no waiting file.
        Assert.InRange(new ScoreQueue(game.OnlineDir).Read(waiting, DateTime.UtcNow, out _, out _)!.unprovedTries, 2, 5);
        await game.SignInAsync();
        await game.UntilAsync(() => Directory.GetFiles(game.QueueDir, "*" + ScoreQueue.RefusedExtension).Length == 1, "the run kept aside", 30);
        game.Settle();

        // Three calls for the first run and six for the second, counted across the restart. A
        // count that began again with the new service would give more.
        Assert.Equal(3 + 6, verifier.Asked);
        Assert.Contains(game.Log, l => l.Contains("could not prove Prelude 62000 ms in 6 tries (" + reason + ")", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(game.QueueDir, "*" + ScoreQueue.Extension));
        // 62,000 would beat 61,000, so the unchanged board shows that the unproved run was not
        // taken.
        Assert.Equal(61_000, (await server.Api().BoardAsync("Prelude")).Entries.Single().Ms);
        Assert.Contains(game.Service.local.runs, r => r.ms == 62_000);
    }

    [Fact]
    public async Task A_server_that_lost_its_players_signs_the_profile_up_again_and_takes_the_waiting_runs()
    {
        await using var database = await Database.CreateAsync(Backends.Sqlite);
        await using var empty = await Database.CreateAsync(Backends.Sqlite);
        // Declared outside the block because the first server and its game are gone when the ids
        // are compared.
        OnlineAccount before;
        await using var second = DownbeatServer.StartOn(empty);
        await using var again = OnlineRig.Start(second, "Ada");
        await using (var first = DownbeatServer.StartOn(database))
        {
            await using var game = OnlineRig.Start(first, "Ada");
            await game.SignInAsync();
            before = game.Service.account!;
            // Makes sure that the account and the other files are written before they are copied.
            game.Settle();
            // Has to happen inside the block, since disposing the first rig deletes its data
            // folder. The second rig's service was built before the copy and takes the files up at
            // its restart.
            CopyFolder(game.DataDir, again.DataDir);
        }

        // A new, empty database behind the same address: the old token means nothing there.
        again.Restart();
        await again.SignInAsync();
        Assert.True(await again.ReportAsync("Prelude", 44_000));
        await again.UntilSentAsync();

        // A new player id shows that the profile was signed up afresh and the copied account was
        // given up.
        Assert.NotEqual(before.playerId, again.Service.account!.playerId);
        Assert.Equal(44_000, (await second.Api().BoardAsync("Prelude")).Entries.Single().Ms);
        Assert.Contains(again.Log, l => l.Contains("no longer knows Ada", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rebuilds the tree file by file from paths relative to the source, creating folders as
    /// needed; empty folders are not carried over. Files already in the target are overwritten, as
    /// the second rig has been started on that folder.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}

/// <summary>Proves runs as the inner verifier does, each after a while, as a long run's re-simulation takes.</summary>
internal sealed class SlowVerifier(Downbeat.Server.Verification.IRunVerifier inner, TimeSpan delay) : Downbeat.Server.Verification.IRunVerifier
{
    /// <summary>
    /// Raised with Interlocked because proofs can run on several server threads.
    /// </summary>
    private int _calls;

    public string Name => "slow";

    public int Calls => _calls;

    public Downbeat.Server.Verification.RunVerification Verify(ReadOnlyMemory<byte> replay, CancellationToken cancellationToken)
    {
        // Counted before the delay, so a proof counts as soon as it starts, even if the sender
        // gives up on it.
        Interlocked.Increment(ref _calls);
        // Blocks the worker for the full delay and does not watch the token, so a sender that
        // stops waiting does not shorten the proof.
        Thread.Sleep(delay);
        return inner.Verify(replay, cancellationToken);
    }
}
