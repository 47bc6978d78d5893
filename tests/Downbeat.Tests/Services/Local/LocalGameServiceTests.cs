/*
 * Drives a real local game service on a temporary folder through ServiceRig and checks sign-in,
 * achievements, kept runs, leaderboards and two copies sharing one folder. xunit builds the class
 * anew for each test case, so each has its own rig, folder and clock, and Dispose clears them
 * away. Service calls only queue their answers, so a test reads a result after Settle has flushed
 * the writes and pumped the queue. Tests move _rig.now to date their runs and call Restart to show
 * that state comes back from disk, not memory.
 */
namespace Downbeat.Tests.Services.Local;

using Downbeat.Services.Local;
using Downbeat.Services.Profiles;
using Downbeat.Services.Social;

/// <summary>The local game service: sign-in with a name asked once, achievements that only rise, every endless run
/// kept with its date and the leaderboards worked out from them, and results that come only through the queue.</summary>
public sealed class LocalGameServiceTests : IDisposable
{
    private readonly ServiceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Gives null when no callback came, and both Assert.True and Assert.False fail on null, so a
    /// lost answer cannot pass for a refusal.
    /// </summary>
    private bool? SignIn(bool silent)
    {
        bool? ok = null;
        _rig.service.Authenticate(silent, r => ok = r);
        _rig.Settle();
        return ok;
    }

    [Fact]
    public void The_first_sign_in_that_may_ask_asks_once_for_a_name_and_later_ones_are_silent()
    {
        // The folder is new and no profile is requested, so a silent sign-in has nobody to choose
        // and must fail without asking.
        Assert.False(SignIn(silent: true));
        Assert.Equal(0, _rig.screens.nameQuestions);

        bool? first = null, second = null;
        _rig.service.Authenticate(silent: false, r => first = r);
        _rig.service.Authenticate(silent: false, r => second = r); // the menu and a social button at once
        Assert.Equal(1, _rig.screens.nameQuestions);
        Assert.True(_rig.service.askingForName);
        // The outer spaces are typed on purpose: the name is kept trimmed, with its inner space.
        // This one answer must complete both waiting callbacks.
        _rig.screens.Answer("  Ada Lovelace ");
        _rig.Settle();

        Assert.True(first);
        Assert.True(second);
        Assert.Equal("Ada Lovelace", _rig.service.localUser.userName);

        // The new service shares only the folder with the old one, so the name has to come from
        // the file. The screens outlive the restart, which is why the question count stays at 1.
        _rig.Restart();
        Assert.True(SignIn(silent: true));
        Assert.Equal("Ada Lovelace", _rig.service.localUser.userName);
        Assert.Equal(1, _rig.screens.nameQuestions);
    }

    [Fact]
    public void Skipping_the_name_makes_a_player_called_Player_and_a_scene_that_cannot_ask_leaves_the_player_signed_out()
    {
        // With canAsk false the question is refused at once. The sign-in must still answer, and
        // must leave no profiles file for a player who was never named.
        _rig.screens.canAsk = false;
        Assert.False(SignIn(silent: false));
        Assert.False(_rig.service.localUser.authenticated);
        Assert.False(File.Exists(_rig.File(LocalGameService.ProfilesFile)));

        _rig.screens.canAsk = true;
        bool? ok = null;
        _rig.service.Authenticate(silent: false, r => ok = r);
        // Null is the answer of a player who skips the question; it still signs in, under the
        // default name.
        _rig.screens.Answer(null);
        _rig.Settle();
        Assert.True(ok);
        Assert.Equal(ProfileNames.DefaultName, _rig.service.localUser.userName);
    }

    [Fact]
    public void A_profile_named_on_the_command_line_is_signed_in_without_asking_and_the_same_name_finds_the_same_player()
    {
        _rig.SignInAs("Bob");
        var id = _rig.service.localUser.id;
        _rig.Restart();
        // The different case must find the stored profile, keeping its id and its first spelling,
        // rather than add a second one.
        _rig.SignInAs("BOB");

        Assert.Equal(id, _rig.service.localUser.id);
        Assert.Equal("Bob", _rig.service.localUser.userName);
        Assert.Single(_rig.service.profiles);
        Assert.Equal(0, _rig.screens.nameQuestions);
    }

