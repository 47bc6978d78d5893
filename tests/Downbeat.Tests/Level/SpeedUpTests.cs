/*
 * Checks how the level's time scale climbs during a run, what its top is and what makes it restart
 * or end. The rule tests call the static calculations directly, while the other class steps
 * SpeedUpSystem through the harness at 0.25 s a frame. There, a handler on the TimeScaleModifier
 * group records each new scale, and the tests compare that record with the expected climb. Time is
 * static state, so it is reset before and after each test, and the shared collection keeps classes
 * that use it from running in parallel.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;

public class SpeedUpRuleTests
{
    /// <summary>
    /// Endless mode ignores the lives and gives 1.35. Otherwise 3 lives give 1.3 and 2 give 1.2,
    /// and the other counts tried, 0 and 5 included, share the 1.1 of a single life.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 1.35f)]
    [InlineData(true, 1, 1.35f)]
    [InlineData(false, 3, 1.3f)]
    [InlineData(false, 2, 1.2f)]
    [InlineData(false, 1, 1.1f)]
    [InlineData(false, 0, 1.1f)]
    [InlineData(false, 5, 1.1f)]
    public void The_top_speed_depends_on_the_mode_and_the_lives_left(bool endless, int health, float max)
    {
        Assert.Equal(max, SpeedUpHelpers.CalcMaxTimeScale(endless, health));
    }

    /// <summary>
    /// The four increments differ, so each result shows which field was picked. A count of 4 falls
    /// back to the one-life step.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 4f)]
    [InlineData(false, 3, 3f)]
    [InlineData(false, 2, 2f)]
    [InlineData(false, 1, 1f)]
    [InlineData(false, 4, 1f)]
    public void The_step_depends_on_the_mode_and_the_lives_left(bool endless, int health, float increment)
    {
        var speedUp = new SpeedUpComponent { endlessIncrement = 4f, threeLivesIncrement = 3f, twoLivesIncrement = 2f, oneLivesIncrement = 1f };

        Assert.Equal(increment, SpeedUpSystem.CalcTimeScaleIncrement(speedUp, endless, health));
    }

    /// <summary>
    /// In standard mode 1.25 + 0.1 would pass 1.3 and is cut to it. Endless mode is also cut on
    /// first reaching the top, 1.3 + 0.1 giving 1.35, but from there on it adds half: 1.35 + 0.05 =
    /// 1.4.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, 1.3f, 0.1f, 1.1f)]
    [InlineData(false, 1.25f, 1.3f, 0.1f, 1.3f)]
    [InlineData(false, 1.3f, 1.3f, 0.1f, 1.3f)]
    [InlineData(true, 1.3f, 1.35f, 0.1f, 1.35f)]
    [InlineData(true, 1.35f, 1.35f, 0.1f, 1.4f)]
    [InlineData(true, 2.0f, 1.35f, 0.1f, 2.05f)]
    public void The_climb_stops_at_the_top_except_in_endless_mode_where_it_halves(bool endless, float current, float max, float increment, float next)
    {
        Assert.Equal(next, SpeedUpSystem.CalcNextTimeScale(endless, current, max, increment), 5);
    }
}

[Collection("EngineTime")]
public class SpeedUpTests : IDisposable
{
    // A timer armed with 1 s under quarter-second frames runs out on the fourth and fires on the fifth.
    private const float Frame = 0.25f;
    private const int FramesPerStep = 5;

    private readonly LevelSystemsHarness _h = new();
    private readonly Entity _player;
    private readonly List<float> _steps = new();
    private readonly List<int> _stepFrames = new();
    private int _frame;

    public SpeedUpTests()
    {
        Time.Reset();
        // Keeps the quarter-second frames under the cap on a frame's length.
        Time.maximumDeltaTime = 1f;
        _h.Add(new SpeedUpSystem());
        _player = _h.CreatePlayer(3, 3);
        _h.Initialize();
        // Replacing the component raises this event too, so each step of the climb leaves one
        // entry.
        _h.pool.GetGroup(Matcher.TimeScaleModifier).OnEntityAdded += (_, e, _, _) =>
        {
            _steps.Add(e.timeScaleModifier.value);
            _stepFrames.Add(_frame);
        };
    }

    public void Dispose() => Time.Reset();

    /// <summary>
    /// Counts as normal speed when there is no speed-up entity or it has no modifier yet.
    /// </summary>
    private float Scale => _h.pool.speedUpEntity is { hasTimeScaleModifier: true } e ? e.timeScaleModifier.value : 1f;

    private void Frames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Counted before the step, so frames are numbered from 1 and the first climb step
            // lands on frame 5.
            _frame++;
            // The game runs at the speed-up's pace; the steps keep to real time all the same.
            Time.timeScale = Scale;
            Time.Advance(Frame);
            _h.Step();
            // The speed-up is removed in the destroy step, so each frame has to end with it.
            _h.RunDestroyStep();
        }
    }

    /// <summary>
    /// Runs long enough for the given number of steps and returns a copy, because the next call
    /// clears the list. _stepFrames is not cleared and keeps growing from call to call.
    /// </summary>
    private List<float> Steps(int count)
    {
        _steps.Clear();
        Frames(count * FramesPerStep);
        return new List<float>(_steps);
    }

    private void Start(bool endless)
    {
        _h.pool.ReplaceLevelConfig(endless, Level.Prelude);
        _h.pool.isGameStart = true;
    }

    [Fact]
    public void A_standard_run_with_three_lives_climbs_to_its_top_over_the_piece_and_stops()
    {
        Start(endless: false);

        // 50 steps more than the climb needs, to show that it really stops.
        var scales = Steps(200);

        // No music clip: the piece is taken as 150 s long, so each step adds 0.3 / 150.
        Assert.Equal(1.002f, scales[0], 5);
        Assert.Equal(1.004f, scales[1], 5);
        Assert.Equal(Enumerable.Range(1, scales.Count).Select(i => i * FramesPerStep), _stepFrames);
        // Adding 0.002 repeatedly in floats can reach the top one step early or late.
        Assert.InRange(scales.Count, 149, 151);
        Assert.Equal(1.3f, scales[^1], 5);
        Assert.False(_h.pool.hasSpeedUpTimer);
        Assert.Equal(scales[^1], _h.pool.speedUpEntity!.audioPitchModifier.value);
    }

    /// <summary>
    /// The step is the gain divided by the clip's length: 0.3 / 100 = 0.003 and 0.35 / 70 = 0.005.
    /// A clip of zero length counts as 150 s, giving 0.002.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 0.003f, 100)]
    [InlineData(true, 70f, 0.005f, 70)]
    [InlineData(false, 0f, 0.002f, 150)]
    public void The_step_is_the_level_s_gain_spread_over_the_piece(bool endless, float clipSeconds, float step, int stepsToTop)
    {
        var engine = new AudioEngine(new VirtualAudioDevice(), _ => { });
        _h.pool.ReplaceAudioSource(new AudioSource(engine) { clip = AudioClip.Silent("piece", clipSeconds) });
        _h.pool.isAudioClipLoaded = true;
        Start(endless);

        var scales = Steps(stepsToTop + 10);

        var max = endless ? 1.35f : 1.3f;
        Assert.Equal(1f + step, scales[0], 5);
        // A zero-based index, hence the + 1 below to turn it into a number of steps.
        var top = scales.FindIndex(s => s >= max - 1e-5f);
        Assert.InRange(top + 1, stepsToTop - 1, stepsToTop + 1);
        if (endless)
        {
            Assert.Equal(step / 2f, scales[^1] - scales[^2], 5);
        }
        else
        {
            // The climb ends on the top itself and the timer goes.
            Assert.InRange(scales.Count, stepsToTop - 1, stepsToTop + 1);
            Assert.Equal(max, scales[^1], 5);
            Assert.False(_h.pool.hasSpeedUpTimer);
        }
    }

    [Fact]
    public void A_lost_life_drops_back_to_normal_speed_and_climbs_again_to_a_lower_top()
    {
        Start(endless: false);
        Steps(75);
        // 75 steps of 0.002 add 0.15, half of the climb.
        Assert.Equal(1.15f, Scale, 4);

        _player.ReplaceHealth(2, 3);
        // Run without a normal step, so the drop to normal speed is seen before a new climb can
        // begin.
        _h.RunDestroyStep();
        Assert.False(_h.pool.hasSpeedUp);
        Assert.Equal(1f, Scale);

        var scales = Steps(200);
        Assert.Equal(1f + (0.2f / 150f), scales[0], 5);
        Assert.InRange(scales.Count, 149, 151);
        Assert.Equal(1.2f, scales[^1], 5);
    }

    [Fact]
    public void A_hit_after_the_climb_has_ended_starts_a_new_one()
    {
        Start(endless: false);
        Steps(160);
        Assert.False(_h.pool.hasSpeedUpTimer);

        // The timer is already gone here, so the change of health alone has to set off the new
        // climb, now with a gain of 0.1.
        _player.ReplaceHealth(1, 3);
        var scales = Steps(3);

        Assert.Equal(new[] { 1f + (0.1f / 150f), 1f + (0.2f / 150f), 1f + (0.3f / 150f) }, scales, new FloatTolerance(1e-5f));
    }

    [Fact]
    public void Endless_mode_climbs_without_end_at_half_rate_past_its_top()
    {
        Start(endless: true);

        var scales = Steps(200);

        Assert.Equal(200, scales.Count);
        var top = scales.FindIndex(s => s >= 1.35f - 1e-5f);
        Assert.InRange(top, 148, 150);
        // 0.35 / 150 per step up to 1.35, then half of that.
        Assert.Equal(0.35f / 150f, scales[top - 1] - scales[top - 2], 5);
        Assert.Equal(0.35f / 300f, scales[^1] - scales[^2], 5);
        Assert.True(_h.pool.hasSpeedUpTimer);
    }

    [Fact]
    public void Game_over_ends_the_speed_up_for_good()
    {
        Start(endless: true);
        Steps(10);

        _h.pool.ReplaceGameOver(0, 10000);
        _h.RunDestroyStep();
        Assert.False(_h.pool.hasSpeedUp);
        Assert.False(_h.pool.hasSpeedUpTimer);

        // The game-start flag is still set, yet taking game over away does not bring the climb
        // back.
        _h.pool.RemoveGameOver();
        Assert.Empty(Steps(5));
        Assert.False(_h.pool.hasSpeedUpTimer);
    }

    [Fact]
    public void Nothing_speeds_up_before_the_run_starts()
    {
        _h.pool.ReplaceLevelConfig(false, Level.Prelude);

        Assert.Empty(Steps(5));
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
