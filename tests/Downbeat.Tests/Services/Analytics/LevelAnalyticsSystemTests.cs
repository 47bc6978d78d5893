/*
 * Drives LevelAnalyticsSystem through a test pool and compares the text lines it leaves in a
 * recorder when a level starts, is lost or is completed. The constructor joins pool, recorder and
 * score store and initializes the system, so a test replaces pool components and then reads the
 * lines. A level config leads to the start events and updated scores to the end events; a
 * collision set in between gives the killer's name. An event goes to the platform service first
 * and to the levels service second, with endless as a bool and then as 0 or 1. The load source is
 * static state, set before a test and reset after it.
 */
namespace Downbeat.Tests.Services.Analytics;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;
using Downbeat.Progress.Scores;
using Downbeat.Services.Analytics;
using Downbeat.Tests.Core;
using Downbeat.Tests.Progress;
using Downbeat.Ui.Device;

/// <summary>
/// LevelLoadState.Source is static, and xUnit does not run tests of one collection in parallel, so
/// classes that share this collection cannot change it under each other.
/// </summary>
[Collection(PersistenceStateCollection.Name)]
public class LevelAnalyticsSystemTests : IDisposable
{
    /// <summary>
    /// These two keys open the expected maps. The recorder keeps the order of keys, so they have to
    /// stay in front and in this order.
    /// </summary>
    private static readonly string _common =
        "version=\"" + TrackedBundleVersion.Current.version + "\", bundleId=\"" + TrackedBundleVersion.Instance.bundleIdentifier + "\"";

    private readonly Pool _pool = TestPool.New();
    private readonly RecordingAnalytics _analytics = new();
    private readonly FixedScores _scores = new();

    public LevelAnalyticsSystemTests()
    {
        // xUnit builds a new instance for each test, so Menu is the source unless the test sets
        // another one before it replaces the level config.
        LevelLoadState.Source = LevelLoadSource.Menu;
        var system = _pool.CreateSystem(new LevelAnalyticsSystem(_analytics, _scores));
        ((IInitializeSystem)system).Initialize();
    }

    public void Dispose() => LevelLoadState.Reset();

    [Fact]
    public void A_first_start_sends_only_the_five_keys_first_with_a_bool_then_with_a_number()
    {
        // No step follows the replace: the lines are compared straight away, so the system has to
        // react within this call.
        _pool.ReplaceLevelConfig(false, Level.Prelude);

        Assert.Equal(new[]
        {
            "platform levelLoad {" + _common + ", level=\"Prelude\", endless=false, source=\"Menu\"}",
            "levels start Prelude {" + _common + ", level=\"Prelude\", endless=0, source=\"Menu\"}",
        }, _analytics.lines);
    }

    /// <summary>
    /// The columns are a label, the endless flag, the standard and endless bests, and the text to
    /// be added. The percentage comes from the best time and the last number of the score: 30000 of
    /// 60000 gives 50. An endless start adds the time alone, and a best of the other mode adds
    /// nothing.
    /// </summary>
    public static TheoryData<string, bool, Score?, Score?, string> StoredBests => new()
    {
        { "completed with two hats", false, new Score(2, 61000, 1, 61000, 61000), null, ", bestTime=61000, bestLives=2, bestPercent=100" },
        { "died at half the piece", false, new Score(0, 30000, 0, 12000, 60000), null, ", bestTime=30000, bestLives=0, bestPercent=50" },
        { "endless best, standard asked", false, null, new Score(0, 9000, 0, 9000, 60000), "" },
        { "endless best", true, new Score(3, 60000, 3, 60000, 60000), new Score(0, 9000, 0, 8000, 60000), ", bestTime=9000" },
    };

    [Theory]
    [MemberData(nameof(StoredBests))]
    public void A_later_start_adds_the_stored_best_of_its_mode(string _, bool endless, Score? standard, Score? endlessScore, string added)
    {
        // Store and source are filled before the level config is replaced, because the start event
        // is built during that replace.
        _scores.Scores![Level.Triste] = new ModeScores(standard, endlessScore);
        LevelLoadState.Source = LevelLoadSource.Retry;

        _pool.ReplaceLevelConfig(endless, Level.Triste);

        Assert.Equal("platform levelLoad {" + _common + ", level=\"Triste\", endless=" + (endless ? "true" : "false") + ", source=\"Retry\"" + added + "}",
            _analytics.lines[0]);
    }

