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

    private readonly LevelSystemsHarness h = new();
    private readonly List<(int frame, Obstacle[] lots)> applied = new();
    private int frame;

    public TimetableTests()
    {
        Time.Reset();
        h.Add(new TimedObstacleSystem());
        h.Initialize();
        h.pool.GetGroup(Matcher.AvailableObstacles).OnEntityAdded +=
            (_, e, _, _) => applied.Add((frame, e.availableObstacles.obstacles.ToArray()));
    }

    public void Dispose() => Time.Reset();

    private void Load(params ObstacleConfig[] table)
    {
        h.pool.ReplaceAvailableObstacles(new List<Obstacle>());
        h.pool.ReplaceTimedObstacles(new List<ObstacleConfig>(table));
        h.pool.ReplaceTimedObstaclesIndex(0);
        applied.Clear();
    }

    private void Run(float seconds)
    {
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            frame++;
            Time.Advance(Frame);
            h.Step();
        }
    }

    [Fact]
    public void Entries_apply_one_after_another_at_their_gaps_in_game_time()
    {
        Load(new ObstacleConfig(0, SideBlockLeft), new ObstacleConfig(10, SideBlockRight, SideBlockRight), new ObstacleConfig(20, SwipeableBlock));
        Run(5);
        Assert.Empty(applied);

        h.pool.isGameStart = true;
        Run(25);

        Assert.Equal(3, applied.Count);
        var start = applied[0].frame;
        Assert.Equal(new[] { SideBlockLeft }, applied[0].lots);
        Assert.Equal(new[] { SideBlockRight, SideBlockRight }, applied[1].lots);
        Assert.Equal(new[] { SwipeableBlock }, applied[2].lots);
        // Overshoot is not carried over, so each entry comes up to two frames late and the delays add up.
        Assert.InRange(applied[1].frame - start, 600, 602);
        Assert.InRange(applied[2].frame - applied[1].frame, 600, 602);
        Assert.False(h.pool.hasTimedObstacleTimer);
        Assert.Equal(2, h.pool.timedObstaclesIndex.nextIndex);
    }

    [Fact]
    public void The_timetable_follows_the_time_scale()
    {
        Load(new ObstacleConfig(0, SideBlockLeft), new ObstacleConfig(4, SideBlockRight));
        Time.timeScale = 2f;
        h.pool.isGameStart = true;

        Run(2.1f);

        Assert.Equal(2, applied.Count);
    }

    [Fact]
    public void Game_over_stops_the_timetable()
    {
        Load(new ObstacleConfig(0, SideBlockLeft), new ObstacleConfig(1, SideBlockRight));
        h.pool.isGameStart = true;
        Run(0.5f);
        h.pool.ReplaceGameOver(0, 500);

        Run(3);

        Assert.Single(applied);
    }

    [Fact]
    public void An_endless_restart_runs_the_timetable_and_the_beats_again_from_the_top()
    {
        Load(new ObstacleConfig(0, SideBlockLeft), new ObstacleConfig(1, SideBlockRight));
        h.pool.isGameStart = true;
        Run(2);
        Assert.False(h.pool.hasTimedObstacleTimer);
        h.pool.ReplaceObstaclePick(SideBlockRight, 40f);
        h.pool.ReplaceBeatTimingIndex(57);
        h.pool.isMusicOver = true;

        h.pool.RestartEndlessLoop();

        Assert.Equal(1, h.pool.endlessLoop.value);
        Assert.False(h.pool.isMusicOver);
        Assert.False(h.pool.hasObstaclePick);
        Assert.Equal(0, h.pool.beatTimingIndex.nextIndex);
        Assert.Empty(h.pool.availableObstacles.obstacles);
        Assert.Equal(0, h.pool.timedObstaclesIndex.nextIndex);

        applied.Clear();
        Run(1.1f);
        Assert.Equal(new[] { SideBlockLeft }, applied[0].lots);
        Assert.Equal(new[] { SideBlockRight }, applied[^1].lots);
        Assert.Equal(2, applied.Count);

        h.pool.isMusicOver = true;
        h.pool.RestartEndlessLoop();
        Assert.Equal(2, h.pool.endlessLoop.value);
    }
}
