/*
 * Checks how leaderboard scores become markers that rise during an endless run at the times other
 * players reached. Some tests call the filtering and naming helpers directly; the rest run the
 * system in a pool. There StartSystem creates the leaderboard requests, Answer delivers the
 * replies the fake service holds back, and Run moves time and executes the system frame by frame.
 * A listener on the marker group collects each new marker with its real time in _made, which
 * AtTimes compares with the expected schedule. Scores must be added to the fake before it answers.
 */
namespace Downbeat.Tests.Progress.Markers;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Markers;
using Downbeat.Services.Social;
using Downbeat.Tests.Core;
using Downbeat.Tests.Services;
using static Downbeat.Progress.Markers.CreateLeaderboardMarkersSystem;

/// <summary>
/// Time is static, so classes that move it share one collection, which xUnit does not run in
/// parallel within itself.
/// </summary>
[Collection("EngineTime")]
public sealed class LeaderboardMarkerTests : IDisposable
{
    /// <summary>
    /// A stopwatch whose reading changes only when a test assigns it. Starting or resetting it does
    /// nothing, so the system under test cannot disturb the value.
    /// </summary>
    private sealed class FixedClock : IStopwatch
    {
        public long ElapsedMilliseconds { get; set; }

        public bool IsRunning => true;

        public void Reset()
        {
        }

        public void Restart()
        {
        }

        public void Start()
        {
        }

        public void Stop()
        {
        }
    }

    private readonly Pool _pool = TestPool.New();
    private readonly FakeSocial _social = new();
    private readonly FixedClock _clock = new();
    /// <summary>
    /// Markers in order of creation, stamped with unscaled time so that a changed timeScale does
    /// not distort the comparison.
    /// </summary>
    private readonly List<(float time, string text)> _made = new();
    private Systems _systems = null!;
    private CreateLeaderboardMarkersSystem _system = null!;

    public LeaderboardMarkerTests()
    {
        Time.Reset();
        Time.maximumDeltaTime = 1f;
        _pool.GetGroup(Matcher.Marker).OnEntityAdded += (_, e, _, _) => _made.Add((Time.unscaledTime, e.marker.value.text));
    }

    public void Dispose() => Time.Reset();

    /// <summary>
    /// Level and clock go into the pool before Initialize, because the leaderboards are requested
    /// during Initialize and the level gives their id. Sign-in state must also be set on the fake
    /// before this call.
    /// </summary>
    private void StartSystem(bool endless = true)
    {
        _pool.ReplaceLevelConfig(endless, Level.Prelude);
        _pool.SetTime(_clock);
        _system = new CreateLeaderboardMarkersSystem(null, _social);
        _systems = new Systems().Add(_pool.CreateSystem(_system));
        _systems.Initialize();
    }

    private void Answer()
    {
        _social.AnswerBoards();
        // Names are requested only when the boards returned scores, so there may be no user
        // request to answer.
        if (_social.pendingUsers != null)
        {
            _social.AnswerUsers();
        }
    }