    [Fact]
    public void Dying_in_endless_mode_sends_death_with_the_killer_and_the_run_time_as_score()
    {
        _pool.ReplaceLevelConfig(true, Level.Torrent);
        // Drops the two start lines, so that the comparison below sees the end events alone.
        _analytics.lines.Clear();
        // The collision has to be in the pool before the scores, since the scores set off the end
        // event that names the killer.
        _pool.ReplaceCollision(ViewResource.SideBlockLeft);

        _pool.ReplaceUpdatedScores(new Score(0, 52000, 0, 45678, 90000), null);

        // The two maps differ just in endless, which fills {0}. The outer braces are added outside
        // string.Format, which would take them for format items.
        var map = _common + ", level=\"Torrent\", endless={0}, lives=0, time=45678, bestLives=0, bestTime=52000, killer=\"SideBlockLeft\"";
        Assert.Equal(new[]
        {
            "platform death {" + string.Format(map, "true") + "}",
            "levels end Torrent 45678.0d false {" + string.Format(map, "1") + "}",
        }, _analytics.lines);
        // Clearing the lines leaves this counter alone, so the single flush is counted over the
        // start and the end together.
        Assert.Equal(1, _analytics.flushes);
    }

    [Fact]
    public void A_death_with_a_collision_that_had_no_view_names_no_kind()
    {
        _pool.ReplaceLevelConfig(false, Level.Prelude);
        _pool.ReplaceCollision(null);

        _pool.ReplaceUpdatedScores(new Score(0, 1000, 0, 1000, 60000), null);

        Assert.EndsWith("killer=\"\"}", _analytics.lines[2]);
    }

    [Fact]
    public void Completing_a_level_sends_level_complete_without_a_killer_and_the_lives_as_score()
    {
        _pool.ReplaceLevelConfig(false, Level.Prelude);
        _analytics.lines.Clear();
        // A collision is present although the run ends with lives left, which shows that
        // completion leaves the killer out even when one is known.
        _pool.ReplaceCollision(ViewResource.MiddleBlock);

        // The run ends with 2 lives, so the score is 2.0d and success is true. The bestLives=3
        // comes from the first score, not the 1 of the second.
        _pool.ReplaceUpdatedScores(new Score(3, 61000, 2, 61000, 61000), new Score(1, 61000, 1, 61000, 61000));

        var map = _common + ", level=\"Prelude\", endless={0}, lives=2, time=61000, bestLives=3, bestTime=61000";
        Assert.Equal(new[]
        {
            "platform levelComplete {" + string.Format(map, "false") + "}",
            "levels end Prelude 2.0d true {" + string.Format(map, "0") + "}",
        }, _analytics.lines);
    }

    [Fact]
    public void A_failing_service_never_reaches_the_run()
    {
        var broken = new ThrowingAnalytics();
        // A second pool keeps the failing provider apart from the recorder's system, which the
        // constructor has already attached to _pool.
        var pool = TestPool.New();
        ((IInitializeSystem)pool.CreateSystem(new LevelAnalyticsSystem(broken, _scores))).Initialize();

        pool.ReplaceLevelConfig(false, Level.Prelude);
        pool.ReplaceUpdatedScores(new Score(0, 1, 0, 1, 2), null);

        // An exception that escaped the system would have failed the test at one of the replaces
        // above; here the scores must also still be in the pool.
        Assert.True(pool.hasUpdatedScores);
    }

    /// <summary>
    /// Fails at two different points: platform can be fetched and throws when an event is sent,
    /// while levels throws as soon as it is read.
    /// </summary>
    private sealed class ThrowingAnalytics : IAnalyticsProvider, IPlatformAnalytics
    {
        public IPlatformAnalytics platform => this;

        public ILevelAnalytics levels => throw new InvalidOperationException("no service");

        public void FlushUploads() => throw new InvalidOperationException("no service");

        public void CustomEvent(string name, IReadOnlyDictionary<string, object?> data) => throw new IOException("disk gone");

        public void Transaction(string productId, decimal amount, string currency, string? receipt, string? signature) =>
            throw new IOException("disk gone");
    }
}
