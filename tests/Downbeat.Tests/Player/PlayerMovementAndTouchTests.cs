/*
 * Checks how tilt moves the player between the borders, how a stroke is sorted into tap or swipe,
 * which entity Helpers.GetTop picks, and what the top edge removes. Each test builds a fresh pool
 * with just the systems it needs; the movement tests create the borders before the player and read
 * the tilt before moving. Two nested fakes replace the hardware: one returns the x a test has set,
 * the other hands out queued touches. The clock and the calibration are static, so they are reset
 * before and after each test.
 */
namespace Downbeat.Tests.Player;

using System.Numerics;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Player;
using Downbeat.Presentation;
using Downbeat.Tests.Core;

[Collection("EngineTime")]
public class PlayerMovementAndTouchTests : IDisposable
{
    private sealed class FixedTilt : IAccelerometerProvider
    {
        public float x;

        public Vector3 GetInput() => new(x, 0, 0);
    }

    private sealed class ScriptedTouches : ITouchInputProvider
    {
        public readonly Queue<TouchInput?> frames = new();

        /// <summary>
        /// Each read uses up one entry, so a test queues one touch per frame it executes. An empty
        /// queue reads as no touch.
        /// </summary>
        public TouchInput? GetInput() => frames.Count > 0 ? frames.Dequeue() : null;
    }

    public PlayerMovementAndTouchTests()
    {
        Time.Reset();
        Time.maximumDeltaTime = 1f;
        AccelerometerCalibrationHolder.calibration = 0f;
    }