    private void Run(float seconds, float step = 0.1f)
    {
        // The small tolerance keeps a float sum that lands just under the limit from adding one
        // more frame. Run(3f) is meant to be 30 steps of 0.1 s.
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            Time.Advance(step);
            _systems.Execute();
        }
    }

    private static LeaderboardScore S(string name, int ms) => new(name, ms);

    /// <summary>The markers came at these real seconds after <paramref name="from"/>, each no earlier and at most a
    /// couple of frames later for each marker before it (every timer of the game checks once a frame and drops its overshoot).</summary>
    private void AtTimes(float[] expected, float from)
    {
        Assert.Equal(expected.Length, _made.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // The allowance grows with the index because lateness adds up: the first marker may be
            // 0.25 s late, the second 0.5 s. The lower bound of -0.01 forgives rounding only.
            Assert.InRange(_made[i].time - from - expected[i], -0.01f, 0.25f * (i + 1));
        }
    }

    /// <summary>
    /// Returns a board that has already loaded its scores. Display names are the user ids in upper
    /// case, so a test can tell whether a name or an id was used.
    /// </summary>
    private static FakeLeaderboard Board(FakeSocial social, params (string user, long ms)[] scores)
    {
        var board = (FakeLeaderboard)social.CreateLeaderboard();
        board.timeScope = TimeScope.AllTime;
        foreach (var (user, ms) in scores)
        {
            social.Add(user, user.ToUpperInvariant(), ms, TimeScope.AllTime);
        }

        board.LoadScores(_ => { });
        board.Answer();
        return board;
    }

    [Fact]
    public void Passed_times_are_dropped_and_the_rest_thinned_to_more_than_3_s_apart_and_keyed_by_seconds_from_now()
    {
        var social = new FakeSocial();
        var board = Board(social, ("a", 10_000), ("b", 12_000), ("c", 13_500), ("d", 20_000), ("e", 4_000));
        var users = social.names.ToDictionary(p => p.Key, p => (IUserProfile)new UserProfile(p.Key, p.Value));

        // With 5,000 ms elapsed, E at 4,000 has passed. B is 2,000 ms after A and is skipped; C is
        // measured from A, the last one taken, not from B, so its 3,500 ms gap is enough. The keys
        // are then (10,000 - 5,000) / 1,000 = 5.0, and likewise 8.5 and 15.0.
        var scores = SortAndFilterScores(new[] { board }, users, 5_000);
        Assert.Equal(new[] { S("A", 10_000), S("C", 13_500), S("D", 20_000) }, scores);

        var times = CreateMarkerTimes(scores, 5_000);
        Assert.Equal(new[] { 5.0f, 8.5f, 15.0f }, times.Keys);
        Assert.Equal("<size=26>A</size>", times.Values[0].text);
        Assert.All(times.Values, m => Assert.Equal((MarkerType.UnderlineLeft, (float?)null), (m.type, m.fallingEnd)));
    }

    /// <summary>
    /// At 13,000 the gap to 10,000 is exactly 3,000, so it is skipped and 14,000 is taken with a
    /// gap of 4,000. At 13,001 it is taken, and 14,000 is then only 999 ms later and drops out.
    /// </summary>
    [Theory]
    [InlineData(13_000, new[] { 10_000, 14_000 })]
    [InlineData(13_001, new[] { 10_000, 13_001 })]
    public void A_time_exactly_3000_ms_after_the_last_one_taken_is_skipped_and_3001_is_taken(int second, int[] kept)
    {
        var list = new[] { S("a", 10_000), S("b", second), S("c", 14_000) };
        var taken = new List<int> { list[0].ms };
        // FindNextGreater returns the index of the next score to keep, counted from the one at the
        // given index, and a negative number when none is left.
        for (int at = FindNextGreater(list, 0); at >= 0; at = FindNextGreater(list, at))
        {
            taken.Add(list[at].ms);
        }

        Assert.Equal(kept, taken);
    }

    /// <summary>
    /// Spaces are trimmed before the cut, so they do not use up the 20. Each hat takes two UTF-16
    /// units, so the limit has to count whole symbols; cutting at 20 chars would leave ten hats.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("   Bartholomew Fitzgerald X   ", "Bartholomew Fitzgera")] // 25 characters inside the spaces
    [InlineData("🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩", "🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩")]
    public void A_name_shows_trimmed_and_cut_to_20_characters(string name, string shown)
    {
        Assert.Equal(shown, MarkerName(name));
        Assert.Equal("<size=26>" + shown + "</size>", CreateMarkerTimes(new[] { S(name, 9_000) }, 0).Values[0].text);
    }

    [Fact]
    public void The_three_scopes_are_loaded_from_the_top_and_names_asked_once_all_answered()
    {
        _social.Add("u1", "Ann", 30_000, TimeScope.Today, TimeScope.Week, TimeScope.AllTime);
        _social.Add("u2", "Ben", 50_000, TimeScope.AllTime);
        StartSystem();

        Assert.Equal(new[] { TimeScope.Today, TimeScope.Week, TimeScope.AllTime }, _social.created.Select(b => b.timeScope));
        Assert.All(_social.created, b => Assert.Equal(("Prelude", UserScope.Global, new ScoreRange(-1, 25)), (b.id, b.userScope, b.range)));
        // The boards answer out of order, so the system has to count replies rather than wait for
        // the last board it created.
        _social.created[0].Answer();
        _social.created[2].Answer();
        Assert.Empty(_social.userRequests);
        Assert.False(_system.loaded);
        _social.created[1].Answer();

        Assert.True(_system.loaded);
        // The request is not stripped of duplicates: u1 appears once for each scope that listed
        // the player.
        Assert.Equal(new[] { "u1", "u1", "u1", "u2" }, Assert.Single(_social.userRequests));
        _social.AnswerUsers();
        // The same player with the same time in all three scopes is one marker.
        Assert.Equal(new[] { 30f, 50f }, _pool.leaderboardMarkerTimes.Value.Keys);
    }

    [Fact]
    public void A_score_whose_player_has_no_profile_is_dropped_and_no_scores_ask_for_no_names()
    {
        _social.Add("ghost", "Ghost", 40_000, TimeScope.AllTime);
        _social.Add("u1", "Ann", 30_000, TimeScope.AllTime);
        // The score stays on the board but the name lookup no longer knows the player, so no
        // marker text can be made.
        _social.names.Remove("ghost");
        StartSystem();
        Answer();
        Assert.Equal(new[] { "<size=26>Ann</size>" }, _pool.leaderboardMarkerTimes.Value.Values.Select(m => m.text));

        var empty = new FakeSocial();
        var system = new CreateLeaderboardMarkersSystem(null, empty);
        var pool = TestPool.New();
        pool.ReplaceLevelConfig(true, Level.Prelude);
        new Systems().Add(pool.CreateSystem(system)).Initialize();
        empty.AnswerBoards();
        Assert.True(system.loaded);
        Assert.Empty(empty.userRequests);
        Assert.False(pool.hasLeaderboardMarkerTimes);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_standard_run_or_a_player_not_signed_in_asks_for_no_leaderboard_at_all(bool endless, bool signedIn)
    {
        _social.Authenticated = signedIn;
        // Three seconds lies inside the 10 s run below, so this score would show a marker if the
        // system were not disabled.
        _social.Add("u1", "Ann", 3_000, TimeScope.AllTime);
        StartSystem(endless);
        _pool.isGameStart = true;
        Run(10f);

        Assert.True(_system.disabled);
        Assert.Empty(_social.created);
        Assert.Empty(_made);
    }

    [Fact]
    public void Names_that_arrive_before_the_start_rise_at_their_own_times_counted_from_the_start()
    {
        _social.Add("u1", "Ann", 2_000, TimeScope.AllTime);
        _social.Add("u2", "Ben", 6_000, TimeScope.AllTime);
        StartSystem();
        Answer();
        // Ann's 2 s fall within these 3 s, so a wait counted from the arrival of the names would
        // already have made a marker.
        Run(3f); // the countdown: nothing yet
        Assert.Empty(_made);

        Time.Advance(0f);
        _pool.isGameStart = true;
        var start = Time.unscaledTime;
        Run(10f);

        Assert.Equal(new[] { "<size=26>Ann</size>", "<size=26>Ben</size>" }, _made.Select(m => m.text));
        AtTimes(new[] { 2f, 6f }, start);
    }

    [Fact]
    public void Names_that_arrive_during_the_run_wait_for_their_time_instead_of_showing_at_once()
    {
        _social.Add("u1", "Ann", 12_000, TimeScope.AllTime);
        _social.Add("u2", "Ben", 16_000, TimeScope.AllTime);
        StartSystem();
        _pool.isGameStart = true;
        Run(8f);
        // Run moves Time but not the stopwatch, so the test sets it to match. The waits become 12
        // - 8 = 4 s and 16 - 8 = 8 s from the arrival.
        _clock.ElapsedMilliseconds = 8_000; // a slow service answers 8 s into the run
        var arrived = Time.unscaledTime;
        Answer();
        Run(10f);

        AtTimes(new[] { 4f, 8f }, arrived);
    }

    [Fact]
    public void The_wait_is_real_time_so_the_speed_up_does_not_bring_names_early_and_game_over_stops_them()
    {
        _social.Add("u1", "Ann", 4_000, TimeScope.AllTime);
        _social.Add("u2", "Ben", 20_000, TimeScope.AllTime);
        StartSystem();
        Answer();
        _pool.isGameStart = true;
        // If the wait used scaled time, the 4 s marker would come after about 2.96 real seconds,
        // and AtTimes would reject it as early.
        Time.timeScale = 1.35f;
        var start = Time.unscaledTime;
        Run(10f);
        AtTimes(new[] { 4f }, start);

        // The run stops at 10 s and another 20 s follow, well past Ben's 20 s, so his absence is
        // due to the game over.
        _pool.ReplaceGameOver(0, 10_000);
        Run(20f);
        Assert.Single(_made);
    }

    /// <summary>
    /// The outer tag is removed only when it closes and its size is accepted. Otherwise the text
    /// comes back unchanged with a null size, as with a missing end tag, a size that is no number,
    /// or 5000.
    /// </summary>
    [Theory]
    [InlineData("<size=26>Ann</size>", "Ann", 26f)]
    [InlineData("Best", "Best", null)]
    [InlineData("<size=26><size=900>Huge</size></size>", "<size=900>Huge</size>", 26f)] // a name's own tag is shown, not obeyed
    [InlineData("<size=26>Ann", "<size=26>Ann", null)]
    [InlineData("<size=x>Ann</size>", "<size=x>Ann</size>", null)]
    [InlineData("<size=5000>Ann</size>", "<size=5000>Ann</size>", null)]
    public void A_marker_text_in_one_size_tag_is_shown_without_it_at_that_size(string text, string shown, float? size) =>
        Assert.Equal((shown, size), CreateMarkerViewSystem.SplitSizeTag(text));

    [Fact]
    public void Waiting_for_the_next_name_and_pumping_an_empty_queue_allocate_nothing_per_frame()
    {
        _social.Add("u1", "Ann", 500_000, TimeScope.AllTime);
        StartSystem();
        Answer();
        _pool.isGameStart = true;
        var queue = new MainThreadQueue();
        // A first second of frames and one Pump get one-time allocations, such as those of first
        // calls, out of the way before measuring. The score at 500 s cannot fall due in the 5 s
        // measured.
        Run(1f);
        queue.Pump();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            Time.Advance(1f / 60f);
            _systems.Execute();
            queue.Pump();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
