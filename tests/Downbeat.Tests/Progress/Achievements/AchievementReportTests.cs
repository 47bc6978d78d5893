/*
 * Drives the score, leaderboard and achievement systems through single run ends and checks what
 * reaches the service. A test signs in by filling the achievement cache with recording objects,
 * then calls EndRun(), which rebuilds the systems and returns the achievement reports of that run
 * alone. Scores, cached percentages and leaderboard reports carry over between runs of one test,
 * so the order of the runs matters. The pool, the cache and the tutorial status are static and are
 * set afresh for each test.
 */
namespace Downbeat.Tests.Progress.Achievements;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Achievements;
using Downbeat.Progress.Leaderboards;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Tests.Progress;
using Downbeat.Tests.Services;
using Downbeat.Tests.Ui;
using Downbeat.Tutorial;

/// <summary>The end of a run as the game scene has it: the score is stored, then the leaderboard and the achievements
/// are reported, on the shared pool and the real rule table, with a pretend service behind the cache.</summary>
[Collection(PersistenceStateCollection.Name)]
public sealed class AchievementReportTests : IDisposable
{
    private readonly TempScoreStore _store = new();
    private readonly Pool _pool = Pools.pool;
    /// <summary>
    /// Shared with every RecordingAchievement, which writes its reports here; EndRun() empties it
    /// before each run.
    /// </summary>
    private readonly List<(string id, double percent)> _reports = new();
    /// <summary>
    /// Not emptied by EndRun(), so its reported list grows over all the runs of a test.
    /// </summary>
    private readonly FakeSocial _social = new();

    public AchievementReportTests()
    {
        Pools.Reset();
        AchievementCacheHolder.Reset();
        // An empty status keeps tutorials passed in another test from counting towards an
        // achievement here.
        PersistenceHolder.TutorialStatus = new Dictionary<Tutorial, bool>();
    }

    public void Dispose()
    {
        Pools.Reset();
        AchievementCacheHolder.Reset();
        _store.Dispose();
    }

    /// <summary>A signed-in player whose service holds every achievement at 0 (or as given).</summary>
    private void SignedIn(params (Achievement a, double percent)[] held)
    {
        // Achievements not named in the arguments start at 0 through GetValueOrDefault; naming one
        // twice would throw.
        var start = held.ToDictionary(h => h.a, h => h.percent);
        AchievementCacheHolder.Load(Enum.GetValues<Achievement>()
            .Select(a => new RecordingAchievement(AchievementConfig.IdOf(a), start.GetValueOrDefault(a), _reports)));
    }

    /// <summary>One run end: the level and its result go in, the three systems run once as they do the frame after.</summary>
    private List<(string id, double percent)> EndRun(Level level, bool endless, int health, int ms, int loops = 0)
    {
        _reports.Clear();
        // Clears the previous run's result from the pool; the cache and the stored scores are
        // kept, as they would be between two runs.
        Pools.Reset();
        // The order matters: scores are stored first, since the achievement rules read them when
        // the third system runs.
        var systems = new Systems()
            .Add(_pool.CreateSystem(new PersistScoresSystem()))
            .Add(_pool.CreateSystem(new LeaderboardUpdateSystem(null, _social)))
            .Add(_pool.CreateSystem(new AchievementSystem()));
        // The systems are initialized before the result is set, so that the game over arrives as a
        // change they can react to.
        systems.Initialize();
        _pool.ReplaceLevelConfig(endless, level);
        // With no loops the component stays absent and is not set to 0.
        if (loops > 0)
        {
            _pool.ReplaceEndlessLoop(loops);
        }

        _pool.ReplaceGameOver(health, ms);
        systems.Execute();
        // Stops these systems from collecting changes in the shared pool, where the next EndRun()
        // puts new ones.
        systems.DeactivateReactiveSystems();
        // A copy, because the next run clears the shared list while a test may still hold this
        // result.
        return _reports.ToList();
    }

    /// <summary>
    /// Expects an achievement's id to be its enum name, which is what the ids of this build are.
    /// </summary>
    private static (string, double) R(Achievement a, double percent) => (a.ToString(), percent);

    [Fact]
    public void The_first_endless_run_ever_reports_endless_played_because_the_score_was_stored_first()
    {
        SignedIn();
        Assert.Equal(new[] { R(Achievement.EndlessPlayed, 100) }, EndRun(Level.Prelude, endless: true, health: 0, ms: 20_000));
        // The first run raised the cached percentage to 100, so the rule still holds but has
        // nothing new to report.
        Assert.Empty(EndRun(Level.Prelude, endless: true, health: 0, ms: 25_000)); // already complete: never again
    }

