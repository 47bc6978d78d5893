/*
 * Guards the level catalogue: the obstacle timetables, the play order, and the difficulty, music
 * and beat map of each level. Some tests pin exact values for single tables, while others run one
 * rule over both the standard and the endless table of each Level value. An entry's obstacle array
 * works as a set of lots, so a repeated kind is a heavier weight; tests about which kinds appear
 * therefore use Distinct, and tests about weights compare the raw arrays. The private Timetable
 * helper picks the table for a mode, and NamedTable finds one by its field name.
 */
namespace Downbeat.Tests.Level;


using Downbeat.Level;
using static Downbeat.Level.Obstacle;
public class LevelCatalogueTests
{
    /// <summary>
    /// The order here does not matter, since comparisons sort first. The length, ten, also serves
    /// as the number of kinds the standard game must have brought in by its end.
    /// </summary>
    private static readonly Obstacle[] _allGameplayKinds =
    [
        BreakableBlock, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight,
        SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SwipeableBlock,
    ];

    private static readonly Obstacle[] _noSplitNoLarge =
        [BreakableBlock, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SwipeableBlock];

    /// <summary>
    /// Static fields are initialized in textual order, so this one has to stay below
    /// _noSplitNoLarge; above it, the spread would meet a null array.
    /// </summary>
    private static readonly Obstacle[] _noSplit =
        [.. _noSplitNoLarge, SideBlockLargeLeft, SideBlockLargeRight];

    private static readonly Obstacle[] _noLargeNoSwipe =
        [BreakableBlock, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight];

    /// <summary>The levels whose arrays are our own design: their times and kinds are fixed, the arrays are not.</summary>
    public static TheoryData<Level, bool, float[], Obstacle[]> DesignedTimetables => new()
    {
        { Level.Triste, false, [0, 7, 18, 32, 38, 42, 53, 57, 64, 70, 74, 78, 83, 88, 92], _noSplit },
        { Level.Triste, true, [0, 32, 83], _allGameplayKinds },
        { Level.HungarianDance, false, [0, 6, 16, 22, 27, 30, 36, 41, 50, 60, 77, 86, 92], _noSplit },
        { Level.HungarianDance, true, [0, 30, 60, 92], _noSplit },
        { Level.Tarantelle, false, [0, 8, 14, 19, 22, 25, 30, 36, 48, 54, 59, 65, 74, 81], _allGameplayKinds },
        { Level.Tarantelle, true, [0, 25, 36, 48, 65], _allGameplayKinds },
        { Level.MapleLeafRag, false, [0, 11, 21, 31, 37, 41, 52, 61, 72, 82, 85, 87, 93, 98], _noLargeNoSwipe },
        { Level.MapleLeafRag, true, [0, 37, 52, 82, 93], _allGameplayKinds },
        { Level.AmazingPlan, false, [0, 10, 20, 50, 70], _allGameplayKinds },
        { Level.AmazingPlan, true, [0, 50, 70], _allGameplayKinds },
        { Level.Torrent, false, [0, 15, 21, 38, 46, 54, 61, 64, 67, 82, 93], _allGameplayKinds },
        { Level.Torrent, true, [0, 38, 64, 93], _allGameplayKinds },
        { Level.Aquarium, false, [0, 15, 29, 44, 58, 72, 87, 108], _allGameplayKinds },
        { Level.Aquarium, true, [0, 29, 44, 72, 87, 108], _allGameplayKinds },
        { Level.TheEntertainer, false, [0, 9, 13, 23, 36, 45, 55, 60, 72, 84, 95], _allGameplayKinds },
        { Level.TheEntertainer, true, [0, 9, 60, 84], _allGameplayKinds },
        { Level.SabreDance, false, [0, 7, 18, 29, 33, 43, 54, 62, 74, 82, 95, 100, 106], _allGameplayKinds },
        { Level.SabreDance, true, [0, 62, 74, 100], _allGameplayKinds },
    };

