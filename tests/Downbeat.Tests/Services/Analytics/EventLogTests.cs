/*
 * Covers the local event log: the exact text of a line, rotation by size, reading back past
 * damaged lines, and a data folder that cannot be used. Some tests log through AnalyticsServices
 * as a caller would, others append prepared lines to an EventLog and read them with
 * EventLogReader. The clock is a fake, so the times can be compared as fixed text, and the upload
 * target is null, so nothing should leave the machine.
 */
namespace Downbeat.Tests.Services.Analytics;


using Downbeat.Services.Analytics;
public class EventLogTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly FakeClock _clock = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A null target means that there is nobody to send to. Passing a folder lets one test point
    /// the services at a path that cannot be used.
    /// </summary>
    private AnalyticsServices Services(string? dir = null) =>
        new(dir ?? _dir.path, _clock, () => null, new NeverCalledUploader());

    [Fact]
    public void Each_event_is_one_line_with_service_name_utc_time_and_the_map_of_that_moment()
    {
        var services = Services();
        var map = new Dictionary<string, object?> { ["level"] = "Prelude", ["endless"] = true, ["lives"] = 2, ["failureReason"] = null };
        services.platform.CustomEvent("levelLoad", map);
        // Changing the map between the two calls shows that it is written out at the moment of the
        // call: the first line keeps true, the second has 1.
        map["endless"] = 1;
        services.levels.LevelEnd("Prelude", 2.0, true, map);

        var lines = File.ReadAllLines(_dir.File("analytics-platform.jsonl"));
        Assert.Equal(new[]
        {
            "{\"service\":\"platform\",\"name\":\"levelLoad\",\"time\":\"2026-12-24T21:30:05.250Z\"," +
            "\"data\":{\"level\":\"Prelude\",\"endless\":true,\"lives\":2,\"failureReason\":null}}",
        }, lines);
        // Level events wrap their own arguments and the caller's map in two objects, where a
        // platform event has the map directly as its data. The score 2.0 is written as 2.
        Assert.Equal(new[]
        {
            "{\"service\":\"levels\",\"name\":\"levelEnd\",\"time\":\"2026-12-24T21:30:05.250Z\"," +
            "\"data\":{\"args\":{\"level\":\"Prelude\",\"score\":2,\"success\":true},\"map\":{\"level\":\"Prelude\",\"endless\":1,\"lives\":2,\"failureReason\":null}}}",
        }, File.ReadAllLines(_dir.File("analytics-levels.jsonl")));
    }

    [Fact]
    public void A_full_file_rotates_and_at_most_five_files_are_kept_newest_events_last()
    {
        // A line takes a little over 100 bytes, so a file holds nine of them and five files at
        // most 45 of the 200 events. The oldest must therefore be dropped.
        var log = new EventLog(_dir.path, "platform", maxFileBytes: 1000);
        for (int i = 0; i < 200; i++)
        {
            Assert.True(log.Append(Line(i)));
        }

        var files = Directory.GetFiles(_dir.path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[]
        {
            "analytics-platform.1.jsonl", "analytics-platform.2.jsonl", "analytics-platform.3.jsonl", "analytics-platform.4.jsonl",
            "analytics-platform.jsonl",
        }, files);
        Assert.All(files, f => Assert.True(new FileInfo(_dir.File(f!)).Length <= 1000));

        var read = EventLogReader.Read(log);
        var numbers = read.records.Select(r => (int)r.data["n"]!).ToList();
        Assert.Equal(199, numbers[^1]);
        // Numbers without a gap up to 199 prove that the reader takes the rotated files from
        // oldest to newest and that no event is lost at a rotation.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.True(numbers[0] > 0, "the oldest events were dropped");
        Assert.Equal(0, read.damagedLines);
    }

    [Fact]
    public void Damaged_lines_are_skipped_and_counted_and_a_torn_tail_never_swallows_the_next_event()
    {
        var log = new EventLog(_dir.path, "platform");
        // Five of these lines count as damaged: the garbage, the one without time and data, the
        // one with an unreadable time, the array and the torn end. No newline follows the torn
        // end.
        File.WriteAllText(log.path, string.Join("\n",
            Line(1),
            "garbage that is no JSON",
            "{\"service\":\"platform\",\"name\":\"death\"}",
            "{\"service\":\"platform\",\"name\":\"death\",\"time\":\"yesterday\",\"data\":{}}",
            "[1,2,3]",
            Line(2),
            "{\"service\":\"platform\",\"name\":\"de") /* cut off by a crash */);

        // The append has to start a new line first. Glued to the torn end, event 3 would be
        // unreadable and lost along with it.
        log.Append(Line(3));
        var read = EventLogReader.Read(log);

        Assert.Equal(new[] { 1, 2, 3 }, read.records.Select(r => (int)r.data["n"]!));
        Assert.Equal(5, read.damagedLines);
        Assert.Equal(new DateTime(2026, 12, 24, 21, 30, 5, 250, DateTimeKind.Utc), read.records[0].time);
        // DateTime equality ignores the kind, so the comparison above would also pass for a local
        // time.
        Assert.Equal(DateTimeKind.Utc, read.records[0].time.Kind);
    }

    [Fact]
    public void An_unwritable_data_folder_loses_the_events_but_throws_nothing()
    {
        // A file where the folder should be: nothing can be created below it, root or not.
        File.WriteAllText(_dir.File("blocked"), "");
        var services = Services(_dir.File("blocked"));

        services.platform.CustomEvent("levelLoad", new Dictionary<string, object?> { ["level"] = "Prelude" });
        services.levels.LevelStart("Prelude", new Dictionary<string, object?>());

        // A failed write is reported as false instead of an exception, and reading a log that
        // could not be created gives no records.
        Assert.False(services.platformLog.Append(Line(1)));
        Assert.Empty(EventLogReader.Read(services.platformLog).records);
    }

    /// <summary>
    /// Builds a line with the shared JSON writer at the fake time. The number identifies the event
    /// when it is read back, and the padding brings the line to the size the rotation test counts
    /// on.
    /// </summary>
    private string Line(int n) =>
        AnalyticsJson.Line("platform", "death", _clock.now, w => AnalyticsJson.WriteMap(w, new Dictionary<string, object?> { ["n"] = n, ["pad"] = "......." }));

    private sealed class NeverCalledUploader : IEventUploader
    {
        public Task<UploadResult> UploadAsync(EventUploadTarget target, string jsonArray, CancellationToken cancel) =>
            throw new InvalidOperationException("nothing may be sent");
    }
}
