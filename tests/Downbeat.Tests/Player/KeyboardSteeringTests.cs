/*
 * Checks the way from key, stick and accelerometer input to the player's x position. The first
 * class starts a level in a GameSession, works its virtual input device, steps the host and reads
 * the outcome from the shared pool; its tests wait for the game-start flag before they measure
 * movement. The second class calls the static SteeringModel directly, with no scene or clock, and
 * carries the speed from one step to the next through a ref argument.
 */
namespace Downbeat.Tests.Player;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Player;
using Downbeat.Progress.Scores;
using Downbeat.Tests.Integration;
using Downbeat.Util;

/// <summary>Steering with the keys in the real game scene, headless, through the input layer a player's keys go through.</summary>
[Collection("EngineTime")]
public sealed class KeyboardSteeringTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the session has been built by the time the
    /// shared pool is read below.
    /// </summary>
    private readonly GameSession _game = new();
    private readonly Pool _pool = Pools.pool;

    /// <summary>
    /// Seeded after the session is built but before a level starts, so that random draws during the
    /// level repeat from run to run.
    /// </summary>
    public KeyboardSteeringTests() => RandomState.Seed(5);

    public void Dispose() => _game.Dispose();

    private VirtualInputDevice keys => _game.host.input;

    /// <summary>
    /// Read afresh from the pool at each use, which is why the tests copy it into a local before
    /// stepping on and comparing.
    /// </summary>
    private float x => _pool.playerEntity!.position.x;

    private void StartAndWaitFor(Func<bool> done)
    {
        // Steps until the condition holds, for at most 1200 frames, or 20 seconds at 60 frames a
        // second. The assertion stops the test here if the state is never reached.
        _game.StartLevel(Level.Prelude, endless: false);
        Assert.True(_game.StepUntil(done, 60 * 20));
    }

    [Fact]
    public void An_arrow_held_through_the_countdown_is_not_taken_as_the_rest_position()
    {
        _game.StartLevel(Level.Prelude, endless: false);
        // The key goes down before the countdown is over and comes up only once play has begun, so
        // it covers the moment at which a rest position would be taken.
        keys.PressKey(Key.Right);
        Assert.True(_game.StepUntil(() => _pool.isGameStart, 60 * 20));
        keys.ReleaseKey(Key.Right);
        // Ten frames let the glide after the release run out, so the reference position is taken
        // at rest. A wrongly stored offset would make him drift during the next 60.
        _game.host.Step(10);
        var stopped = x;
        _game.host.Step(60);
        Assert.Equal(0f, AccelerometerCalibrationHolder.calibration);
        Assert.InRange(x, stopped - 0.1f, stopped + 0.1f);

        // He still goes both ways.
        keys.PressKey(Key.Right);
        _game.host.Step(20);
        keys.ReleaseKey(Key.Right);
        Assert.True(x > stopped + 1f);
    }

    [Fact]
    public void A_real_accelerometer_is_still_calibrated_to_how_the_device_is_held_in_the_countdown()
    {
        _game.StartLevel(Level.Prelude, endless: false);
        keys.SetAcceleration(new Vector3(0.1f, -0.7f, -0.7f));
        Assert.True(_game.StepUntil(() => _pool.isGameStart, 60 * 20));
        // The calibration is the negated x reading, 0.1 to -0.1. Added to the input it cancels the
        // way the device is held, so he stays where he is.
        Assert.Equal(-0.1f, AccelerometerCalibrationHolder.calibration, 4);
        var start = x;
        _game.host.Step(60);
        Assert.InRange(x, start - 0.1f, start + 0.1f);
    }

    [Fact]
    public void An_arrow_held_through_a_resume_countdown_is_not_taken_as_the_rest_position()
    {
        StartAndWaitFor(() => _pool.isGameStart);
        _game.host.Step(30);
        keys.Tap(Key.Escape);
        _game.host.Step(5);
        Assert.True(_pool.isPaused);

        // The arrow is held before the second Escape starts the resume countdown. The pause flag
        // stays set until that countdown ends, so waiting for it to clear covers the whole of it,
        // within 600 frames.
        keys.PressKey(Key.Left);
        keys.Tap(Key.Escape);
        Assert.True(_game.StepUntil(() => !_pool.isPaused, 600));
        keys.ReleaseKey(Key.Left);
        _game.host.Step(10);
        var stopped = x;
        _game.host.Step(60);
        Assert.InRange(x, stopped - 0.1f, stopped + 0.1f);
    }

    [Fact]
    public void A_rebound_key_steers_him_and_the_old_one_no_longer_does()
    {
        // As the rebinding screen leaves it: J took ←'s place; A stays the other left key.
        var settings = PersistenceHolder.SafeSettings.Clone();
        var bindings = new InputBindings();
        settings.CopyBindingsTo(bindings);
        bindings.Assign(InputAction.SteerLeft, 0, Key.J);
        settings.TakeBindingsFrom(bindings);
        PersistenceHolder.UpdateSettings(settings);
        StartAndWaitFor(() => _pool.isGameStart);

        var start = x;
        keys.PressKey(Key.Left);
        _game.host.Step(30);
        keys.ReleaseKey(Key.Left);
        _game.host.Step(10);
        Assert.InRange(x, start - 0.01f, start + 0.01f);

        // Short holds, so he stays clear of the wall.
        keys.PressKey(Key.J);
        _game.host.Step(10);
        keys.ReleaseKey(Key.J);
        _game.host.Step(10);
        Assert.True(x < start - 0.3f, $"J moved him {x - start}");

        var before = x;
        keys.PressKey(Key.A);
        _game.host.Step(10);
        keys.ReleaseKey(Key.A);
        _game.host.Step(10);
        Assert.True(x < before - 0.3f, $"A moved him {x - before}");
    }

    [Fact]
    public void A_tenth_of_a_second_tap_nudges_him_and_he_stops_soon_after_the_release()
    {
        StartAndWaitFor(() => _pool.isGameStart);
        var start = x;
        keys.PressKey(Key.Right);
        // Six frames are a tenth of a second. Nine more must be enough for him to stop, since the
        // position then has to agree to three decimals after another 30.
        _game.host.Step(6);
        keys.ReleaseKey(Key.Right);
        _game.host.Step(9); // 0.15 s
        var moved = x - start;
        Assert.InRange(moved, 0.3f, 1f);
        var settled = x;
        _game.host.Step(30);
        Assert.Equal(settled, x, 3);
    }

    [Fact]
    public void A_hold_moves_him_at_a_steady_speed()
    {
        StartAndWaitFor(() => _pool.isGameStart);
        // A second to the right first makes room, so that the leftward run measured below does not
        // end at the wall.
        keys.PressKey(Key.Right);
        _game.host.Step(60);
        keys.ReleaseKey(Key.Right);
        keys.PressKey(Key.Left);
        // Nine frames bring him from rightward travel to full leftward speed before anything is
        // measured. Then two spans of 3 frames, 0.05 s each, must match within 5 per cent and come
        // close to FullSpeed × 0.05.
        _game.host.Step(9);
        var a = x;
        _game.host.Step(3);
        var b = x;
        _game.host.Step(3);
        var c = x;
        keys.ReleaseKey(Key.Left);
        Assert.InRange(b - c, (a - b) * 0.95f, (a - b) * 1.05f);
        Assert.InRange(a - b, SteeringModel.FullSpeed * 0.05f * 0.9f, SteeringModel.FullSpeed * 0.05f * 1.02f);
    }

    [Fact]
    public void A_key_pressed_and_let_go_within_one_frame_still_nudges_him()
    {
        StartAndWaitFor(() => _pool.isGameStart);
        var start = x;
        // Press and release both happen before the next step, so at no frame is the key found
        // down; the press itself has to count.
        keys.QuickTap(Key.Right);
        _game.host.Step(20);
        Assert.True(x > start + 0.02f, $"{x - start}");
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    public void At_either_wall_his_whole_drawing_stays_inside_the_shaft(Key key)
    {
        StartAndWaitFor(() => _pool.isGameStart);
        keys.PressKey(key);
        _game.host.Step(90);
        var view = _pool.playerEntity!.view.viewObject!;
        var sprite = view.GetPart<SpriteRenderer>()!;
        // Abs is needed because a mirrored sprite has a negative x scale, which would give a
        // negative half width.
        var half = MathF.Abs(sprite.size.X * view.transform.lossyScale.X) / 2f;
        // The orthographic size is half the visible height; times the aspect it is half the
        // visible width.
        var visibleHalf = Camera.main!.orthographicSize * Screen.PlayAreaAspect;
        Assert.InRange(x - half, -visibleHalf - 1e-4f, visibleHalf);
        Assert.InRange(x + half, -visibleHalf, visibleHalf + 1e-4f);
        // Without this a player who never left the middle would pass the two checks above.
        Assert.True(MathF.Abs(x) > 1.5f);
    }

    [Fact]
    public void A_stick_drifting_inside_its_dead_zone_does_not_move_him()
    {
        StartAndWaitFor(() => _pool.isGameStart);
        var start = x;
        keys.SetAxis(GamepadAxis.LeftX, 0.15f);
        _game.host.Step(120);
        // Compared without tolerance: a reading inside the dead zone must add nothing at all, even
        // over 120 frames.
        Assert.Equal(start, x);
    }
}