    [Theory]
    [MemberData(nameof(DesignedTimetables))]
    public void Designed_timetables_keep_their_fixed_times_and_kinds(Level level, bool endless, float[] times, Obstacle[] kinds)
    {
        var table = Timetable(level, endless);

        Assert.Equal(times, table.Select(entry => entry.Time));
        // Kinds are pooled over the whole table, so a kind may move to another entry or be
        // repeated without failing here, but adding a new kind or dropping one entirely fails.
        Assert.Equal(kinds.OrderBy(k => k), table.SelectMany(entry => entry.Obstacles).Distinct().OrderBy(k => k));
        Assert.All(table, entry => Assert.NotEmpty(entry.Obstacles));
    }

    /// <summary>
    /// Built from the enum, so a level added to Level is covered in both modes without touching the
    /// tests.
    /// </summary>
    public static TheoryData<Level, bool> AllTimetables()
    {
        var data = new TheoryData<Level, bool>();
        foreach (var level in Enum.GetValues<Level>())
        {
            data.Add(level, false);
            data.Add(level, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllTimetables))]
    public void Timetables_start_at_zero_rise_strictly_and_offer_only_gameplay_kinds(Level level, bool endless)
    {
        var table = Timetable(level, endless);

        Assert.NotEmpty(table);
        Assert.Equal(0f, table[0].Time);
        for (int i = 1; i < table.Count; i++)
        {
            // The comparison is strict: two entries at the same time fail as well as entries out
            // of order.
            Assert.True(table[i].Time > table[i - 1].Time, $"{level} entry {i} at {table[i].Time} s does not follow {table[i - 1].Time} s");
        }

        Assert.All(table.SelectMany(entry => entry.Obstacles), kind => Assert.Contains(kind, Constants.gamePlayObstacles));
    }

    [Theory]
    [MemberData(nameof(AllTimetables))]
    public void Timetables_open_no_wider_than_they_close(Level level, bool endless)
    {
        var table = Timetable(level, endless);

        // Repeated lots count once here. Only the first and last entries are compared, so the
        // choice may narrow in between.
        Assert.True(table[0].Obstacles.Distinct().Count() <= table[^1].Obstacles.Distinct().Count());
    }

    [Fact]
    public void A_kind_new_to_the_standard_game_first_comes_with_few_others()
    {
        // Carried across levels in play order, so a kind counts as new only at its first
        // appearance in the whole standard game.
        var seen = new HashSet<Obstacle>();
        foreach (var level in LevelConfigHolder.order)
        {
            foreach (var entry in LevelConfigHolder.configs[level].obstacles)
            {
                var kinds = entry.Obstacles.Distinct().ToArray();
                var newKinds = kinds.Where(kind => !seen.Contains(kind)).ToArray();
                if (newKinds.Length > 0)
                {
                    // The limit covers all the kinds in the entry, not just the new ones: two new
                    // kinds alone pass, while one new kind beside two known ones makes three and
                    // fails.
                    Assert.True(kinds.Length <= 2, $"{level} at {entry.Time} s brings in {string.Join(", ", newKinds)} among {kinds.Length} kinds");
                }

                seen.UnionWith(kinds);
            }
        }

        // Ten distinct kinds must have turned up over the standard tables, so none is left to
        // endless mode alone.
        Assert.Equal(_allGameplayKinds.Length, seen.Count);
    }

