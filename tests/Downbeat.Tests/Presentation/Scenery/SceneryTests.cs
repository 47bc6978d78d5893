/*
 * Runs the window, cloud and background systems in a level harness and inspects the entities they
 * leave in the pool. Random choices are seeded before each test and released after it. Windows and
 * clouds use subclasses with a fixed time step, so a count of harness steps converts directly to
 * seconds, while Created() picks out the entities of one kind by their resource.
 */
namespace Downbeat.Tests.Presentation.Scenery;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Headless;
using Downbeat.Presentation;
using Downbeat.Presentation.Scenery;
using Downbeat.Tests.Level;
using Downbeat.Tests.Util;
using Downbeat.Util;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps others in it from disturbing
/// the seeded random state.
/// </summary>
[Collection(RandomStateCollection.Name)]
public class SceneryTests : IDisposable
{
    private const float Frame = 0.1f;

    // The scenery timers count real time; a fixed frame here keeps these tests off the engine's shared clock.
    private sealed class SteadyWindows : CreateWindowsSystem
    {
        protected override float TimeDecrement => Frame;
    }

    private sealed class SteadyClouds : CreateCloudsSystem
    {
        protected override float TimeDecrement => Frame;
    }

    private readonly LevelSystemsHarness _h = new();

    public SceneryTests()
    {
        RandomState.Seed(4242);
        // Gravity is the obstacle speed that the expected falling speeds below are derived from.
        _h.pool.ReplaceGravity(10.25f);
    }

    public void Dispose() => RandomState.Unseed();

    /// <summary>
    /// Selects by enum range, so it relies on the members from first to last being declared next to
    /// each other, as with Clouds1 to Clouds4.
    /// </summary>
    private List<Entity> Created(ViewResource first, ViewResource last) =>
        _h.pool.GetGroup(Matcher.Resource).GetEntities()
            .Where(e => e.resource.resource >= first && e.resource.resource <= last)
            .OrderBy(e => e.creationIndex)
            .ToList();

    [Fact]
    public void Windows_pass_at_either_edge_at_obstacle_speed_every_few_seconds()
    {
        _h.Add(new SteadyWindows());
        _h.Initialize();
        // Five seconds would be enough for at least one window, so an empty result shows that the
        // timer's output depends on the game having started.
        _h.Step(50);
        Assert.Empty(Created(ViewResource.Window, ViewResource.Window));

        _h.pool.isGameStart = true;
        _h.Step(6000);

        var windows = Created(ViewResource.Window, ViewResource.Window);
        // 600 s at 0.4 to 2.4 s apart (plus the frame the timer fires on).
        Assert.InRange(windows.Count, 600 / 2.5, 600 / 0.5);
        Assert.All(windows, w => Assert.Contains(w.position.x, new[] { -3.45f, 3.45f }));
        Assert.InRange(windows.Count(w => w.position.x < 0) / (double)windows.Count, 0.42, 0.58);
        Assert.All(windows, w =>
        {
            Assert.Equal(-7f, w.position.y);
            Assert.Equal(10.25f, w.falling.speed);
            Assert.True(w.isViewPoolable);
            Assert.False(w.hasFallingEnd);
        });
    }

    [Fact]
    public void Clouds_use_the_four_cloud_views_and_drift_at_a_quarter_of_the_obstacle_speed()
    {
        _h.Add(new SteadyClouds());
        _h.Initialize();
        _h.pool.isGameStart = true;

        _h.Step(6000);

        var clouds = Created(ViewResource.Clouds1, ViewResource.Clouds4);
        // Only the cloud system is registered, so an equal count means it made nothing outside the
        // four cloud views.
        Assert.Equal(_h.pool.GetGroup(Matcher.Resource).count, clouds.Count);
        Assert.InRange(clouds.Count, 600 / 4.1, 600 / 0.6);
        Assert.Equal(4, clouds.Select(c => c.resource.resource).Distinct().Count());
        Assert.All(clouds, c =>
        {
            Assert.InRange(c.position.x, -3f, 3f);
            Assert.Equal(-7f, c.position.y);
            Assert.Equal(10.25f * 0.25f, c.falling.speed);
            Assert.True(c.isViewPoolable);
        });
    }

    [Fact]
    public void Scenery_stops_at_game_over_and_resumes_when_it_is_cleared()
    {
        _h.Add(new SteadyWindows());
        _h.Add(new SteadyClouds());
        _h.Initialize();
        _h.pool.isGameStart = true;
        _h.Step(100);
        // The 10 s before this are longer than the largest gap of either timer, so scenery already
        // exists when the game ends.
        _h.pool.ReplaceGameOver(0, 10000);
        var count = _h.pool.GetGroup(Matcher.Resource).count;

        _h.Step(500);
        Assert.Equal(count, _h.pool.GetGroup(Matcher.Resource).count);

        _h.pool.RemoveGameOver();
        _h.Step(100);
        Assert.True(_h.pool.GetGroup(Matcher.Resource).count > count);
    }

    /// <summary>
    /// The length is the clip's, or 180 s when there is no clip or it is empty, and endless mode
    /// multiplies it by four: 100 s becomes 400 s and the fallback 720 s.
    /// </summary>
    [Theory]
    [InlineData(null, false, 180f)]
    [InlineData(null, true, 720f)]
    [InlineData(100f, false, 100f)]
    [InlineData(100f, true, 400f)]
    [InlineData(0f, false, 180f)]
    public void The_background_spreads_its_climb_over_the_piece(float? clipSeconds, bool endless, float length)
    {
        _h.Add(new CreateBackgroundSystem());
        _h.Initialize();
        _h.pool.ReplaceLevelConfig(endless, Level.Aquarium);
        if (clipSeconds.HasValue)
        {
            var engine = new AudioEngine(new VirtualAudioDevice(), _ => { });
            _h.pool.ReplaceAudioSource(new AudioSource(engine) { clip = AudioClip.Silent("piece", clipSeconds.Value) });
            _h.pool.isAudioClipLoaded = true;
        }

        _h.Step();
        Assert.Empty(Created(ViewResource.Background, ViewResource.Background));
        _h.pool.isGameStart = true;
        _h.Step();
        // A second step after the start must not add another background, which Assert.Single then
        // checks.
        _h.Step();

        var background = Assert.Single(Created(ViewResource.Background, ViewResource.Background));
        // With no clip the speed is 10.25 * 2.8 / 180, about 0.159 units a second.
        Assert.Equal(10.25f * 2.8f / length, background.falling.speed, 5);
        Assert.Equal(6.45f, background.fallingEnd.y);
        Assert.Equal(0f, background.position.x);
        Assert.Equal(-18f, background.position.y);
        Assert.False(background.isViewPoolable);
    }
}