    [Fact]
    public void Callbacks_never_run_inside_the_call_and_arrive_on_the_pumping_thread_after_background_writes()
    {
        _rig.SignInAs("Cy");
        // Settle pumps on the test's own thread, so this is the id that both callbacks must
        // report.
        int pumpThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>();
        _rig.service.ReportScore(5000, "Prelude", _ => seen.Add(Environment.CurrentManagedThreadId));
        _rig.service.LoadUsers(new[] { _rig.service.localUser.id }, _ => seen.Add(Environment.CurrentManagedThreadId));
        Assert.Empty(seen);

        _rig.Settle();

        Assert.Equal(new[] { pumpThread, pumpThread }, seen.OrderBy(x => x));
    }

    [Fact]
    public void Progress_only_rises_and_reaching_100_shows_the_banner_once()
    {
        _rig.SignInAs("Dee");
        var results = new List<bool>();
        // A lower report answers true but changes nothing: after 45.45 the 20 is accepted, and
        // 45.45 is still what loads after the restart.
        _rig.service.ReportProgress("UnlockAllLevels", 45.45, results.Add);
        _rig.service.ReportProgress("UnlockAllLevels", 20, results.Add);
        _rig.service.ReportProgress("LevelCompletedPrelude", 100, results.Add);
        _rig.service.ReportProgress("LevelCompletedPrelude", 100, results.Add);
        _rig.service.ReportProgress("NoSuchAchievement", 100, results.Add);
        // NaN compares false with every number, so a check such as "below 0 or above 100" would
        // let it through. It must be refused like the unknown id.
        _rig.service.ReportProgress("LevelPerfectPrelude", double.NaN, results.Add);
        _rig.Settle();
        Assert.Equal(new[] { true, true, true, true, false, false }, results);
        Assert.Equal(new[] { "Achievement: Complete Prelude" }, _rig.screens.banners);

        _rig.Restart();
        _rig.SignInAs("Dee");
        IReadOnlyList<IAchievement>? loaded = null;
        _rig.service.LoadAchievements(a => loaded = a);
        _rig.Settle();

        // Untouched achievements are loaded too, at 0 and without a date, so this count changes
        // when achievements are added or removed.
        Assert.Equal(29, loaded!.Count);
        var byId = loaded.ToDictionary(a => a.id);
        Assert.Equal(45.45, byId["UnlockAllLevels"].percentCompleted);
        Assert.True(byId["LevelCompletedPrelude"].completed);
        Assert.Equal(_rig.now, byId["LevelCompletedPrelude"].lastReportedDate);
        Assert.Equal(0, byId["TutorialsComplete"].percentCompleted);
        Assert.Null(byId["TutorialsComplete"].lastReportedDate);
    }

    [Fact]
    public void Nothing_is_kept_for_a_player_who_is_not_signed_in()
    {
        var results = new List<bool>();
        // Starts as an empty list, not null, so that the null asserted below proves the callback
        // ran and handed over null.
        IReadOnlyList<IAchievement>? loaded = Array.Empty<IAchievement>();
        _rig.service.ReportScore(5000, "Prelude", results.Add);
        _rig.service.ReportProgress("EndlessPlayed", 100, results.Add);
        _rig.service.LoadAchievements(a => loaded = a);
        _rig.Settle();

        Assert.Equal(new[] { false, false }, results);
        Assert.Null(loaded);
        Assert.False(Directory.Exists(_rig.folder) && Directory.EnumerateFiles(_rig.folder).Any());
    }