    [Fact]
    public void Given_timetables_keep_their_weights()
    {
        // Single also fails the test if two entries share this time. Three of the five lots are
        // BreakableBlock, which gives it 3 in 5 of a plain draw.
        var crescendoAt8 = LevelConfigHolder.CrescendoObstacles.Single(entry => entry.Time == 8).Obstacles;
        Assert.Equal(5, crescendoAt8.Length);
        Assert.Equal(3, crescendoAt8.Count(kind => kind == BreakableBlock));

        var endlessBottleAt29 = LevelConfigHolder.EndlessFunInABottleObstacles.Single(entry => entry.Time == 29).Obstacles;
        Assert.Equal([BreakableBlock, SwipeableBlock], endlessBottleAt29);

        // Twelve lots for ten kinds: each split block is listed twice and so has 2 lots in 12, the
        // others 1 in 12. The order of the array is compared as well.
        Assert.Equal(
            [MiddleBlockRight, MiddleBlockLeft, SideBlockLeft, SideBlockRight, SideBlockLargeRight, SideBlockLargeLeft,
             SplitBlockRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, BreakableBlock, SwipeableBlock],
            LevelConfigHolder.FunInABottleObstacles[^1].Obstacles);
    }

    [Fact]
    public void Play_order_climbs_three_levels_per_difficulty()
    {
        Assert.Equal(
            [
                Level.Prelude, Level.Crescendo, Level.Triste, Level.HungarianDance, Level.Tarantelle, Level.MapleLeafRag,
                Level.AmazingPlan, Level.Torrent, Level.Aquarium, Level.TheEntertainer, Level.SabreDance, Level.FunInABottle,
            ],
            LevelConfigHolder.order);

        // No level has Hardest as its own difficulty; it is reached only as the endless step up
        // from Harder.
        Assert.Equal(
            [
                Difficulty.Easy, Difficulty.Easy, Difficulty.Easy, Difficulty.Medium, Difficulty.Medium, Difficulty.Medium,
                Difficulty.Hard, Difficulty.Hard, Difficulty.Hard, Difficulty.Harder, Difficulty.Harder, Difficulty.Harder,
            ],
            LevelConfigHolder.order.Select(level => LevelConfigHolder.configs[level].difficulty));
    }

    [Fact]
    public void Every_level_has_a_config_with_its_own_beat_map_and_music()
    {
        // The equal count together with the lookup of each enum value below means one config per
        // level and no extra key.
        Assert.Equal(Enum.GetValues<Level>().Length, LevelConfigHolder.configs.Count);
        foreach (var level in Enum.GetValues<Level>())
        {
            var config = LevelConfigHolder.configs[level];
            // Level, text resource and audio resource are separate types, so their names are
            // compared as text. The member names must therefore stay the same in all three.
            Assert.Equal(level.ToString(), config.beats.ToString());
            Assert.Equal(level.ToString(), config.music.ToString());
        }
    }

    [Fact]
    public void Each_config_uses_the_timetables_named_after_its_level()
    {
        foreach (var level in Enum.GetValues<Level>())
        {
            // Compares references, so a config wired to another level's table is caught even if
            // the contents happen to be equal. For Prelude the names looked up are
            // PreludeObstacles and EndlessPreludeObstacles.
            Assert.Same(NamedTable(level + "Obstacles"), LevelConfigHolder.configs[level].obstacles);
            Assert.Same(NamedTable("Endless" + level + "Obstacles"), LevelConfigHolder.configs[level].endlessObstacles);
        }
    }

    [Fact]
    public void Timetables_are_read_only()
    {
        // The cast reaches an Add method that the read-only interface hides. The table object
        // itself has to refuse the change, because the catalogue is shared by all runs in the
        // process.
        var table = (ICollection<ObstacleConfig>)LevelConfigHolder.PreludeObstacles;
        Assert.Throws<NotSupportedException>(() => table.Add(new ObstacleConfig(99, BreakableBlock)));
    }

    /// <summary>
    /// GetField with only a name finds public fields, so the timetables must stay public. A missing
    /// field throws with the name that was sought, instead of passing a null on to the comparison.
    /// </summary>
    private static object? NamedTable(string name) =>
        typeof(LevelConfigHolder).GetField(name)?.GetValue(null) ?? throw new Xunit.Sdk.XunitException("No timetable " + name);

    private static IReadOnlyList<ObstacleConfig> Timetable(Level level, bool endless)
    {
        var config = LevelConfigHolder.configs[level];
        return endless ? config.endlessObstacles : config.obstacles;
    }
}
