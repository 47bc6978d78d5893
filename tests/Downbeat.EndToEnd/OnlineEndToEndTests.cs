namespace Downbeat.EndToEnd;

using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Downbeat.Progress.Replays;
using Downbeat.Server;
using Downbeat.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

/// <summary>
/// The real game against the real leaderboard server on loopback, which proves every run by re-simulating the
/// recording the game sent with it: a headless endless run of Prelude played by the bot with --server lands on the
/// board and on the web page (a screenshot from headless Chromium), a forged score is refused, and a second profile on
/// another data folder meets the first one's marker in its own endless run. No display is needed.
/// </summary>
public sealed class OnlineEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-online-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public OnlineEndToEndTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Where the page's screenshot is kept after the run.</summary>
    public static string ScreenshotPath => Path.Combine(AppContext.BaseDirectory, "artifacts", "online-leaderboard-Prelude.png");

    // Seeds the bot survives a little shorter with (ada: about twelve minutes of Prelude) and longer with (bob: about
    // thirteen), so that bob passes ada's time. A change of the level's content changes the runs; the test then says which seeds to look at.
    private const int AdaSeed = 7;
    private static readonly int[] _bobSeeds = [11, 12, 9];

    [Fact]
    public async Task An_endless_run_with_a_server_reaches_the_board_and_the_page_and_a_second_profile_meets_its_marker()
    {
        await using var server = await StartServerAsync(0);
        var address = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        using var http = new HttpClient { BaseAddress = new Uri(address) };
        var health = await http.GetFromJsonAsync<JsonElement>("/healthz");
        Assert.Equal("game-" + Ui.Device.TrackedBundleVersion.Current.version, health.GetProperty("verifier").GetString());

        // ada shares her play statistics: they go to the same server with her token.
        Directory.CreateDirectory(Path.Combine(_dir, "d1"));
        File.WriteAllText(Path.Combine(_dir, "d1", "preferences.txt"), "# Downbeat preferences v1\ni\tSettings.SharePlayStatistics\t1\n");
        var ada = Play("ada", AdaSeed, "d1", address);
        var events = await EventsAsync();
        Assert.True(events.Count > 0 && events.All(e => e.player == events[0].player), "the server holds no events of ada: " + string.Join(", ", events));
        Assert.Contains(("levels", "levelEnd"), events.Select(e => (e.service, e.name)));
        var waiting = Directory.GetFiles(Path.Combine(ada.dataDir, "analytics-queue"));
        Assert.True(waiting.Length == 0, "events still wait: " + string.Join(" | ", waiting.Select(f => Path.GetFileName(f) + ": " + File.ReadAllText(f))) + "; the log: " + ada.log);
        _output.WriteLine("ada's play statistics on the server: " + string.Join(", ", events.Select(e => e.service + "/" + e.name)));
        var board = await http.GetFromJsonAsync<JsonElement>("/api/v1/leaderboards/Prelude?scope=alltime");
        var entries = board.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("name").GetString(), e.GetProperty("ms").GetInt64())).ToList();
        Assert.True(entries.SequenceEqual([("ada", ada.ms)]), "the board holds " + string.Join(", ", entries) + "; the game logged: " + ada.log);
        Assert.Contains("Online: Prelude " + ada.ms + " ms of ada is on " + address, ada.log);
        Report(server, ada);

        // What ada's recording proves and nothing else: the same run claimed twice as long, and a recording whose
        // result was rewritten to match such a claim, are both refused, and the board is as it was.
        var recording = File.ReadAllBytes(ada.recording);
        var decoded = ReplayFile.Decode(recording, out var unreadable) ?? throw new InvalidOperationException("ada's recording: " + unreadable);
        Assert.Equal((Level.Level.Prelude, true, ada.ms), (decoded.header.level, decoded.header.endless, (long)decoded.header.result.milliseconds));
        var h = decoded.header;
        var rewritten = ReplayFile.Encode(new Replay(h with { result = h.result with { milliseconds = h.result.milliseconds * 2 } }, decoded.channels, decoded.track));
        using (var forger = new HttpClient { BaseAddress = new Uri(address) })
        {
            forger.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", TokenOf(ada));
            foreach (var (bytes, what) in new[] { (recording, "the real recording"), (rewritten, "a rewritten recording") })
            {
                var answer = await forger.PostAsJsonAsync("/api/v1/scores", new { level = "Prelude", ms = ada.ms * 2, replay = Convert.ToBase64String(bytes) });
                var body = await answer.Content.ReadAsStringAsync();
                Assert.True(answer.StatusCode == System.Net.HttpStatusCode.UnprocessableEntity, what + " claimed as " + ada.ms * 2 + " ms: " + answer.StatusCode + " " + body);
                _output.WriteLine("A forged score (" + what + " claimed as " + ada.ms * 2 + " ms) is refused: " + body);
            }
        }

        var unchanged = await http.GetFromJsonAsync<JsonElement>("/api/v1/leaderboards/Prelude?scope=alltime");
        Assert.Equal([ada.ms], unchanged.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("ms").GetInt64()));

        var page = await http.GetStringAsync("/leaderboards/Prelude");
        Assert.Contains(">ada<", page);
        Assert.Contains(TimeText(ada.ms), page);
        Directory.CreateDirectory(Path.GetDirectoryName(ScreenshotPath)!);
        File.Delete(ScreenshotPath);
        if (Chromium.Screenshot(address + "/leaderboards/Prelude", ScreenshotPath, 1000, 640) is { } problem)
        {
            _output.WriteLine("No screenshot of the page: " + problem);
        }
        else
        {
            Assert.True(new FileInfo(ScreenshotPath).Length > 10_000, "the screenshot is nearly empty");
            _output.WriteLine("Screenshot of the page: " + ScreenshotPath);
        }

        // The second player plays until the bot outlives ada's time (the seeds are picked for it; the loop only
        // guards against a change of content making a seed's run short).
        Run? bob = null;
        foreach (var seed in _bobSeeds)
        {
            bob = Play("bob", seed, "d2", address);
            if (bob.ms > ada.ms + 3000)
            {
                break;
            }
        }

        Assert.True(bob!.ms > ada.ms + 3000,
            $"no seed of {string.Join(", ", _bobSeeds)} made bob outlive ada's {ada.ms} ms (seed {AdaSeed}; last: {bob.ms} ms): pick seeds anew");
        // ada's marker rose in bob's run when bob reached ada's time.
        var marker = System.Text.RegularExpressions.Regex.Match(bob.log, @"Leaderboard marker: ada \(at (\d+) ms of the run\)");
        Assert.True(marker.Success, "no marker of ada in bob's run; bob's log: " + bob.log);
        Assert.InRange(long.Parse(marker.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), ada.ms, ada.ms + 1000);
        foreach (var line in bob.log.Split('\n').Where(l => l.Contains("Leaderboard marker:", StringComparison.Ordinal) || l.Contains("Online:", StringComparison.Ordinal)))
        {
            _output.WriteLine("bob's log: " + line);
        }

        foreach (var line in ada.log.Split('\n').Where(l => l.Contains("Online:", StringComparison.Ordinal)))
        {
            _output.WriteLine("ada's log: " + line);
        }
        var after = await http.GetFromJsonAsync<JsonElement>("/api/v1/leaderboards/Prelude?scope=alltime");
        Assert.Equal(["bob", "ada"], after.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        Report(server, bob);
        foreach (var run in new[] { ada, bob })
        {
            var token = TokenOf(run);
            Assert.DoesNotContain(token, run.log);
            Assert.DoesNotContain(token, run.stderr);
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(run.dataDir, "online", "accounts.txt")));
            }
        }

        await server.StopAsync();
    }

    [Fact]
    public async Task A_run_made_while_the_server_is_down_stays_in_the_local_records_and_goes_at_the_next_start()
    {
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }

        var address = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var ada = Play("ada", AdaSeed, "d1", address); // nothing listens there yet
        var queue = Path.Combine(ada.dataDir, "online", "queue");

        Assert.Contains("Online: " + address + "/ does not answer; runs wait in the queue", ada.log);
        Assert.Contains(File.ReadAllLines(Path.Combine(ada.dataDir, "gameservice", "runs.txt")), l => l.Contains("\tPrelude\t" + ada.ms + "\t", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(queue, "*.score"));

        await using var server = await StartServerAsync(port);
        using var http = new HttpClient { BaseAddress = new Uri(address) };
        // The next start plays again; the waiting run goes as soon as the profile is signed in, before the new one ends.
        var again = Play("ada", _bobSeeds[0], "d1", address);
        var thisStart = again.log[again.log.LastIndexOf(" started; this log is ", StringComparison.Ordinal)..];
        var first = thisStart.IndexOf("Online: Prelude " + ada.ms + " ms of ada is on " + address + "/", StringComparison.Ordinal);
        var second = thisStart.IndexOf("Online: Prelude " + again.ms + " ms of ada is on " + address + "/", StringComparison.Ordinal);

        foreach (var line in (ada.log + thisStart).Split('\n').Where(l => l.Contains("Online:", StringComparison.Ordinal)))
        {
            _output.WriteLine("ada's log: " + line);
        }

        Assert.True(first >= 0 && second > first, "the waiting run did not go first at the next start; its log: " + thisStart);
        Assert.Empty(Directory.GetFiles(queue));
        var board = await http.GetFromJsonAsync<JsonElement>("/api/v1/leaderboards/Prelude?scope=alltime");
        Assert.Equal([("ada", Math.Max(ada.ms, again.ms))],
            board.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("name").GetString(), e.GetProperty("ms").GetInt64())));
        // Both proved by re-simulation, the one that waited in the queue with the recording it was queued with.
        Assert.Equal(2, server.Services.GetRequiredService<VerificationPool>().Completed);
        await server.StopAsync();
    }

    /// <summary>The real server on SQLite in the test's folder, on <paramref name="port"/> of loopback (0: any free
    /// one), with its own verifier (the game's re-simulation), knowing this build's game version.</summary>
    private async Task<WebApplication> StartServerAsync(int port)
    {
        var server = ServerApp.Build(
            Server.Hosting.CommandLine.Parse(["--urls", "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--data-dir", Path.Combine(_dir, "server"), "--Game:KnownVersions:0=" + Ui.Device.TrackedBundleVersion.Current.version]));
        await server.StartAsync();
        return server;
    }

    /// <summary>The analytics events the server stored, read from its database file.</summary>
    private async Task<List<(string player, string service, string name)>> EventsAsync()
    {
        var file = Path.Combine(_dir, "server", Server.Storage.SqliteStore.FileName);
        await using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Mode=ReadOnly;Pooling=false");
        await db.OpenAsync();
        await using var query = new Microsoft.Data.Sqlite.SqliteCommand("SELECT * FROM events", db);
        await using var reader = await query.ExecuteReaderAsync();
        var found = new List<(string, string, string)>();
        while (await reader.ReadAsync())
        {
            found.Add((Convert.ToString(reader["player_id"], System.Globalization.CultureInfo.InvariantCulture)!, reader.GetString(reader.GetOrdinal("service")),
                reader.GetString(reader.GetOrdinal("name"))));
        }

        return found;
    }

    private sealed record Run(long ms, string dataDir, string log, string stderr, string recording);

    private static string TokenOf(Run run) =>
        File.ReadAllLines(Path.Combine(run.dataDir, "online", "accounts.txt")).Single(l => l.StartsWith("account\t", StringComparison.Ordinal)).Split('\t')[5];

    /// <summary>How long the run took from the report to the server's answer (the game's log) and the server's
    /// re-simulation time per run so far.</summary>
    private void Report(WebApplication server, Run run)
    {
        var sent = System.Text.RegularExpressions.Regex.Match(run.log, @"Online: Prelude " + run.ms + @" ms of \S+ is on \S+; sent in (\d+) ms");
        var pool = server.Services.GetRequiredService<VerificationPool>();
        _output.WriteLine($"{Path.GetFileName(run.dataDir)}: the run of {run.ms} ms went to the board in {(sent.Success ? sent.Groups[1].Value : "?")} ms " +
            $"(send to answer, real verifier); {run.recording} is {new FileInfo(run.recording).Length} bytes; the server verified " +
            $"{pool.Completed} run(s) in {pool.BusyTime.TotalMilliseconds:0} ms of work ({pool.BusyTime.TotalMilliseconds / Math.Max(1, pool.Completed):0} ms a run)");
    }

    /// <summary>One headless endless run of Prelude by the bot as <paramref name="profile"/>, its recording also written
    /// to a file of the test's (the forged scores start from it).</summary>
    private Run Play(string profile, int seed, string folder, string server)
    {
        var data = Path.Combine(_dir, folder);
        var recording = Path.Combine(_dir, profile + "-" + seed + "-" + Guid.NewGuid().ToString("N")[..8] + ".dbr");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
                 {
                     DesktopProcess.ProgramPath, "--level", "Prelude", "--endless", "--headless", "--autoplay", "--exit-after-run",
                     "--profile", profile, "--server", server, "--data-dir", data, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", recording,
                 })
        {
            info.ArgumentList.Add(arg);
        }

        long? ms = null;
        var stderr = new System.Text.StringBuilder();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith('{') && JsonDocument.Parse(line).RootElement is var report && report.TryGetProperty("milliseconds", out var value))
            {
                ms = value.GetInt64();
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(profile + "'s run did not end in 3 minutes; stderr: " + stderr);
        }

        p.WaitForExit();
        var log = File.ReadAllText(Path.Combine(data, "downbeat.log"));
        _output.WriteLine($"{profile} (seed {seed}): {ms} ms of play in {clock.ElapsedMilliseconds} ms, exit {p.ExitCode}");
        Assert.True(p.ExitCode == 0 && ms != null, profile + "'s run failed (exit " + p.ExitCode + "): " + stderr);
        return new Run(ms!.Value, data, log, stderr.ToString(), recording);
    }

    /// <summary>A time as the web page writes it: minutes, seconds and milliseconds.</summary>
    private static string TimeText(long ms) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ms / 60000}:{ms / 1000 % 60:00}.{ms % 1000:000}");
}