    /// <summary>
    /// A day is 24 x 60 x 60 x 1000 = 86_400_000 ms. Both ends of the range are kept, and 0 and
    /// 86_400_001 are the nearest values refused.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    [InlineData(1, true)]
    [InlineData(86_400_000, true)]
    [InlineData(86_400_001, false)]
    public void A_score_is_a_time_from_a_millisecond_to_a_day_on_a_known_board(long ms, bool kept)
    {
        _rig.SignInAs("Eve");
        Assert.Equal(kept, _rig.Report(ms));
        // 1000 ms is a valid time, so only the board's name can cause this refusal. The count
        // below then shows that no refused run was stored.
        Assert.False(_rig.Report(1000, "NoSuchLevel"));
        Assert.Equal(kept ? 1 : 0, _rig.service.runs.Count);
    }

    [Fact]
    public void Every_run_is_kept_and_the_scopes_come_from_the_dates()
    {
        _rig.SignInAs("Fay");
        // The clock is moved back before each group of runs and returned here before loading. Two
        // hours before noon is the same UTC day, so those runs belong to today.
        var start = _rig.now;
        _rig.now = start.AddDays(-30);
        _rig.Report(90_000);                  // Fay's best ever, a month ago
        _rig.now = start.AddDays(-3);
        _rig.Report(60_000);                  // her best this week
        _rig.now = start.AddHours(-2);
        _rig.Report(30_000);                  // her best today
        _rig.Report(20_000);
        _rig.Report(40_000, "Triste");        // another board
        _rig.now = start;

        Assert.Equal(5, _rig.service.runs.Count);
        var today = _rig.Load("Prelude", TimeScope.Today);
        var week = _rig.Load("Prelude", TimeScope.Week);
        var ever = _rig.Load("Prelude", TimeScope.AllTime);

        // Each scope shows one row, the player's longest run within it: 30_000 beats 20_000 today,
        // 60_000 wins the week and 90_000 wins overall. The 40_000 on Triste would win today if
        // boards were mixed.
        Assert.Equal(new long[] { 30_000 }, today.scores.Select(s => s.value));
        Assert.Equal(new long[] { 60_000 }, week.scores.Select(s => s.value));
        Assert.Equal(new long[] { 90_000 }, ever.scores.Select(s => s.value));
        Assert.All(new[] { today, week, ever }, b => Assert.True(b.localUserScore!.isLocalUser));
        // The player's own row carries a user id that resolves to a label for the scope, while the
        // plain id still resolves to "Fay". Code that shows names must look up the row's id.
        var names = _rig.Users(today.scores[0].userID, week.scores[0].userID, ever.scores[0].userID).Select(u => u.userName);
        Assert.Equal(new[] { LocalGameService.BestToday, LocalGameService.BestThisWeek, LocalGameService.BestEver }, names);
        Assert.Equal("Fay", _rig.Users(_rig.service.localUser.id).Single().userName);
    }

    [Fact]
    public void Other_players_of_the_machine_rank_by_their_best_with_their_names_and_friends_only_shows_the_player()
    {
        // Each turn is a session of its own, a minute after the last. Gus comes back with 80_000,
        // which replaces his 50_000, and Hal reaches 70_000 a minute before Ivy and is expected
        // above her.
        foreach (var (name, ms) in new[] { ("Gus", 50_000L), ("Hal", 70_000L), ("Ivy", 70_000L), ("Gus", 80_000L) })
        {
            _rig.SignInAs(name);
            _rig.Report(ms);
            _rig.now = _rig.now.AddMinutes(1);
            _rig.Restart();
        }

        _rig.SignInAs("Ivy");
        var board = _rig.Load("Prelude", TimeScope.AllTime);
        // Ivy is signed in, so her own row is named by the scope's label, while Gus and Hal keep
        // their profile names.
        var names = _rig.Users(board.scores.Select(s => s.userID).ToArray()).ToDictionary(u => u.id, u => u.userName);

        Assert.Equal(new[] { (1, "Gus", 80_000L), (2, "Hal", 70_000L), (3, LocalGameService.BestEver, 70_000L) },
            board.scores.Select(s => (s.rank, names[s.userID], s.value)));
        Assert.Equal(3, board.localUserScore!.rank);

        // A range that begins below rank 1 still gives the top row alone.
        var top = _rig.Load("Prelude", TimeScope.AllTime, range: new ScoreRange(-1, 1));
        Assert.Equal(new long[] { 80_000 }, top.scores.Select(s => s.value));
        Assert.Equal(3, top.localUserScore!.rank); // outside the range, still known

        var friends = _rig.Load("Prelude", TimeScope.AllTime, UserScope.FriendsOnly);
        // Ranks are counted within the user scope: Ivy is third among all players but first here,
        // where hers is the only row.
        Assert.Equal(new[] { 1 }, friends.scores.Select(s => s.rank));
        Assert.True(friends.scores[0].isLocalUser);
    }

