/*
 * Checks how ObstaclePickSystem turns a beat into the next obstacle, given the lots on offer, the
 * safety time and the previous pick. A beat very close to the last pick is dropped; one within the
 * safety time gets a restricted draw; a later one favours a change of kind. Setup writes the lots
 * and safety time, and Beat then replaces the beat component and executes the system once. As the
 * result is random, tests repeat the draw many times from the same state and compare the kinds
 * seen or their shares.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Tests.Core;
using Downbeat.Tests.Util;
using Downbeat.Util;
using static Downbeat.Level.Obstacle;

[Collection(RandomStateCollection.Name)]
public class ObstaclePickTests : IDisposable
{
    private readonly Pool _pool = TestPool.New();
    private readonly IExecuteSystem _pick;

    public ObstaclePickTests()
    {
        // A fixed seed keeps the measured shares the same from run to run, so the range checks do
        // not fail by chance.
        RandomState.Seed(20261223);
        _pick = (IExecuteSystem)_pool.CreateSystem(new ObstaclePickSystem());
    }

    public void Dispose() => RandomState.Unseed();

    private void Setup(float safetyTime, params Obstacle[] lots)
    {
        _pool.ReplaceSafetyTime(safetyTime);
        // Copies the lots because the system may remove some from the pool's list; the caller's
        // array is reused for the next draw and must stay intact.
        _pool.ReplaceAvailableObstacles(new List<Obstacle>(lots));
    }

    private void Beat(float time)
    {
        _pool.ReplaceBeat(time);
        _pick.Execute();
    }

    /// <summary>The picks made for one beat after <paramref name="previous"/>, each time from the same starting state.</summary>
    private Dictionary<Obstacle, int> PicksAfter(Obstacle previous, float gap, int draws, Func<Obstacle[]> lots, float safetyTime)
    {
        var counts = new Dictionary<Obstacle, int>();
        for (var i = 0; i < draws; i++)
        {
            Setup(safetyTime, lots());
            _pool.ReplaceObstaclePick(previous, 10f);
            Beat(10f + gap);
            // The previous pick is stamped 10, so a time that is still 10 means the beat produced
            // no pick, and the draw is left out of the counts.
            if (_pool.obstaclePick.time != 10f)
            {
                var o = _pool.obstaclePick.obstacle;
                counts[o] = counts.GetValueOrDefault(o) + 1;
            }
        }

        return counts;
    }

    [Fact]
    public void Within_the_safety_time_the_pick_stays_on_the_side_of_the_previous_obstacle()
    {
        var picks = PicksAfter(SideBlockLeft, 0.3f, 200, () => new[] { SideBlockLeft, SideBlockRight }, 0.55f);

        // 0.3 s is inside the 0.55 s safety time, so all 200 draws must give the left block, with
        // no entry at all for the right one.
        Assert.Equal(new Dictionary<Obstacle, int> { [SideBlockLeft] = 200 }, picks);
    }

    [Fact]
    public void Past_the_safety_time_another_kind_is_three_times_as_likely()
    {
        var picks = PicksAfter(SideBlockLeft, 0.6f, 4000, () => new[] { SideBlockLeft, SideBlockRight }, 0.55f);

        // Three chances for the other kind against one for the same kind make 3 / 4 = 0.75. Over
        // 4000 draws the standard deviation is about 0.007, so the range leaves roughly four of
        // them on each side.
        Assert.InRange(picks[SideBlockRight] / 4000.0, 0.72, 0.78);
    }

    /// <summary>
    /// Swipeable and breakable blocks also change the pool's lots: after one of them, the first lot
    /// of the other is removed. In the second row one of two SwipeableBlock lots goes, so that kind
    /// can still be drawn. Split blocks only bar the opposite split from the draw and leave the
    /// lots alone. In the last row no lot is on the right side, so nothing is picked.
    /// </summary>
    public static TheoryData<Obstacle, Obstacle[], Obstacle[], Obstacle[]> Restrictions => new()
    {
        // previous, lots, possible picks, the pool's lots afterwards
        { SwipeableBlock, new[] { BreakableBlock, SwipeableBlock, MiddleBlockLeft }, new[] { SwipeableBlock }, new[] { SwipeableBlock, MiddleBlockLeft } },
        { BreakableBlock, new[] { SwipeableBlock, BreakableBlock, MiddleBlockRight, SwipeableBlock }, new[] { BreakableBlock, SwipeableBlock, MiddleBlockRight }, new[] { BreakableBlock, MiddleBlockRight, SwipeableBlock } },
        { SplitBlockLeft, new[] { SplitBlockLeft, SplitBlockRight, SideBlockLargeRight }, new[] { SplitBlockLeft, SideBlockLargeRight }, new[] { SplitBlockLeft, SplitBlockRight, SideBlockLargeRight } },
        { SplitBlockRight, new[] { SplitBlockLeft, SplitBlockRight, MiddleBlockLeft, MiddleBlockLeft }, new[] { SplitBlockRight, MiddleBlockLeft }, new[] { SplitBlockLeft, SplitBlockRight, MiddleBlockLeft, MiddleBlockLeft } },
        { SideBlockRight, new[] { SideBlockLeft, SideBlockLargeLeft }, new Obstacle[0], new[] { SideBlockLeft, SideBlockLargeLeft } },
    };

    [Theory]
    [MemberData(nameof(Restrictions))]
    public void Within_the_safety_time_the_draw_is_restricted(Obstacle previous, Obstacle[] lots, Obstacle[] possible, Obstacle[] lotsAfter)
    {
        var picks = PicksAfter(previous, 0.3f, 300, () => lots, 0.4f);

        Assert.Equal(possible.OrderBy(o => o), picks.Keys.OrderBy(o => o));
        // The lots are set up afresh for each draw, so this shows the effect of one beat and not
        // of 300.
        Assert.Equal(lotsAfter, _pool.availableObstacles.obstacles);
    }

    [Fact]
    public void A_beat_too_close_to_the_last_pick_is_skipped_and_does_not_move_the_spacing()
    {
        Setup(0.55f, SideBlockLeft, SideBlockRight, MiddleBlockLeft);
        var picks = new List<float>();
        _pool.GetGroup(Matcher.ObstaclePick).OnEntityAdded += (_, e, _, _) => picks.Add(e.obstaclePick.time);

        Beat(1.0f);
        var first = _pool.obstaclePick.obstacle;
        // 0.15 s after the first pick is too close, so this beat is dropped. The next is 0.25 s
        // after the first pick but only 0.1 s after this one, so it gets a pick only if spacing is
        // measured from the last pick and not from the last beat.
        Beat(1.15f);
        Beat(1.25f);

        Assert.Equal(new[] { 1.0f, 1.25f }, picks);
        // 0.25 s after the first pick is inside the safety time, so the third keeps to the first one's side.
        var side = first is SideBlockRight ? ObstaclePickSystem.RightObstacles : ObstaclePickSystem.LeftObstacles;
        Assert.Contains(_pool.obstaclePick.obstacle, side);
    }

    [Fact]
    public void The_first_pick_of_a_run_is_a_plain_draw_where_repeated_lots_count()
    {
        var counts = new Dictionary<Obstacle, int>();
        for (var i = 0; i < 3000; i++)
        {
            // Without a previous pick neither the safety time nor the preference for another kind
            // applies, so each pass counts as the first of a run.
            _pool.RemoveObstaclePick();
            Setup(0.55f, MiddleBlockLeft, MiddleBlockLeft, SwipeableBlock);
            Beat(5f);
            counts[_pool.obstaclePick.obstacle] = counts.GetValueOrDefault(_pool.obstaclePick.obstacle) + 1;
        }

        // Two of the three lots are MiddleBlockLeft, so its share should be near 2 / 3, about
        // 0.667.
        Assert.InRange(counts[MiddleBlockLeft] / 3000.0, 0.63, 0.70);
        Assert.Equal(5f, _pool.obstaclePick.time);
    }

    [Theory]
    [InlineData("no lots component")]
    [InlineData("empty lots")]
    [InlineData("no safety time")]
    public void Without_lots_or_a_safety_time_the_beat_yields_nothing(string missing)
    {
        // Each case leaves out one input and supplies the other, so a failure points to the input
        // that was missing.
        if (missing != "no safety time")
        {
            _pool.ReplaceSafetyTime(0.4f);
        }

        if (missing != "no lots component")
        {
            // An empty list is the state before the timetable's first entry.
            _pool.ReplaceAvailableObstacles(missing == "empty lots" ? new List<Obstacle>() : new List<Obstacle> { SideBlockLeft });
        }

        Beat(1f);

        // The component must not exist at all: a beat without usable input leaves no placeholder
        // pick behind that later beats would measure their spacing from.
        Assert.False(_pool.hasObstaclePick);
    }
}