    [Fact]
    public void An_endless_run_that_restarted_the_piece_twice_reports_both_loop_achievements_and_a_standard_run_none()
    {
        // EndlessPlayed starts complete, which leaves only the loop achievements for the endless
        // run to report.
        SignedIn((Achievement.EndlessPlayed, 100));
        Assert.Empty(EndRun(Level.Crescendo, endless: false, health: 0, ms: 20_000)); // opens nothing either
        Assert.Equal(new[] { R(Achievement.EndlessLevelLength, 100), R(Achievement.EndlessTwoLevelLengths, 100) },
            EndRun(Level.Prelude, endless: true, health: 0, ms: 400_000, loops: 2));
    }

    [Fact]
    public void Completing_a_level_with_three_hats_reports_its_completed_and_perfect_achievements_at_once()
    {
        SignedIn();
        // Health left at the end of the run counts as hats: 3 is the perfect result, and these
        // three are enough to open one more level.
        var reports = EndRun(Level.Prelude, endless: false, health: 3, ms: 150_000);

        Assert.Equal(new[] { "LevelCompletedPrelude", "LevelPerfectPrelude", "UnlockAllLevels" }, reports.Select(r => r.id));
        Assert.Equal(new[] { 100.0, 100.0 }, reports.Take(2).Select(r => r.percent));
        // One of eleven levels is open, about 9.09 percent, so this achievement is reported while
        // still incomplete.
        Assert.Equal(100.0 / 11, reports[2].percent, 4); // Crescendo opened
    }