    [Fact]
    public void A_board_is_loading_until_its_callback_and_an_unknown_board_fails_with_no_scores()
    {
        _rig.SignInAs("Jo");
        _rig.Report(5000);
        // Built by hand because the rig's Load settles before it returns, which would hide the
        // state between the call and its callback.
        var board = _rig.service.CreateLeaderboard();
        board.id = "Prelude";
        bool? ok = null;
        board.LoadScores(r => ok = r);
        Assert.True(board.loading);
        Assert.Empty(board.scores);
        _rig.Settle();
        Assert.False(board.loading);
        Assert.True(ok);
        Assert.Single(board.scores);

        // Load insists only that an answer came, true or false, so a failed load must also call
        // back and end its loading state.
        var unknown = _rig.Load("Atlantis", TimeScope.AllTime);
        Assert.Empty(unknown.scores);
        Assert.False(unknown.loading);
    }

    [Fact]
    public void Two_copies_of_the_game_writing_the_same_folder_lose_no_run()
    {
        _rig.SignInAs("Kim");
        var other = _rig.NewService();
        // Both copies read this one field. It is null again before Settle, so the name has to be
        // taken during the Authenticate call itself.
        _rig.requestedProfile = "Lou";
        other.Authenticate(true, _ => { });
        _rig.requestedProfile = null;
        _rig.Settle(other);

        // Each copy holds only what it read at its start, then both write.
        _rig.service.ReportScore(11_000, "Prelude", _ => { });
        other.ReportScore(22_000, "Prelude", _ => { });
        _rig.Settle(other);
        _rig.Settle();
        // The first copy writes once more after the other's run is on disk. Writing back only the
        // runs it held itself would erase the 22_000.
        _rig.service.ReportScore(33_000, "Prelude", _ => { });
        _rig.Settle();

        // Runs and profiles are read when a service is built, so a new copy shows the folder's
        // contents without signing in.
        var fresh = _rig.NewService();
        Assert.Equal(new long[] { 11_000, 22_000, 33_000 }, fresh.runs.Select(r => r.ms).OrderBy(x => x));
        Assert.Equal(new[] { "Kim", "Lou" }, fresh.profiles.Select(p => p.name).OrderBy(x => x));
    }

    [Fact]
    public void The_player_who_played_last_is_signed_in_at_the_next_start()
    {
        _rig.SignInAs("Max");
        // The clock must move between the two players, or their times of play would be equal and
        // neither would be the latest.
        _rig.now = _rig.now.AddMinutes(5);
        _rig.Restart();
        _rig.SignInAs("Ned");
        _rig.now = _rig.now.AddMinutes(5);
        _rig.Restart();

        // SignInAs has cleared the requested profile, so the silent sign-in must choose by the
        // stored times alone.
        Assert.True(SignIn(silent: true));
        Assert.Equal("Ned", _rig.service.localUser.userName);
    }

    [Fact]
    public void Service_screens_are_asked_for_and_a_scene_without_them_is_survived()
    {
        // Nobody is signed in here, so opening a screen must not depend on it. A call without a
        // board is recorded as "-".
        _rig.service.ShowAchievementsUI();
        _rig.service.ShowLeaderboardUI();
        _rig.service.ShowLeaderboardUI("Triste");
        Assert.Equal(new[] { "achievements", "leaderboards -", "leaderboards Triste" }, _rig.screens.opened);
    }
}
