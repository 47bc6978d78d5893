/*
 * Checks how entities with a falling speed move, stop at an end height, slow down as the player
 * loses lives, and freeze once the player has landed. The constructor adds the four systems to a
 * level harness with the mover first, then the end check, the gravity change and the landing. A
 * positive speed raises y and a negative one lowers it. The fake clock hands the mover a delta of
 * a sixtieth of a second unless a test sets another.
 */
namespace Downbeat.Tests.Player;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Player;
using Downbeat.Tests.Level;

public class FallingTests
{
    private const float Frame = 1f / 60f;

    private readonly LevelSystemsHarness _h = new();
    private readonly FakeDeltaTime _clock = new(Frame);

    public FallingTests()
    {
        _h.Add(new FallingSystem { deltaTimeProvider = _clock });
        _h.Add(new FallingEndSystem());
        _h.Add(new LowerGravitySystem());
        _h.Add(new PlayerLandSystem());
    }

    private Entity Rising(float speed, float y) => _h.pool.CreateEntity().AddFalling(speed).AddPosition(0.5f, y);

    [Theory]
    [InlineData(0, 5.5f)]
    [InlineData(1, 4.95f)]
    [InlineData(2, 4.455f)]
    [InlineData(3, 4.0095f)]
    public void Every_lost_life_slows_the_world_by_a_tenth(int hits, float unitsPerSecond)
    {
        var player = _h.CreatePlayer(3, 3);
        _h.Initialize();
        // Lives go one at a time because each loss is expected to leave its own gravity modifier
        // entity. The factors multiply: two losses give 5.5 × 0.9 × 0.9 = 4.455 units in the 60
        // steps, which make one second.
        for (var i = 1; i <= hits; i++)
        {
            player.ReplaceHealth(3 - i, 3);
        }

        var obstacle = Rising(5.5f, -7f);
        _h.Step(60);

        Assert.Equal(hits, _h.pool.GetGroup(Matcher.GravityModifier).count);
        Assert.InRange(obstacle.position.y, -7f + unitsPerSecond - 1e-3f, -7f + unitsPerSecond + 1e-3f);
        Assert.Equal(0.5f, obstacle.position.x);
    }

    [Fact]
    public void Moving_raises_no_events_and_keeps_the_position_component()
    {
        _h.Initialize();
        var obstacle = Rising(8.5f, -7f);
        // Keeping the reference lets the test tell a component changed in place from one that was
        // replaced with a new position.
        var position = obstacle.position;
        var events = 0;
        var group = _h.pool.GetGroup(Matcher.Position);
        group.OnEntityAdded += (_, _, _, _) => events++;
        group.OnEntityRemoved += (_, _, _, _) => events++;

        // Half a second in one step gives a value that can be compared exactly: -7 + 8.5 × 0.5 =
        // -2.75.
        _clock.SmoothDeltaTime = 0.5f;
        _h.Step();

        Assert.Same(position, obstacle.position);
        Assert.Equal(-2.75f, obstacle.position.y);
        Assert.Equal(0, events);
    }

    /// <summary>
    /// Upwards, y must be at or above the end (6.45 stops, 6.3 goes on); downwards, at or below it.
    /// Speed zero counts as upwards, so 0 against an end of -1 stops. An entity that starts beyond
    /// its end stops at once, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(5f, 6.3f, 6.45f, false)]
    [InlineData(5f, 6.45f, 6.45f, true)]
    [InlineData(5f, 7f, 6.45f, true)]
    [InlineData(-4f, -4.1f, -4.2f, false)]
    [InlineData(-4f, -4.2f, -4.2f, true)]
    [InlineData(-4f, -5f, -4.2f, true)]
    [InlineData(-4f, 0f, 1f, true)]
    public void Falling_stops_at_or_past_its_end_height_in_the_direction_of_travel(float speed, float y, float end, bool stops)
    {
        _h.Initialize();
        var entity = _h.pool.CreateEntity().AddFalling(speed).AddFallingEnd(end).AddPosition(0f, y);
        // With a zero delta nothing moves, so the end check judges exactly the y of the data row.
        _clock.SmoothDeltaTime = 0f;

        _h.Step();

        Assert.Equal(!stops, entity.hasFalling);
        Assert.Equal(y, entity.position.y);
        Assert.True(entity.hasFallingEnd);
    }

    [Fact]
    public void The_player_lands_in_the_frame_its_descent_passes_the_ground_and_then_nothing_moves()
    {
        var player = _h.CreatePlayer(2, 3).AddPosition(0f, Constants.PlayerPositionY);
        _h.Initialize();
        var ground = _h.pool.CreateEntity().AddFalling(4f).AddFallingEnd(-4.9f).AddPosition(0f, -10f);
        // This one has no end height and would rise for good. The ground covers its 5.1 units in
        // about 1.3 s and rests before the landing, so it is the obstacle that shows whether
        // movement really ceased.
        var obstacle = Rising(5.5f, 0f);

        player.AddFalling(-4f).AddFallingEnd(-4.2f);
        var frames = 0;
        // The limit of 1000 frames makes a landing that never comes fail the range check instead
        // of hanging the run.
        while (!_h.pool.isPlayerLanded && frames < 1000)
        {
            _h.Step();
            frames++;
        }

        // 7.95 units at 4 per second, in whole frames; not snapped to the end height.
        Assert.InRange(frames, 119, 121);
        Assert.False(player.hasFalling);
        // Without snapping he may overshoot by up to one frame of travel, 4 / 60 ≈ 0.067 units.
        Assert.InRange(player.position.y, -4.2f - (4f * Frame), -4.2f);
        var (groundY, obstacleY) = (ground.position.y, obstacle.position.y);
        _h.Step(10);
        Assert.Equal(groundY, ground.position.y);
        Assert.Equal(obstacleY, obstacle.position.y);
    }

    [Fact]
    public void Creating_the_player_at_full_health_adds_no_slow_down()
    {
        // The systems are initialised before the player appears, so they are already in place when
        // his health component is added; 3 of 3 must not count as a loss.
        _h.Initialize();
        _h.CreatePlayer(3, 3);

        Assert.Equal(0, _h.pool.GetGroup(Matcher.GravityModifier).count);
    }
}