    [Fact]
    public void Five_of_eleven_levels_open_report_45_45_and_a_later_run_only_when_the_share_rose()
    {
        _store.store[Level.Prelude] = new ModeScores(new Score(3, 150_000, 3, 150_000, 150_000), null);
        _store.store[Level.Crescendo] = new ModeScores(new Score(3, 150_000, 3, 150_000, 150_000), null);
        _store.store[Level.Triste] = new ModeScores(new Score(3, 150_000, 3, 150_000, 150_000), null); // 9 hats: 5 levels open
        // The achievements already earned by the stored scores are set to 100, so that only the
        // share of open levels is left to report.
        SignedIn((Achievement.LevelCompletedPrelude, 100), (Achievement.LevelPerfectPrelude, 100),
            (Achievement.LevelCompletedCrescendo, 100), (Achievement.LevelPerfectCrescendo, 100), (Achievement.LevelCompletedTriste, 100),
            (Achievement.LevelPerfectTriste, 100));

        // A poor run changes no best result; it only triggers the check, which finds 5 of 11
        // against a cached 0.
        var first = EndRun(Level.Crescendo, endless: false, health: 0, ms: 1_000);
        var (id, percent) = Assert.Single(first);
        Assert.Equal("UnlockAllLevels", id);
        Assert.Equal(45.45, percent, 2);

        // The share is still 45.45 and the cache now holds it, so an incomplete achievement is not
        // reported again without progress.
        Assert.Empty(EndRun(Level.Crescendo, endless: false, health: 0, ms: 2_000));
        var rose = EndRun(Level.HungarianDance, endless: false, health: 3, ms: 150_000); // 12 hats: Amazing Plan and Torrent open
        // Seven of eleven is about 63.64 percent. The list is searched, not compared as a whole,
        // because the first completion of this level can bring reports of its own.
        Assert.Contains(rose, r => r.id == "UnlockAllLevels" && Math.Abs(r.percent - 7.0 / 11 * 100) < 1e-4);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 50)]
    [InlineData(true, true, 100)]
    public void Tutorials_complete_is_the_share_of_the_two_tutorials_passed(bool movement, bool interact, float expected)
    {
        PersistenceHolder.TutorialStatus = new Dictionary<Tutorial, bool> { [Tutorial.Movement] = movement, [Tutorial.Interact] = interact };
        // Despite its name the method returns a percentage: one tutorial of two gives 50.
        Assert.Equal(expected, AchievementConfig.IsAchievementUnlocked(Achievement.TutorialsComplete));
    }

    [Fact]
    public void Nothing_is_reported_while_no_sign_in_has_succeeded()
    {
        // SignedIn() was not called, so the cache is not loaded and there is nothing to report to.
        Assert.False(AchievementCacheHolder.Loaded);
        Assert.Empty(EndRun(Level.Prelude, endless: false, health: 3, ms: 150_000));
        Assert.Equal(3, PersistenceHolder.Scores![Level.Prelude].standard!.Value.bestHealth); // the score itself is kept
    }

    [Fact]
    public void An_achievement_the_service_did_not_return_or_has_completed_is_skipped_and_a_raised_one_is_not_reported_twice()
    {
        // The service returned only two objects; one of them says the achievement is already complete.
        AchievementCacheHolder.Load(new[]
        {
            new RecordingAchievement("LevelCompletedPrelude", 100, _reports),
            new RecordingAchievement("EndlessPlayed", 0, _reports),
            new RecordingAchievement("EndlessPlayed", 50, _reports), // a second object for the same: the first counts
            new RecordingAchievement("SomethingElse", 0, _reports),
        });

        Assert.Equal(new[] { R(Achievement.EndlessPlayed, 100) }, EndRun(Level.Prelude, endless: true, health: 0, ms: 20_000));
        // The report also raises the cached object, which is why the same run afterwards reports
        // nothing.
        Assert.Equal(100, AchievementCacheHolder.GetAchievement(Achievement.EndlessPlayed)!.percentCompleted);
        Assert.Empty(EndRun(Level.Prelude, endless: true, health: 0, ms: 20_000));
    }

    [Fact]
    public void A_standard_run_reports_no_score_and_an_endless_run_of_83_25_s_reports_83250_ms_when_signed_in()
    {
        // The achievement cache is left empty throughout, as leaderboard reports depend on the
        // social service's own sign-in and not on it.
        EndRun(Level.HungarianDance, endless: false, health: 1, ms: 90_000);
        Assert.Empty(_social.reported);

        EndRun(Level.HungarianDance, endless: true, health: 0, ms: 83_250);
        // The score is the run's time in whole milliseconds, sent to the board of the level
        // played.
        Assert.Equal(new[] { (83_250L, "HungarianDance") }, _social.reported);

        _social.Authenticated = false;
        EndRun(Level.HungarianDance, endless: true, health: 0, ms: 99_000);
        // Still the one report from the run before, since the list is kept between runs.
        Assert.Single(_social.reported);
    }

    [Fact]
    public void A_run_played_back_from_a_replay_reports_neither_its_score_nor_an_achievement()
    {
        SignedIn();
        ReplayState.tap = new ReplayingTap();
        // The tap is static, so it is put back even when an assertion fails; otherwise later tests
        // would run as replays.
        try
        {
            Assert.Empty(EndRun(Level.Prelude, endless: true, health: 0, ms: 20_000));
            Assert.Empty(_social.reported);
        }
        finally
        {
            ReplayState.tap = RunTap.passThrough;
        }

        // The same run played live does both.
        Assert.Equal(new[] { R(Achievement.EndlessPlayed, 100) }, EndRun(Level.Prelude, endless: true, health: 0, ms: 20_000));
        Assert.Equal(new[] { (20_000L, "Prelude") }, _social.reported);
    }

    /// <summary>
    /// Overrides the single property that marks a run as played back.
    /// </summary>
    private sealed class ReplayingTap : RunTap
    {
        public override bool isReplaying => true;
    }

    [Fact]
    public void Every_achievement_has_a_rule_an_id_of_this_build_and_the_game_center_id_of_its_name()
    {
        foreach (var a in Enum.GetValues<Achievement>())
        {
            // A null result would mean that no rule exists; 0 is a valid answer for an achievement
            // that has not been started.
            Assert.NotNull(AchievementConfig.IsAchievementUnlocked(a));
            // Goes from achievement to id and back, so two achievements sharing an id would fail
            // here.
            Assert.Equal(a, AchievementConfig.GetAchievement(AchievementConfig.IdOf(a)));
            Assert.Equal(a, AchievementConfig.iosIdsToAchievements["grp.skerrit.beta." + a]);
            Assert.False(string.IsNullOrWhiteSpace(AchievementTexts.Description(a)));
        }

        Assert.Equal(29, AchievementConfig.descriptions.Count);
        // Counting distinct titles catches an entry copied without changing its title.
        Assert.Equal(29, AchievementConfig.descriptions.Select(d => d.title).Distinct().Count());
        Assert.Equal("grp.skerrit.beta.EndlessPlayed", AchievementConfig.iOS_Achievment_EndlessPlayed);
        Assert.Equal("grp.skerrit.beta.hungariandance", LeaderboardConfigHolder.iosConfig[Level.HungarianDance]);
        Assert.Equal("grp.skerrit.beta.hungariandance", LeaderboardConfigHolder.iOs_Leaderboard_HungarianDance);
        Assert.Equal(12, LeaderboardConfigHolder.Boards().Count);
        Assert.Equal("TheEntertainer", new DefaultLeaderboardIdProvider().GetLeaderboardId(Level.TheEntertainer));
        Assert.Null(AchievementConfig.GetAchievement("grp.skerrit.beta.EndlessPlayed")); // not this build's service
    }
}
