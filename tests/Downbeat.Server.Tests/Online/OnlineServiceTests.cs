/*
 * Plays one or two games, each an `OnlineRig`, against a `DownbeatServer` started for the test,
 * and checks the outcome from several sides: the server's API and database, the game's local
 * records, files and log, and what `ServerSwitch` noted on the way. A test signs in first, since
 * runs and progress reach the server only for a signed-in player, and then acts through
 * `game.Service` or the rig's helpers. Work that ends after its callback is awaited with
 * `UntilAsync` or `UntilSentAsync`, while `Settle` comes before checks that something did not
 * happen. `Restart` followed by another sign-in stands for the next start of the program with the
 * same files.
 */
namespace Downbeat.Server.Tests.Online;

using System.Text.Json;
using Downbeat.Level;
using Downbeat.Server.Tests.Hosting;
using Downbeat.Services.Online;
using Downbeat.Services.Social;

/// <summary>The game's online service against the real server in this process: signing up, runs going to the
/// boards with their replays, boards by scope with other players' names, achievements and profiles.</summary>
public sealed class OnlineServiceTests
{
    /// <summary>
    /// The second sign-in has to find the account the first one stored, so the whole test should
    /// cost one registration. The token may be in the account file and nowhere else that a person
    /// or a log collector might look: neither log, nor the account's own text form.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Signing_in_signs_the_profile_up_once_and_keeps_the_token_private(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        await using var game = OnlineRig.Start(server, "Ada");

        await game.SignInAsync();
        var account = game.Service.account!;
        game.Restart();
        await game.SignInAsync();

