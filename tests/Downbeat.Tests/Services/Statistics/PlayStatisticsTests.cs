/*
 * Checks how a log of play events becomes statistics per level and mode, and how those figures are
 * worded. Read writes raw lines into an event log in a temporary folder, reads them back through
 * EventLogReader and passes the result to PlayStatistics.From, so the log tests cover the stored
 * line format as well as the counting. The theories at the end call the naming, duration and
 * percent functions directly with values at their limits.
 */
namespace Downbeat.Tests.Services.Statistics;

using Downbeat.Level;
using Downbeat.Services.Analytics;
using Downbeat.Services.Statistics;
using Downbeat.Tests.Services.Analytics;

public class PlayStatisticsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The data text is spliced in as raw JSON members without the outer braces, and time starts at
    /// the day of the month, as in "20T10:00:00.000".
    /// </summary>
    private static string Event(string name, string time, string data) =>
        "{\"service\":\"platform\",\"name\":\"" + name + "\",\"time\":\"2026-12-" + time + "Z\",\"data\":{" + data + "}}";

    private PlayStatistics Read(params string[] lines)
    {
        var log = new EventLog(_dir.path, "platform");
        File.WriteAllLines(log.path, lines);
        // Only Prelude has a length, 60000 ms; other levels get null, which leaves their percent
        // unknown.
        return PlayStatistics.From(EventLogReader.Read(log), level => level == Level.Prelude ? 60000 : null);
    }

    [Fact]
    public void Runs_are_grouped_by_level_and_mode_in_time_order_with_percent_or_seconds()
    {
        // The completion at 10:01 is written after the death at 10:02, so the expected order can
        // only come from sorting by time, not from line order.
        var stats = Read(
            Event("levelLoad", "20T10:00:00.000", "\"level\":\"Prelude\",\"endless\":false,\"source\":\"Menu\""),
            Event("death", "20T10:02:00.000", "\"level\":\"Prelude\",\"endless\":false,\"lives\":0,\"time\":30000,\"killer\":\"SideBlockLeft\""),
            Event("levelComplete", "20T10:01:00.000", "\"level\":\"Prelude\",\"endless\":false,\"lives\":2,\"time\":61000"),
            Event("death", "21T09:00:00.000", "\"level\":\"Prelude\",\"endless\":false,\"lives\":0,\"time\":45000,\"killer\":\"SideBlockLeft\""),
            Event("death", "21T09:05:00.000", "\"level\":\"Prelude\",\"endless\":false,\"lives\":0,\"time\":15000,\"killer\":\"Bird\""),
            Event("death", "21T09:10:00.000", "\"level\":\"Prelude\",\"endless\":true,\"lives\":0,\"time\":72500,\"killer\":\"\""),
            Event("death", "21T09:20:00.000", "\"level\":\"Torrent\",\"endless\":false,\"lives\":0,\"time\":20000,\"killer\":\"MiddleBlock\""));

        var standard = stats.For(Level.Prelude, endless: false);
        // The completion gives 100; the deaths give 30000, 45000 and 15000 of 60000 ms, so 50, 75
        // and 25.
        Assert.Equal(new int?[] { 100, 50, 75, 25 }, standard.runs.Select(r => r.percent));
        Assert.Equal(new[] { "SideBlockLeft=2", "Bird=1" }, standard.deathsByKiller.Select(p => p.Key + "=" + p.Value));
        // 61000 + 30000 + 45000 + 15000 ms is 151 s, shown as 2m 31s.
        Assert.Equal("Runs 4 · Completed 1 · Played 2m 31s · Best 100%", StatisticsText.Totals(standard));

        var endless = stats.For(Level.Prelude, endless: true);
        Assert.Equal(new[] { 72.5 }, endless.runs.Select(r => StatisticsText.ChartValue(r, true)));
        Assert.Equal("Runs 1 · Played 1m 12s · Best 1m 12s", StatisticsText.Totals(endless));

        // No stored length for this level: its share is unknown, its time still counts.
        var torrent = stats.For(Level.Torrent, endless: false);
        Assert.Null(torrent.runs[0].percent);
        Assert.Equal("Runs 1 · Completed 0 · Played 20.0s · Best 20.0s", StatisticsText.Totals(torrent));

        // Four standard and one endless run on Prelude plus one on Torrent; the levelLoad event
        // adds none.
        Assert.Equal(6, stats.totalRuns);
        // A level without events yields an empty entry, not null.
        Assert.Equal(0, stats.For(Level.Aquarium, endless: false).totalRuns);
    }

    [Fact]
    public void A_damaged_log_costs_its_bad_lines_only_and_says_how_many()
    {
        var stats = Read(
            Event("death", "20T10:02:00.000", "\"level\":\"Prelude\",\"endless\":false,\"lives\":0,\"time\":30000,\"killer\":\"Bird\""),
            "\u0000\u0000\u0000garbage",
            "{\"service\":\"platform\",\"name\":\"death\",\"time\":\"2026-12-20T10:0",
            Event("death", "20T10:03:00.000", "\"level\":\"NoSuchLevel\",\"endless\":false,\"lives\":0,\"time\":1"),
            Event("death", "20T10:04:00.000", "\"level\":\"Prelude\",\"endless\":\"yes\",\"lives\":0,\"time\":1"),
            Event("levelComplete", "20T10:05:00.000", "\"level\":\"Prelude\",\"endless\":0,\"lives\":3,\"time\":60000"));

        // The garbage and the cut-off line are damaged. The unknown level and the text "yes" for
        // endless parse as JSON but are unusable. The completion with endless 0 still counts as a
        // standard run.
        Assert.Equal(2, stats.damagedLines);
        Assert.Equal(2, stats.unusableEvents);
        Assert.Equal(2, stats.For(Level.Prelude, false).totalRuns);
    }

    [Theory]
    [InlineData("SideBlockLeft", "Side Block Left")]
    [InlineData("SwipeableBlock", "Swipeable Block")]
    [InlineData("MiddleBlock", "Middle Block")]
    [InlineData("", "Unknown")]
    public void Obstacle_kinds_read_as_words(string killer, string shown) => Assert.Equal(shown, StatisticsText.KillerName(killer));

    /// <summary>
    /// The unit is chosen before rounding, so 59999 ms stays in seconds and reads 60.0s. From hours
    /// on the seconds are dropped: 7625 s is 2h 07m 05s.
    /// </summary>
    [Theory]
    [InlineData(0, "0.0s")]
    [InlineData(45250, "45.2s")]
    [InlineData(59999, "60.0s")]
    [InlineData(185000, "3m 05s")]
    [InlineData(7_625_000, "2h 07m")]
    public void Durations_read_in_the_largest_sensible_unit(long ms, string shown) => Assert.Equal(shown, StatisticsText.Duration(ms));

    /// <summary>
    /// 7500 of 60000 is 12.5 % and goes down to 12, while 22500 is 37.5 % and goes up to 38.
    /// Anything past the end is held at 100, and a zero length gives null instead of a division.
    /// </summary>
    [Theory]
    [InlineData(30000, 60000, 50)]
    [InlineData(7500, 60000, 12)]
    [InlineData(22500, 60000, 38)]
    [InlineData(90000, 60000, 100)]
    [InlineData(1000, 0, null)]
    [InlineData(1000, null, null)]
    public void A_share_of_the_piece_is_rounded_half_to_even_and_needs_a_length(int time, int? length, int? percent) =>
        Assert.Equal(percent, PlayStatistics.Percent(time, length));
}
