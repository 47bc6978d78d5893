namespace Downbeat.Tests.Level;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

public class LastObstacleTests
{
    private readonly LevelSystemsHarness h = new();

    public LastObstacleTests()
    {
        h.Add(new LastObstacleSystem());
        h.Initialize();
    }

    private Entity Obstacle() => h.pool.CreateEntity().AddPosition(0f, 0f).IsObstacle(true);

    /// <summary>One frame in which the given obstacles leave the field (flagged like the top edge does).</summary>
    private void Leave(params Entity[] obstacles)
    {
        foreach (var o in obstacles)
        {
            o.isDestroy = true;
        }

        h.Step();
        h.RunDestroyStep();
    }

    [Fact]
    public void The_flag_goes_up_in_the_frame_the_last_obstacle_leaves_after_the_piece_ended()
    {
        h.pool.ReplaceLevelConfig(false, Level.Prelude);
        var early = Obstacle();
        var first = Obstacle();
        var second = Obstacle();
        Leave(early);
        Assert.False(h.pool.isLastObstacleDestroyed);

        h.pool.isMusicOver = true;
        Assert.False(h.pool.isLastObstacleDestroyed);
        Leave(first);
        Assert.False(h.pool.isLastObstacleDestroyed);
        Leave(second);

        Assert.True(h.pool.isLastObstacleDestroyed);
    }

    [Fact]
    public void Two_obstacles_leaving_in_the_same_frame_both_count()
    {
        h.pool.ReplaceLevelConfig(false, Level.Prelude);
        var a = Obstacle();
        var b = Obstacle();
        h.pool.isMusicOver = true;

        // Flagged but not yet destroyed: they must not hold the level open.
        a.isDestroy = true;
        b.isDestroy = true;
        h.Step();

        Assert.True(h.pool.isLastObstacleDestroyed);
    }

    [Fact]
    public void An_empty_field_when_the_piece_ends_completes_at_once()
    {
        h.pool.ReplaceLevelConfig(false, Level.Prelude);

        h.pool.isMusicOver = true;

        Assert.True(h.pool.isLastObstacleDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_endless_run_never_completes(bool emptyField)
    {
        h.pool.ReplaceLevelConfig(true, Level.Prelude);
        var o = emptyField ? null : Obstacle();

        h.pool.isMusicOver = true;
        if (o != null)
        {
            Leave(o);
        }

        Assert.False(h.pool.isLastObstacleDestroyed);
    }
}
