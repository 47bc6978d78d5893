/*
 * Checks what LevelLoadSystem writes into the pool when it is initialized: the level and mode, the
 * resources, gravity and safety time, and the obstacle timetable. Most tests give it a fixed
 * level, and where needed a fixed config, through its two provider properties, so they need no
 * shared state. The last class leaves the default providers in place; these read the static
 * LevelLoadState, so it sits in a collection of its own and puts the old values back.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Tests.Core;

public class LevelLoadTests
{
    private sealed class FixedLevel(Level level, bool endless) : ILevelStateProvider
    {
        public bool Endless => endless;

        public Level Level => level;
    }

    /// <summary>
    /// Gives the same config whatever level is asked for, so a test can use a config that the
    /// catalogue does not hold.
    /// </summary>
    private sealed class FixedConfig(LevelConfig config) : IConfigProvider
    {
        public LevelConfig GetConfig(Level level) => config;
    }

    /// <summary>
    /// Providers are set before Initialize, because that call does the whole load and no Execute
    /// follows. With configs left null, the system keeps its default provider.
    /// </summary>
    private static Pool Load(Level level, bool endless, IConfigProvider? configs = null)
    {
        var pool = TestPool.New();
        var system = new LevelLoadSystem { levelState = new FixedLevel(level, endless) };
        if (configs != null)
        {
            system.configProvider = configs;
        }

        pool.CreateSystem(system);
        system.Initialize();
        return pool;
    }

    [Theory]
    [InlineData(Level.Prelude, false, 5.5f, 0.55f)]
    [InlineData(Level.Prelude, true, 8.5f, 0.4f)]
    [InlineData(Level.TheEntertainer, false, 11.25f, 0.35f)]
    [InlineData(Level.FunInABottle, true, 12.0f, 0.35f)]
    public void Writes_the_level_with_gravity_safety_time_and_the_timetable_of_its_mode(Level level, bool endless, float gravity, float safety)
    {
        var pool = Load(level, endless);
        // The expected resources and tables come from the catalogue, but gravity and safety time
        // are literals in the cases: Prelude is Easy with 5.5 and 0.55, and its endless run takes
        // Medium's 8.5 and 0.4.
        var config = LevelConfigHolder.configs[level];

        Assert.Equal(endless, pool.levelConfig.endless);
        Assert.Equal(level, pool.levelConfig.level);
        Assert.Equal(config.music, pool.music.resource);
        Assert.Equal(config.beats, pool.beatConfig.resource);
        Assert.Equal(gravity, pool.gravity.gravity);
        Assert.Equal(safety, pool.safetyTime.time);

        // A copy of the mode's table: the obstacle systems may not change the shared catalogue.
        var table = endless ? config.endlessObstacles : config.obstacles;
        Assert.Equal(table, pool.timedObstacles.config);
        Assert.NotSame(table, pool.timedObstacles.config);
        // The load only prepares the timetable: the index points at the first entry, and no
        // obstacle is on offer until that entry is applied.
        Assert.Equal(0, pool.timedObstaclesIndex.nextIndex);
        Assert.Empty(pool.availableObstacles.obstacles);
    }

    [Fact]
    public void Components_arrive_in_a_fixed_order_with_the_level_first()
    {
        var pool = TestPool.New();
        var order = new List<string>();
        foreach (var id in new[]
                 {
                     ComponentIds.LevelConfig, ComponentIds.Music, ComponentIds.BeatConfig, ComponentIds.Gravity, ComponentIds.SafetyTime,
                     ComponentIds.AvailableObstacles, ComponentIds.TimedObstacles, ComponentIds.TimedObstaclesIndex,
                 })
        {
            // Subscribed before Initialize, since the components are added during that call and a
            // later handler would miss them. Each group watches one component, and the index
            // passed in is turned into its name.
            pool.GetGroup(EcsHelpers.GetMatcher(id)).OnEntityAdded += (_, _, index, _) => order.Add(ComponentIds.componentNames[index]);
        }

        var system = new LevelLoadSystem { levelState = new FixedLevel(Level.Crescendo, false) };
        pool.CreateSystem(system);
        system.Initialize();

        // The whole list is compared, so a component added twice fails the test just as a swapped
        // pair does.
        Assert.Equal(
            new[] { "LevelConfig", "Music", "BeatConfig", "Gravity", "SafetyTime", "AvailableObstacles", "TimedObstacles", "TimedObstaclesIndex" },
            order);
    }

    [Fact]
    public void A_level_without_a_timetable_offers_every_gameplay_obstacle_from_the_start()
    {
        var bare = new LevelConfig(TextResource._testOnly, AudioResource.Prelude, new List<ObstacleConfig>(), new List<ObstacleConfig>(), Difficulty.Medium);

        var pool = Load(Level.Prelude, false, new FixedConfig(bare));

        // With an empty table there is no entry to wait for, so the full set is on offer at once
        // and neither timetable component is created.
        Assert.Equal(Constants.gamePlayObstacles, pool.availableObstacles.obstacles);
        Assert.False(pool.hasTimedObstacles);
        Assert.False(pool.hasTimedObstaclesIndex);
        Assert.Equal(TextResource._testOnly, pool.beatConfig.resource);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelLoadStateCollection
{
    /// <summary>Tests that change the process-wide level choice run alone.</summary>
    public const string Name = "LevelLoadState";
}

[Collection(LevelLoadStateCollection.Name)]
public class LevelLoadStateTests
{
    [Fact]
    public void The_default_providers_read_the_level_choice_and_the_catalogue()
    {
        // The choice is static and outlives the test, so it is saved here and restored in the
        // finally block even when an assertion fails.
        var (level, endless) = (LevelLoadState.Level, LevelLoadState.Endless);
        try
        {
            LevelLoadState.Level = Level.Torrent;
            LevelLoadState.Endless = true;
            var pool = TestPool.New();
            // No provider is set, so the defaults have to find both the choice made above and the
            // catalogue.
            var system = new LevelLoadSystem();
            pool.CreateSystem(system);
            system.Initialize();

            Assert.Equal(Level.Torrent, pool.levelConfig.level);
            Assert.True(pool.levelConfig.endless);
            Assert.Equal(LevelConfigHolder.EndlessTorrentObstacles, pool.timedObstacles.config);
        }
        finally
        {
            (LevelLoadState.Level, LevelLoadState.Endless) = (level, endless);
        }
    }
}