        Assert.Equal(account, game.Service.account);
        Assert.Equal(1, await server.Database.CountAsync("players"));
        var profiles = await server.Api().Http.GetStringAsync("/api/v1/players?ids=" + account.playerId);
        Assert.Contains("\"name\":\"Ada\"", profiles);
        // Requests are counted as well as rows: a second registration that the server refused
        // would still leave one player in the table.
        Assert.Single(game.Switch.Requests, r => r.StartsWith("POST /api/v1/players", StringComparison.Ordinal));
        var file = Path.Combine(game.OnlineDir, AccountFile.FileName);
        // The token is in the file as plain text, which is why the file modes below matter.
        Assert.Contains(account.token, File.ReadAllText(file));
        if (!OperatingSystem.IsWindows())
        {
            // Equality, not a test for single flags, so that one extra bit for group or others
            // fails: the file is 0600 and its folder 0700, where the execute bit is what lets the
            // owner open files inside.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(game.OnlineDir));
        }
        Assert.DoesNotContain(game.Log, line => line.Contains(account.token, StringComparison.Ordinal));
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(account.token, StringComparison.Ordinal));
        // An account written into a message by interpolation would otherwise take its token along.
        Assert.DoesNotContain(account.token, account.ToString());
    }

    [Fact]
    public async Task A_token_file_that_others_can_read_is_made_private_again()
    {
        // Unix file modes do not exist on Windows and the calls below throw there, so the test
        // passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server);
        await game.SignInAsync();
        var file = Path.Combine(game.OnlineDir, AccountFile.FileName);
        // Loosened to 0644 after the first sign-in. The restart makes the service meet the file
        // again with these rights, and the sign-in after it must both tighten them and say so in
        // the log.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        game.Restart();
        await game.SignInAsync();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Contains(game.Log, line => line.Contains("was readable by others", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_name_taken_on_the_server_gets_a_number_and_the_player_is_told()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        // Registered straight through the API, so the name is in use before the game starts. "Ada"
        // and "ada" count as the same name, yet the game's player keeps the spelling asked for and
        // becomes "ada 2", not "Ada 2".
        await server.Api().RegisterAsync("Ada");
        await using var game = OnlineRig.Start(server, "ada");

        await game.SignInAsync();

        Assert.Equal("ada 2", game.Service.account!.name);
        await game.UntilAsync(() => game.Notices.Any(n => n.Contains("you are ada 2", StringComparison.Ordinal)), "the notice");
        Assert.Equal("ada", game.Service.localUser.userName); // the local profile keeps its name
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task A_run_goes_to_the_board_with_its_replay_and_other_players_see_it_by_name_in_every_scope(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        await using var ada = OnlineRig.Start(server, "Ada");
        await using var bob = OnlineRig.Start(server, "Bob");
        await ada.SignInAsync();
        await bob.SignInAsync();

        Assert.True(await ada.ReportAsync("Prelude", 61_250));
        // Waiting here settles the order: Ada's run is on the server before Bob reports his.
        await ada.UntilSentAsync();
        Assert.True(await bob.ReportAsync("Prelude", 45_000));
        await bob.UntilSentAsync();

        var board = await server.Api().BoardAsync("Prelude");
        // The longer run ranks higher: 61,250 ms comes before 45,000 ms.
        Assert.Equal(["1 Ada 61250", "2 Bob 45000"], board.Entries.Select(e => $"{e.Rank} {e.Name} {e.Ms}"));
        // `Made` goes up each time a recording is encoded, so 1 means the replay was built once
        // for its one submission.
        Assert.Equal(1, ada.Replays.Made);
        await ada.UntilAsync(() => ada.Log.Any(l => l.Contains("Prelude 61250 ms of Ada is on", StringComparison.Ordinal)), "the log line");
        // The local records keep the run too: they are the source of truth offline.
        Assert.Contains(ada.Service.local.runs, r => r.board == "Prelude" && r.ms == 61_250);

        // Seen from Bob's game, so Ada's row has `isLocalUser` false and his own has it true. Both
        // runs are from the test's present day, hence the same two rows in all three scopes.
        foreach (var scope in new[] { TimeScope.Today, TimeScope.Week, TimeScope.AllTime })
        {
            var seen = await bob.BoardAsync("Prelude", scope);
            Assert.Equal(["1 61250 False", "2 45000 True"], seen.scores.Select(s => $"{s.rank} {s.value} {s.isLocalUser}"));
            Assert.Equal((45_000L, true), (seen.localUserScore!.value, seen.localUserScore.isLocalUser));
            // A board row carries only a user id. The names are a second call with those ids, and
            // they are expected in the order of the rows.
            var names = await bob.CallAsync<IReadOnlyList<IUserProfile>>(cb => bob.Service.LoadUsers(seen.scores.Select(s => s.userID).ToList(), cb), "the names");
            Assert.Equal(["Ada", "Bob"], names.Select(n => n.userName));
        }

        // Friends: the server has none, so the player alone.
        var friends = await bob.BoardAsync("Prelude", TimeScope.AllTime, UserScope.FriendsOnly);
        Assert.Equal(["45000 True"], friends.scores.Select(s => $"{s.value} {s.isLocalUser}"));

        // Two days on the run has left "today" but not the week; nine days on only "all time" has it.
        server.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Empty((await bob.BoardAsync("Prelude", TimeScope.Today)).scores);
        Assert.Equal(2, (await bob.BoardAsync("Prelude", TimeScope.Week)).scores.Count);
        server.Clock.Advance(TimeSpan.FromDays(7));
        Assert.Empty((await bob.BoardAsync("Prelude", TimeScope.Week)).scores);
        Assert.Equal(2, (await bob.BoardAsync("Prelude", TimeScope.AllTime)).scores.Count);
    }

    [Fact]
    public async Task A_run_goes_with_its_own_recording_and_one_without_a_recording_or_report_goes_nowhere()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();

        // The recorder hands the run over when the game-over screen is due, frames after the report.
        Assert.True(await game.ReportAsync("Crescendo", 47_000, recorded: false));
        // Stands for the frames between the report and the game-over screen. With no recording
        // handed over, the run must not have entered the send queue by then.
        for (int frame = 0; frame < 45; frame++)
        {
            game.Pump();
        }

        Assert.Equal(0, game.Service.queuedScores);
        // A recording of another run (another time, a standard run) is not this run's: nothing goes with it.
        game.Service.RunRecorded(game.Replays.Of(Level.Crescendo, 47_001));
        // Both the time and the mode have to match the report: 47,001 ms is one millisecond off,
        // this one has the right time but is not endless, and only the third recording fits.
        game.Service.RunRecorded(game.Replays.Of(Level.Crescendo, 47_000, endless: false));
        game.Service.RunRecorded(game.Replays.Of(Level.Crescendo, 47_000));
        await game.UntilSentAsync();
        // `SignedRecorder.Of` encodes only when its delegate is called, so a count of 1 also shows
        // that the two recordings that did not match were never encoded.
        Assert.Equal(1, game.Replays.Made);
        Assert.Equal(47_000, (await server.Api().BoardAsync("Crescendo")).Entries.Single().Ms);

        // A recording of a run never reported (played signed out, or a second recording of the same run) goes nowhere.
        game.Service.RunRecorded(game.Replays.Of(Level.Crescendo, 47_000));
        // The line before repeats a run whose report has already been used up, and this one has a
        // time that was never reported. Neither may raise the count above 1.
        game.Service.RunRecorded(game.Replays.Of(Level.Crescendo, 90_000));
        game.Settle();
        Assert.Equal(1, game.Replays.Made);

        // Reported but never recorded (--invincible, or a run the recorder could not follow): it stays in the local
        // records, with one log line when the program ends.
        Assert.True(await game.ReportAsync("Crescendo", 58_000, recorded: false));
        game.Settle();
        // 58,000 ms would beat 47,000 ms, so the unchanged entry proves that the longer run was
        // not sent.
        Assert.Equal(47_000, (await server.Api().BoardAsync("Crescendo")).Entries.Single().Ms);
        await game.UntilAsync(() => game.Log.Any(l => l.Contains("58000 ms on Crescendo has no recording", StringComparison.Ordinal)), "the log line");
        Assert.Contains(game.Service.local.runs, r => r.ms == 58_000);
        // Nothing waits on disk for a later start either. `GetFiles` throws when the folder is
        // missing, so this line also needs the queue folder to exist.
        Assert.Empty(Directory.GetFiles(game.QueueDir));
    }

    [Fact]
    public async Task Names_the_service_has_not_seen_on_a_board_are_asked_of_the_server_and_local_ids_of_the_local_service()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        // Cyd signs up through the API and has no run on any board, so the game can learn the name
        // only by asking the server.
        var cyd = await server.Api().RegisterAsync("Cyd");
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();
        var own = game.Service.localUser.id;

        // Four ids take different ways: Cyd's goes to the server, the made-up one belongs to
        // nobody and is left out without an error, and the player's own id and its "/today"
        // variant are known locally. Three names come back for the four ids.
        var names = await game.CallAsync<IReadOnlyList<IUserProfile>>(
            cb => game.Service.LoadUsers([cyd.Id, "0123456789abcdef", own, own + "/today"], cb), "the names");

        // Sorted by name before comparing, so the order in which local and server names are joined
        // is left open.
        Assert.Equal([(own, "Ada"), (own + "/today", "Best Today"), (cyd.Id, "Cyd")],
            names.Select(n => (n.id, n.userName)).OrderBy(n => n.userName, StringComparer.Ordinal));
    }

    [Fact]
    public async Task Achievements_reach_the_server_and_progress_it_missed_follows_at_the_next_sign_in()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        await game.SignInAsync();

        Assert.True(await game.CallAsync<bool>(cb => game.Service.ReportProgress("EndlessPlayed", 100, cb), "the report"));
        // Lets the first report reach the server before the switch goes down; otherwise both would
        // be missed and the catch-up below would not count 1.
        game.Settle();
        game.Switch.Down = true;
        // The callback still gives true while the server is down, because the progress is kept
        // locally and the server's copy can follow later.
        Assert.True(await game.CallAsync<bool>(cb => game.Service.ReportProgress("LevelCompletedPrelude", 40, cb), "the report while down"));
        game.Settle();
        // This client does not pass through the game's `ServerSwitch`, so it can read the server's
        // state while the game is cut off. It uses the game's token because the progress belongs
        // to that player.
        var client = server.Api(game.Service.account!.token);
        var before = await ProgressAsync(client);
        // The server lists an achievement without progress as 0; were it left out, the lookup by
        // name would throw.
        Assert.Equal((100.0, 0.0), (before["EndlessPlayed"], before["LevelCompletedPrelude"]));

        game.Switch.Down = false;
        // Taken before the restart so that only lines logged after it can satisfy the wait below.
        int logged = game.Log.Count;
        game.Restart();
        await game.SignInAsync();
        // One achievement and not two: `EndlessPlayed` is at 100 on both sides, and only
        // `LevelCompletedPrelude` differs, 40 here against 0 there.
        await game.UntilAsync(() => game.Log.Skip(logged).Any(l => l.Contains("told http://localhost/ of 1 achievement(s) it missed.", StringComparison.Ordinal)),
            "the catch-up");

        Assert.Equal(40.0, (await ProgressAsync(client))["LevelCompletedPrelude"]);
        var loaded = await game.CallAsync<IReadOnlyList<IAchievement>?>(game.Service.LoadAchievements, "the achievements");
        // Only two achievements have progress, so the list includes untouched ones as well. The
        // number has to change with the game's set of achievements.
        Assert.Equal(29, loaded!.Count);
        Assert.Equal((100.0, true), (loaded.Single(a => a.id == "EndlessPlayed").percentCompleted, loaded.Single(a => a.id == "EndlessPlayed").completed));
        Assert.Equal(40.0, loaded.Single(a => a.id == "LevelCompletedPrelude").percentCompleted);
    }

    /// <summary>
    /// Gives the progress the server holds for the client's player, keyed by achievement name.
    /// `ToDictionary` reads everything before the document is disposed on return, and it throws if
    /// a name comes twice.
    /// </summary>
    private static async Task<Dictionary<string, double>> ProgressAsync(ApiClient client)
    {
        using var json = JsonDocument.Parse(await client.Http.GetStringAsync("/api/v1/achievements"));
        return json.RootElement.GetProperty("achievements").EnumerateArray()
            .ToDictionary(a => a.GetProperty("name").GetString()!, a => a.GetProperty("progress").GetDouble());
    }

    [Fact]
    public async Task Switched_off_the_service_is_the_local_one_and_sends_nothing()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        // Null switches the online part off, and it has to be set before the sign-in for that
        // sign-in to stay local.
        game.AddressInUse = null;

        Assert.True(await game.CallAsync<bool>(cb => game.Service.Authenticate(silent: true, cb), "the sign-in"));
        Assert.True(await game.ReportAsync("Prelude", 30_000));
        var board = await game.BoardAsync("Prelude", TimeScope.AllTime);
        game.Settle();

        Assert.Equal("Local", game.Service.serviceName);
        // The switch notes a request before passing it on or failing it, so an empty list means
        // that none was even tried.
        Assert.Empty(game.Switch.Requests);
        Assert.Equal(0, game.Replays.Made);
        Assert.Equal(["30000 True"], board.scores.Select(s => $"{s.value} {s.isLocalUser}"));
        // Switched off, the service still returns its own board type; `fromServer` is what tells
        // local rows from the server's.
        Assert.False(((OnlineLeaderboard)board).fromServer);
    }

    [Fact]
    public async Task A_plain_http_server_on_another_machine_is_read_but_never_gets_a_token()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        await using var game = OnlineRig.Start(server, "Ada");
        // Plain http to a host other than this machine. `ServerSwitch` fails every host but
        // localhost, so no request leaves the process.
        game.AddressInUse = "http://scores.invalid/";

        Assert.True(await game.CallAsync<bool>(cb => game.Service.Authenticate(silent: true, cb), "the sign-in"));
        Assert.True(await game.ReportAsync("Prelude", 30_000));
        var board = await game.BoardAsync("Prelude", TimeScope.AllTime);
        game.Settle();

        // Noted before the switch refuses the host, so a token sent by mistake would show here
        // although the connection fails.
        Assert.Empty(game.Switch.Authorized);
        Assert.DoesNotContain(game.Switch.Requests, r => r.StartsWith("POST", StringComparison.Ordinal));
        // Without a token the run could not be submitted, so it is not queued on disk: the folder
        // is never created.
        Assert.False(Directory.Exists(game.QueueDir));
        Assert.Contains(game.Log, l => l.Contains("the player's token goes only over https", StringComparison.Ordinal));
        // Unreachable as it is here, the board falls back to the local records.
        Assert.Equal(["30000"], board.scores.Select(s => s.value.ToString()));
    }
}
