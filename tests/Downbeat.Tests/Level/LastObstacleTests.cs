/*
 * Checks when the pool's isLastObstacleDestroyed flag goes up: the piece has to be over and no
 * obstacle may be left that is not flagged for destruction. The harness runs LastObstacleSystem
 * alone, and each test sets the level config first because the mode decides whether a run can
 * complete. Obstacles leave by being flagged, stepped over and then destroyed, in that order.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

public class LastObstacleTests
{
    private readonly LevelSystemsHarness _h = new();

    public LastObstacleTests()
    {
        _h.Add(new LastObstacleSystem());
        _h.Initialize();
    }

    private Entity Obstacle() => _h.pool.CreateEntity().AddPosition(0f, 0f).IsObstacle(true);

    /// <summary>One frame in which the given obstacles leave the field (flagged like the top edge does).</summary>
    private void Leave(params Entity[] obstacles)
    {
        foreach (var o in obstacles)
        {
            o.isDestroy = true;
        }

        // The system steps while the flagged entities still exist; they are destroyed only
        // afterwards, as at the start of the next frame.
        _h.Step();
        _h.RunDestroyStep();
    }

    [Fact]
    public void The_flag_goes_up_in_the_frame_the_last_obstacle_leaves_after_the_piece_ended()
    {
        _h.pool.ReplaceLevelConfig(false, Level.Prelude);
        var early = Obstacle();
        var first = Obstacle();
        var second = Obstacle();
        Leave(early);
        Assert.False(_h.pool.isLastObstacleDestroyed);

        _h.pool.isMusicOver = true;
        // Two obstacles are still on the field, so the end of the music alone must not raise the
        // flag.
        Assert.False(_h.pool.isLastObstacleDestroyed);
        Leave(first);
        Assert.False(_h.pool.isLastObstacleDestroyed);
        Leave(second);

        Assert.True(_h.pool.isLastObstacleDestroyed);
    }

    [Fact]
    public void Two_obstacles_leaving_in_the_same_frame_both_count()
    {
        _h.pool.ReplaceLevelConfig(false, Level.Prelude);
        var a = Obstacle();
        var b = Obstacle();
        _h.pool.isMusicOver = true;

        // Flagged but not yet destroyed: they must not hold the level open.
        a.isDestroy = true;
        b.isDestroy = true;
        _h.Step();

        Assert.True(_h.pool.isLastObstacleDestroyed);
    }

    [Fact]
    public void An_empty_field_when_the_piece_ends_completes_at_once()
    {
        _h.pool.ReplaceLevelConfig(false, Level.Prelude);

        _h.pool.isMusicOver = true;

        // There is no Step before this check, so the flag has to go up in response to isMusicOver
        // being set and not wait for the next Execute.
        Assert.True(_h.pool.isLastObstacleDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_endless_run_never_completes(bool emptyField)
    {
        _h.pool.ReplaceLevelConfig(true, Level.Prelude);
        // The two cases cover both ways a standard run completes: the music ending over an empty
        // field, and the last obstacle leaving after it.
        var o = emptyField ? null : Obstacle();

        _h.pool.isMusicOver = true;
        if (o != null)
        {
            Leave(o);
        }

        Assert.False(_h.pool.isLastObstacleDestroyed);
    }
}