/// <summary>The steering model on its own: the same keys give the same way at any frame rate.</summary>
public sealed class SteeringModelTests
{
    // Seconds at which the key goes down and comes up, in a run of 1.2 s.
    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.1f, 0.55f)]
    [InlineData(0.3f, 1.0f)]
    public void The_same_key_sequence_moves_him_the_same_distance_at_30_and_60_frames_a_second(float down, float up)
    {
        float Run(int fps)
        {
            var dt = 1f / fps;
            float speed = 0f, x = 0f;
            for (var i = 0; i < (int)(1.2f * fps); i++)
            {
                var t = i * dt;
                // The small margin keeps float rounding of i × dt from shifting an edge by a
                // frame. An edge between two frames still differs: held from 0.1 to 0.55, the key
                // is down for 14 frames (0.467 s) at 30 but 27 (0.45 s) at 60, which is part of
                // what the 5 per cent tolerance below absorbs.
                var held = t >= down - 1e-4f && t < up - 1e-4f;
                x += SteeringModel.Step(ref speed, held ? SteeringModel.FullSpeed : 0f, dt);
            }

            return x;
        }

        var at60 = Run(60);
        var at30 = Run(30);
        Assert.InRange(at30, at60 * 0.95f, at60 * 1.05f);
    }

    [Fact]
    public void The_accelerometer_filter_gives_a_quarter_per_frame_at_60_and_the_same_response_at_30()
    {
        Assert.Equal(0.25f, SteeringModel.FilterFactor(1f / 60f), 4);
        // Two filter steps in a row leave 0.75 × 0.75 of the old value, so together they take in 1
        // - 0.5625 = 0.4375. One frame of double length must give that same factor.
        var two = 1f - ((1f - SteeringModel.FilterFactor(1f / 60f)) * (1f - SteeringModel.FilterFactor(1f / 60f)));
        Assert.Equal(two, SteeringModel.FilterFactor(1f / 30f), 4);
        Assert.Equal(0f, SteeringModel.FilterFactor(0f));
        // A zero or NaN delta gives factor 0, so such a frame leaves the filtered value unchanged.
        Assert.Equal(0f, SteeringModel.FilterFactor(float.NaN));
    }

    [Fact]
    public void Letting_go_stops_him_within_a_tenth_of_a_second()
    {
        var speed = SteeringModel.FullSpeed;
        var glide = 0f;
        for (var i = 0; i < 6; i++)
        {
            // Step returns the distance covered in the frame and lowers the speed through the ref
            // argument. Over six frames, a tenth of a second, both the remaining speed and the
            // summed glide are bounded.
            glide += SteeringModel.Step(ref speed, 0f, 1f / 60f);
        }

        Assert.True(MathF.Abs(speed) < 0.05f * SteeringModel.FullSpeed, $"{speed}");
        Assert.InRange(glide, 0f, 0.35f);
    }

    /// <summary>
    /// The tighter limit wins on each side. At width 0 the borders do, uneven as they are. At 1.3
    /// the screen does: 2.1625 is 2.8125 less half the width. At 20 the drawing is wider than the
    /// screen, and both limits fall to 0 instead of crossing.
    /// </summary>
    [Theory]
    [InlineData(-2.62f, 2.78f, 0f, -2.62f, 2.78f)]
    [InlineData(-2.62f, 2.78f, 1.3f, -2.1625f, 2.1625f)]
    [InlineData(-2.62f, 2.78f, 20f, 0f, 0f)]
    public void Limits_keep_the_drawing_on_screen_and_between_the_borders(float lo, float hi, float width, float min, float max)
    {
        var (a, b) = SteeringModel.Limits(lo, hi, width);
        Assert.Equal(min, a, 4);
        Assert.Equal(max, b, 4);
    }
}
