/*
 * Checks how beat map text becomes a sorted list of beat times, and what the player is told when
 * no beat can be read. LoadMap runs the whole system on a new pool with the text handed in through
 * TextLoader, while the tests of single lines call StringToFloats directly. The failure state and
 * the current culture outlive a test, so the tests that change them put them back.
 */
namespace Downbeat.Tests.Level;

using System.Globalization;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Tests.Core;

public class BeatMapTests
{
    /// <summary>
    /// Replaces only the fetching of the text, so the parsing and the error handling under test
    /// stay the real ones. A null text plays the part of a missing resource, and the requested
    /// names are kept to check the path.
    /// </summary>
    private sealed class TextLoader(string? text) : LoadBeatConfigSystem
    {
        public readonly List<string> requested = new();

        public override TextAsset? LoadText(string resourceName)
        {
            requested.Add(resourceName);
            return text == null ? null : new TextAsset(resourceName, text, resourceName);
        }
    }

    /// <summary>
    /// The system is put on the pool before the config is set, and is then executed once by hand.
    /// The loader is returned too, so that a test can see which resource was asked for.
    /// </summary>
    private static (Pool pool, TextLoader loader) LoadMap(string? text, TextResource resource = TextResource.Prelude)
    {
        var pool = TestPool.New();
        var loader = new TextLoader(text);
        var system = (IExecuteSystem)pool.CreateSystem(loader);
        pool.ReplaceBeatConfig(resource);
        system.Execute();
        return (pool, loader);
    }

    [Fact]
    public void Lines_are_read_in_any_order_and_sorted_with_equal_times_kept()
    {
        // The blank line and "abc" are dropped, and both 1.0 entries stay: equal times are not
        // merged.
        var (pool, loader) = LoadMap("2.0\n1.0\n1.0\n\nabc");

        Assert.Equal(new[] { "Text/Prelude" }, loader.requested);
        Assert.Equal(new[] { 1.0f, 1.0f, 2.0f }, pool.beatTiming.times);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("beats\n\n  \nNaN\n")]
    [InlineData("\u0000\u0001OggS\u00ff\u00fe")]
    public void A_missing_or_unreadable_beat_map_says_so_and_the_run_does_not_start(string? text)
    {
        // Cleared first so that a reason left by another test cannot satisfy the check, and again
        // at the end so that this one does not leak.
        RunFailureState.Reset();
        var (pool, _) = LoadMap(text);

        Assert.False(pool.hasBeatTiming);
        Assert.Equal(LoadBeatConfigSystem.DamagedBeatMapText, pool.centerText.value);
        Assert.Equal("The beat map of Prelude could not be read.", pool.bottomText.value);
        Assert.StartsWith(LoadBeatConfigSystem.DamagedBeatMapText, RunFailureState.reason);
        RunFailureState.Reset();
    }

    /// <summary>
    /// White space around the number is allowed, including the carriage return of a Windows line
    /// ending, as are a sign, an exponent and a missing leading zero: "2.5E1" is 25.
    /// </summary>
    [Theory]
    [InlineData("1.25", 1.25f)]
    [InlineData("  2.5\r", 2.5f)]
    [InlineData("\t3\t", 3f)]
    [InlineData("+4.5", 4.5f)]
    [InlineData("-0.5", -0.5f)]
    [InlineData("1e-1", 0.1f)]
    [InlineData("2.5E1", 25f)]
    [InlineData(".75", 0.75f)]
    public void A_line_holding_one_number_is_a_beat(string line, float expected)
    {
        Assert.Equal(new[] { expected }, LoadBeatConfigSystem.StringToFloats(line));
    }

    /// <summary>
    /// Group separators are refused, so "1,000" is not 1000. The largest float is about 3.4e38, so
    /// "1e39" does not count as finite.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1,5")]
    [InlineData("1,000")]
    [InlineData("2.5.1")]
    [InlineData("-")]
    [InlineData("1e")]
    [InlineData("4.0 beats")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    public void A_line_that_is_not_one_finite_number_is_skipped(string line)
    {
        // The bad line stands between two good ones, which shows that skipping it neither stops
        // the reading nor harms its neighbours.
        Assert.Equal(new[] { 1f, 2f }, LoadBeatConfigSystem.StringToFloats("1\n" + line + "\n2"));
    }

    [Theory]
    [InlineData(",", ".")]
    [InlineData(",", "\u00a0")]
    [InlineData("\u066b", "\u066c")]
    public void The_player_s_number_format_does_not_change_how_a_map_reads(string decimalSeparator, string groupSeparator)
    {
        // A device set to a decimal comma, made by hand: the tests run without the culture tables.
        var device = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // Parsing by this culture would take "1,5" as 1.5, and with a point as group separator
        // "1.25" could become 125. The expected list has neither.
        device.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        device.NumberFormat.NumberGroupSeparator = groupSeparator;
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = device;

            Assert.Equal(new[] { 0.5f, 1.25f, 1000.5f }, LoadBeatConfigSystem.StringToFloats("0.5\n1.25\n1,5\n1000.5"));
        }
        finally
        {
            // Restored even when the assertion fails, since later code on this thread would
            // otherwise format and parse with the altered separators.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Only_line_feeds_divide_lines()
    {
        // A lone carriage return does not end a line, so "1\r2" is one damaged line.
        Assert.Equal(new[] { 3f }, LoadBeatConfigSystem.StringToFloats("1\r2\n3\r\n"));
    }

    [Fact]
    public void The_damaged_test_map_keeps_its_good_lines()
    {
        // Read from the source tree and not from the build output, so the test follows the asset
        // as it is in the repository.
        var text = File.ReadAllText(Path.Combine(RepoRoot(), "assets", "text", "_testOnlyInvalidLines.txt"));

        var (pool, _) = LoadMap(text, TextResource._testOnlyInvalidLines);

        Assert.Equal(new[] { 0.5f, 1.0f, 2.25f, 3.0f, 4.75f }, pool.beatTiming.times);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Downbeat.sln. Past the top of
    /// the drive Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Downbeat.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
