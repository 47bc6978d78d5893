namespace Downbeat.EndToEnd;

using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Downbeat.Server;
using Downbeat.Server.Game;
using Downbeat.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

/// <summary>
/// The real game against the real leaderboard server on loopback: a headless endless run of Prelude played by the
/// bot with --server lands on the board and on the web page (a screenshot from headless Chromium), and a second
/// profile on another data folder meets the first one's marker in its own endless run. No display is needed.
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

    // Seeds the bot survives not long with (ada: about two minutes of Prelude) and longer with (bob: about three), so
    // that bob passes ada's time. A change of the level's content changes the runs; the test then says which seeds to look at.
    private const int AdaSeed = 7;
    private static readonly int[] _bobSeeds = [11, 12, 9];

    [Fact]
    public async Task An_endless_run_with_a_server_reaches_the_board_and_the_page_and_a_second_profile_meets_its_marker()
    {
        var witness = new WitnessVerifier();
        await using var server = await StartServerAsync(0, witness);
        var address = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        using var http = new HttpClient { BaseAddress = new Uri(address) };

        // ada shares her play statistics: they go to the same server with her token.
        Directory.CreateDirectory(Path.Combine(_dir, "d1"));
        File.WriteAllText(Path.Combine(_dir, "d1", "preferences.txt"), "# Downbeat preferences v1\ni\tSettings.SharePlayStatistics\t1\n");
        var ada = Play("ada", AdaSeed, "d1", address, witness);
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
            bob = Play("bob", seed, "d2", address, witness);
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
        foreach (var run in new[] { ada, bob })
        {
            var token = File.ReadAllLines(Path.Combine(run.dataDir, "online", "accounts.txt")).Single(l => l.StartsWith("account\t", StringComparison.Ordinal))
                .Split('\t')[5];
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
        var witness = new WitnessVerifier();
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }

        var address = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var ada = Play("ada", AdaSeed, "d1", address, witness); // nothing listens there yet
        var queue = Path.Combine(ada.dataDir, "online", "queue");

        Assert.Contains("Online: " + address + "/ does not answer; runs wait in the queue", ada.log);
        Assert.Contains(File.ReadAllLines(Path.Combine(ada.dataDir, "gameservice", "runs.txt")), l => l.Contains("\tPrelude\t" + ada.ms + "\t", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(queue, "*.score"));

        await using var server = await StartServerAsync(port, witness);
        using var http = new HttpClient { BaseAddress = new Uri(address) };
        // The next start plays again; the waiting run goes as soon as the profile is signed in, before the new one ends.
        var again = Play("ada", _bobSeeds[0], "d1", address, witness);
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
        Assert.Equal(2, witness.Verified);
        await server.StopAsync();
    }

    /// <summary>The real server on SQLite in the test's folder, on <paramref name="port"/> of loopback (0: any free
    /// one), with the test's verifier.</summary>
    private async Task<WebApplication> StartServerAsync(int port, WitnessVerifier witness)
    {
        var server = ServerApp.Build(
            Server.Hosting.CommandLine.Parse(["--urls", "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--data-dir", Path.Combine(_dir, "server")]),
            services => services.AddSingleton<IRunVerifier>(witness));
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

    private sealed record Run(long ms, string dataDir, string log, string stderr);

    /// <summary>One headless endless run of Prelude by the bot as <paramref name="profile"/>; the test witnesses the
    /// run the game reports, for the server's verifier.</summary>
    private Run Play(string profile, int seed, string folder, string server, WitnessVerifier witness)
    {
        var data = Path.Combine(_dir, folder);
        PlantReplay(data, profile, seed);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
                 {
                     DesktopProcess.ProgramPath, "--level", "Prelude", "--endless", "--headless", "--autoplay", "--exit-after-run",
                     "--profile", profile, "--server", server, "--data-dir", data, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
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
                witness.Witness(report.GetProperty("level").GetString()!, report.GetProperty("mode").GetString() == "endless" ? RunMode.Endless : RunMode.Standard,
                    Ui.Device.TrackedBundleVersion.Current.version, ms.Value);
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
        return new Run(ms!.Value, data, log, stderr.ToString());
    }

    /// <summary>Until the game records its runs, the replay its online service sends is a stand-in the test puts
    /// where the recordings go; the witness verifier does not read it. Once the recorder writes that file, this one
    /// is simply overwritten by the real recording.</summary>
    private static void PlantReplay(string data, string profile, int seed)
    {
        var replays = Path.Combine(data, "replays");
        Directory.CreateDirectory(replays);
        File.WriteAllText(Path.Combine(replays, "Prelude-endless.dbr"), $"stand-in replay: {profile}, seed {seed}, {Guid.NewGuid():N}");
    }

    /// <summary>A time as the web page writes it: minutes, seconds and milliseconds.</summary>
    private static string TimeText(long ms) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ms / 60000}:{ms / 1000 % 60:00}.{ms % 1000:000}");
}