    public void Dispose()
    {
        Time.Reset();
        AccelerometerCalibrationHolder.calibration = 0f;
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.25f)]
    public void A_steady_tilt_of_a_tenth_g_moves_seven_and_a_half_units_per_real_second_at_any_time_scale(float timeScale)
    {
        var pool = TestPool.New();
        var tilt = new FixedTilt { x = 0.3f };
        // The calibration is added to the reading: 0.3 - 0.2 leaves the tenth of a g that the test
        // is about.
        AccelerometerCalibrationHolder.calibration = -0.2f;
        var systems = new Systems()
            .Add(pool.CreateSystem(new CreateBordersSystem()))
            .Add(pool.CreateSystem(new CreatePlayerSystem()))
            .Add(pool.CreateSystem(new AccelerometerSystem(tilt)))
            .Add(pool.CreateSystem(new MoveSystem()));
        systems.Initialize();
        pool.isGameStart = true;
        Time.timeScale = timeScale;

        var player = pool.playerEntity!;
        Time.Advance(0.01f);
        var start = player.position.x;
        for (var i = 0; i < 25; i++)
        {
            Time.Advance(0.01f);
            systems.Execute();
        }

        // 25 frames of 0.01 s are 0.25 real seconds, so 1.875 units are expected in both rows.
        // Movement scaled by game time would cover only a quarter of that in the second row.
        Assert.Equal(0.25f * 7.5f, player.position.x - start, 3);
    }

    [Fact]
    public void The_player_stays_between_the_borders_and_only_moves_once_the_run_started()
    {
        var pool = TestPool.New();
        var tilt = new FixedTilt { x = -2f };
        var systems = new Systems()
            .Add(pool.CreateSystem(new CreateBordersSystem()))
            .Add(pool.CreateSystem(new CreatePlayerSystem()))
            .Add(pool.CreateSystem(new AccelerometerSystem(tilt)))
            .Add(pool.CreateSystem(new MoveSystem()));
        systems.Initialize();
        var player = pool.playerEntity!;
        Assert.Equal((0f, 3.75f, 3, 3), (player.position.x, player.position.y, player.health.health, player.health.startingHealth));

        for (var i = 0; i < 10; i++)
        { Time.Advance(0.1f); systems.Execute(); }
        // Before the start flag is set the tilt is already read into the pool, but it must not
        // move him yet.
        Assert.Equal(0f, player.position.x);
        Assert.NotEqual(0f, pool.accelerometerInput.value);

        pool.isGameStart = true;
        for (var i = 0; i < 30; i++)
        { Time.Advance(0.1f); systems.Execute(); }
        // Three seconds of strong tilt carry him to the border, and the exact comparison shows
        // that he is held on it. The two borders are not symmetric: -2.62 on the left, 2.78 on the
        // right.
        Assert.Equal(-2.62f, player.position.x);

        tilt.x = 2f;
        for (var i = 0; i < 30; i++)
        { Time.Advance(0.1f); systems.Execute(); }
        Assert.Equal(2.78f, player.position.x);
    }

    [Fact]
    public void Endless_mode_gives_one_hat()
    {
        var pool = TestPool.New();
        // The config has to be in the pool before Initialize, because that is when the player is
        // created and given his lives.
        pool.ReplaceLevelConfig(true, Level.Prelude);
        new Systems().Add(pool.CreateSystem(new CreatePlayerSystem())).Initialize();
        Assert.Equal(1, pool.playerEntity!.health.health);
    }

    /// <summary>
    /// Only the horizontal part counts, in either direction, and 30 itself is already a swipe. The
    /// last row moves 400 pixels vertically but 5 across, so it is a tap.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, "drag")]
    [InlineData(-30f, 0f, "drag")]
    [InlineData(29.9f, 0f, "tap")]
    [InlineData(5f, 400f, "tap")]
    public void A_horizontal_stroke_of_thirty_pixels_is_a_swipe_and_anything_shorter_a_tap(float dx, float dy, string expected)
    {
        var pool = TestPool.New();
        var touches = new ScriptedTouches();
        var systems = new Systems().Add(pool.CreateSystem(new TouchSystem(touches)));
        systems.Initialize();
        // One breakable and one swipeable obstacle, so that either gesture finds something to act
        // on and the result depends on the stroke alone.
        pool.CreateEntity().AddPosition(0, 1f).IsObstacle(true).IsBreakable(true);
        pool.CreateEntity().AddPosition(0, 2f).IsObstacle(true).IsSwipeable(true);

        // The first touch begins the stroke and the second ends it. The gesture is decided from
        // the distance between them, so it takes two executions.
        touches.frames.Enqueue(new TouchInput(new Vector2(100, 100), true, false));
        touches.frames.Enqueue(new TouchInput(new Vector2(100 + dx, 100 + dy), false, true));
        systems.Execute();
        systems.Execute();

        Assert.Equal(expected == "drag", pool.isDragInput);
        Assert.Equal(expected == "tap", pool.isTouchInput);
        Assert.True(pool.startInputEntity!.isDestroy);
    }

    [Fact]
    public void Gestures_without_a_candidate_below_the_player_leave_no_trace()
    {
        var pool = TestPool.New();
        var touches = new ScriptedTouches();
        var systems = new Systems().Add(pool.CreateSystem(new TouchSystem(touches)));
        systems.Initialize();
        // At 3.8 this one lies just above the player's height of 3.75 and is no candidate. The
        // next one is low enough but only breakable, which does not help a swipe.
        pool.CreateEntity().AddPosition(0, 3.8f).IsObstacle(true).IsBreakable(true);
        pool.CreateEntity().AddPosition(0, 0f).IsObstacle(true).IsBreakable(true).IsSwipeable(false);

        touches.frames.Enqueue(new TouchInput(new Vector2(0, 0), true, false));
        touches.frames.Enqueue(new TouchInput(new Vector2(50, 0), false, true)); // a swipe, but only birds around
        systems.Execute();
        systems.Execute();

        Assert.False(pool.isDragInput);
        Assert.False(pool.isTouchInput);
    }

    [Fact]
    public void GetTop_takes_the_highest_at_or_below_the_cutoff_and_the_first_on_ties()
    {
        var pool = TestPool.New();
        var low = pool.CreateEntity().AddPosition(0, 1f);
        var atPlayer = pool.CreateEntity().AddPosition(0, 3.75f);
        var twin = pool.CreateEntity().AddPosition(1, 3.75f);
        var above = pool.CreateEntity().AddPosition(0, 3.8f);
        var bare = pool.CreateEntity();

        // The null and the entity without a position are passed over. A height equal to the cutoff
        // still counts, 3.8 is too high, and of the two at 3.75 the one listed first wins.
        Assert.Same(atPlayer, Helpers.GetTop(new Entity?[] { low, null, bare, atPlayer, twin, above }, 3.75f));
        Assert.Same(low, Helpers.GetTop(new Entity?[] { low, above }, 3.75f));
        // When nothing lies at or below the cutoff the result is null, which callers have to
        // expect.
        Assert.Null(Helpers.GetTop(new Entity?[] { above }, 3.75f));
    }

    [Fact]
    public void The_top_edge_removes_what_rises_past_it_but_never_what_is_meant_to_stop()
    {
        var pool = TestPool.New();
        var systems = new Systems()
            .Add(pool.CreateSystem(new CreateEdgeSystem()))
            .Add(pool.CreateSystem(new EdgeSystem()));
        systems.Initialize();
        // The edge is inclusive: 7.5 goes, 7.49 stays. The third entity is well past it but has an
        // end height, which exempts it.
        var reached = pool.CreateEntity().AddPosition(0, 7.5f);
        var below = pool.CreateEntity().AddPosition(0, 7.49f);
        var stopping = pool.CreateEntity().AddPosition(0, 9f).AddFallingEnd(9f);
        systems.Execute();

        Assert.Equal((true, false, false), (reached.isDestroy, below.isDestroy, stopping.isDestroy));
        Assert.False(pool.edgeEntity!.isDestroy);
    }
}
