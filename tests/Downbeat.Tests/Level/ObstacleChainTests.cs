/*
 * Runs six systems together, from level load to obstacle creation, and checks that each beat of a
 * real map file yields its obstacle in the same frame. The systems are added in the order in which
 * data passes between them, so a beat can travel down the chain within one Execute. A hand-moved
 * music clock stands in for playback, and a fixed seed makes the random picks repeatable.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Tests.Util;
using Downbeat.Util;
using static Downbeat.Level.Obstacle;

/// <summary>Level load, beat map, timetable, beats, pick and creation in the game scene's order.</summary>
[Collection(RandomStateCollection.Name)]
public class ObstacleChainTests : IDisposable
{
    /// <summary>
    /// Serves as both providers. Medium difficulty gives the 8.5 fall speed and the 0.4 s safety
    /// time that the run depends on.
    /// </summary>
    private sealed class TestLevel : ILevelStateProvider, IConfigProvider
    {
        // One timetable entry: the chain then never needs the engine clock to count down a gap.
        public LevelConfig GetConfig(Level level) => new(
            TextResource._testOnly, AudioResource.Prelude,
            new List<ObstacleConfig> { new(0, SideBlockLeft, SideBlockRight, MiddleBlockLeft, MiddleBlockRight) },
            new List<ObstacleConfig> { new(0, SwipeableBlock) },
            Difficulty.Medium);

        public bool Endless => false;

        public Level Level => Level.Prelude;
    }

    private sealed class FileBeatMap : LoadBeatConfigSystem
    {
        public override TextAsset? LoadText(string resourceName)
        {
            // Cuts the Text/ prefix off the resource name and reads the file of that name from the
            // repository, so the test depends on the real asset and on finding the repository
            // root.
            var path = System.IO.Path.Combine(BeatMapTests.RepoRoot(), "assets", "text", resourceName["Text/".Length..] + ".txt");
            return new TextAsset(resourceName, File.ReadAllText(path), path);
        }
    }

    public ObstacleChainTests() => RandomState.Seed(606);

    /// <summary>
    /// The random state is shared beyond this class, so the seed is taken off again after the test.
    /// </summary>
    public void Dispose() => RandomState.Unseed();

    [Fact]
    public void Each_beat_becomes_an_obstacle_in_the_frame_it_is_heard()
    {
        var h = new LevelSystemsHarness();
        var music = new FakeTimeProvider();
        var level = new TestLevel();
        h.Add(new LevelLoadSystem { levelState = level, configProvider = level });
        h.Add(new FileBeatMap());
        h.Add(new TimedObstacleSystem());
        h.Add(new BeatSystem { timeProvider = music, audioOffsetMs = static () => 0 });
        h.Add(new ObstaclePickSystem());
        h.Add(new CreateObstacleSystem());
        h.Initialize();
        // The component only has to be present; the time comes from the fake clock, so no real
        // source is needed.
        h.pool.ReplaceAudioSource(null!);
        var obstacles = h.pool.GetGroup(Matcher.Obstacle);
        // This step runs before the game starts, so that the beat map is loaded and its times can
        // be read below.
        h.Step();
        var beatTimes = h.pool.beatTiming.times;
        Assert.Equal(new[] { 0.5f, 1.0f, 1.5f, 2.25f, 3.0f }, beatTimes.Take(5));

        h.pool.isGameStart = true;
        var beatsSeen = 0;
        // 240 frames at 60 per second, so the clock ends at exactly 4 s.
        for (var frame = 1; frame <= 60 * 4; frame++)
        {
            music.now = frame / 60f;
            var before = obstacles.count;
            h.Step();
            // The index component does not exist until a beat has fired, which counts as zero
            // beats.
            var fired = h.pool.hasBeatTimingIndex ? h.pool.beatTimingIndex.nextIndex : 0;
            // Compares growth within one frame: if the index goes from 0 to 1, the obstacle group
            // must grow by one in that same step. A delay of a single frame anywhere in the chain
            // fails here.
            Assert.Equal(fired - beatsSeen, obstacles.count - before);
            beatsSeen = fired;
        }

        // A beat at exactly 4 s is included because the last frame reaches that time.
        var expected = beatTimes.Count(t => t <= 4f);
        Assert.Equal(expected, obstacles.count);
        Assert.All(obstacles.GetEntities(), o =>
        {
            Assert.Equal(8.5f, o.falling.speed);
            // Obstacles from early beats are still at the creation height, since none of the
            // systems in this chain moves them.
            Assert.Equal(-7f, o.position.y);
        });
    }
}
