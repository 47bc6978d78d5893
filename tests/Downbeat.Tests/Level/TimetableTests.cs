/*
 * Checks that TimedObstacleSystem makes each timetable entry's obstacles available at its time,
 * counted in scaled game time from the start of the run. Load installs a table, Run advances the
 * static Time and steps the harness, and a group handler notes the frame and content of each set
 * applied. Time is reset around each test because it is shared with other test classes.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using static Downbeat.Level.Obstacle;

[Collection("EngineTime")]
public class TimetableTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly LevelSystemsHarness _h = new();
    private readonly List<(int frame, Obstacle[] lots)> _applied = new();
    private int _frame;

    public TimetableTests()
    {
        Time.Reset();
        _h.Add(new TimedObstacleSystem());
        _h.Initialize();
        _h.pool.GetGroup(Matcher.AvailableObstacles).OnEntityAdded +=
            (_, e, _, _) => _applied.Add((_frame, e.availableObstacles.obstacles.ToArray()));
    }

    public void Dispose() => Time.Reset();

    private void Load(params ObstacleConfig[] table)
    {
        _h.pool.ReplaceAvailableObstacles(new List<Obstacle>());
        _h.pool.ReplaceTimedObstacles(new List<ObstacleConfig>(table));
        _h.pool.ReplaceTimedObstaclesIndex(0);
        // Cleared last, because putting in the empty list above is itself recorded.
        _applied.Clear();
    }

    private void Run(float seconds)
    {
        // Rounded, since a float quotient just under a whole number would otherwise lose a frame.
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            _frame++;
            Time.Advance(Frame);
            _h.Step();
        }
    }

    [Fact]
    public void Entries_apply_one_after_another_at_their_gaps_in_game_time()
    {
        Load(new ObstacleConfig(0, SideBlockLeft), new ObstacleConfig(10, SideBlockRight, SideBlockRight), new ObstacleConfig(20, SwipeableBlock));
        // Five seconds without the start flag must neither apply the entry at 0 nor use up any
        // time.
        Run(5);
        Assert.Empty(_applied);

        _h.pool.isGameStart = true;
        Run(25);

        Assert.Equal(3, _applied.Count);
        var start = _applied[0].frame;
        Assert.Equal(new[] { SideBlockLeft }, _applied[0].lots);
        Assert.Equal(new[] { SideBlockRight, SideBlockRight }, _applied[1].lots);
        Assert.Equal(new[] { SwipeableBlock }, _applied[2].lots);
        // Overshoot is not carried over, so each entry comes up to two frames late and the delays add up.
        Assert.InRange(_applied[1].frame - start, 600, 602);
        Assert.InRange(_applied[2].frame - _applied[1].frame, 600, 602);
        Assert.False(_h.pool.hasTimedObstacleTimer);
        // The index rests on the last of the three entries rather than one past it.
        Assert.Equal(2, _h.pool.timedObstaclesIndex.nextIndex);
    }

    [Fact]
    public void The_timetable_follows_the_time_scale()
    {
        Load(new ObstacleConfig(0, SideBlockLeft), new ObstacleConfig(4, SideBlockRight));
        // At double speed the 4 s gap passes in 2 s of real time, so 2.1 s is enough for both
        // entries.
        Time.timeScale = 2f;
        _h.pool.isGameStart = true;

        Run(2.1f);

        Assert.Equal(2, _applied.Count);
    }

    [Fact]
    public void Game_over_stops_the_timetable()
    {
        Load(new ObstacleConfig(0, SideBlockLeft), new ObstacleConfig(1, SideBlockRight));
        _h.pool.isGameStart = true;
        Run(0.5f);
        // Comes half a second before the second entry is due; the 3 s that follow would be ample
        // for it.
        _h.pool.ReplaceGameOver(0, 500);

        Run(3);

        Assert.Single(_applied);
    }

    [Fact]
    public void An_endless_restart_runs_the_timetable_and_the_beats_again_from_the_top()
    {
        Load(new ObstacleConfig(0, SideBlockLeft), new ObstacleConfig(1, SideBlockRight));
        _h.pool.isGameStart = true;
        Run(2);
        Assert.False(_h.pool.hasTimedObstacleTimer);
        // Leftovers of a finished pass, which the restart has to clear: a pick, a beat index well
        // past 0 and the music-over flag.
        _h.pool.ReplaceObstaclePick(SideBlockRight, 40f);
        _h.pool.ReplaceBeatTimingIndex(57);
        _h.pool.isMusicOver = true;

        _h.pool.RestartEndlessLoop();

        Assert.Equal(1, _h.pool.endlessLoop.value);
        Assert.False(_h.pool.isMusicOver);
        Assert.False(_h.pool.hasObstaclePick);
        Assert.Equal(0, _h.pool.beatTimingIndex.nextIndex);
        Assert.Empty(_h.pool.availableObstacles.obstacles);
        Assert.Equal(0, _h.pool.timedObstaclesIndex.nextIndex);

        // Drops what the first pass and the restart recorded, so the count of 2 belongs to the
        // second pass alone. The start flag was never lowered, so the table runs again at once.
        _applied.Clear();
        Run(1.1f);
        Assert.Equal(new[] { SideBlockLeft }, _applied[0].lots);
        Assert.Equal(new[] { SideBlockRight }, _applied[^1].lots);
        Assert.Equal(2, _applied.Count);

        _h.pool.isMusicOver = true;
        _h.pool.RestartEndlessLoop();
        Assert.Equal(2, _h.pool.endlessLoop.value);
    }
}
