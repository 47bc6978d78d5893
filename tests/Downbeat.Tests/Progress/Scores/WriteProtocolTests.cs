/*
 * Exercises how PersistenceHelper puts a score store on disk by way of a "_new" and a "_back"
 * sibling, which of the three files a load trusts, and how background writes line up behind each
 * other. Tests plant the leftovers of a crash, or block a sibling's name with a directory, then
 * write or load and compare file names and contents. Two tests swap the serializer for one that
 * waits on an event, which holds the writer thread at a known point while the test acts.
 */
namespace Downbeat.Tests.Progress.Scores;


using Downbeat.Level;
using Downbeat.Progress.Scores;
using Downbeat.ScoreWriter;
public sealed class WriteProtocolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own directory and sees no files
    /// of the others.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-protocol-" + Guid.NewGuid().ToString("N"));
    private readonly PersistenceHelper _helper;

    public WriteProtocolTests()
    {
        Directory.CreateDirectory(_dir);
        _helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, _dir) { log = _ => { }, notify = _ => { } };
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Final => _helper.HighScoreFile;
    private string New => Final + "_new";
    private string Back => Final + "_back";

    /// <summary>
    /// Produces the bytes a real write would leave, by serializing to a temporary file and reading
    /// it back. Planted files thus follow the current format without a second encoder here.
    /// </summary>
    private static byte[] Bytes(LevelHighScores store)
    {
        string temp = Path.GetTempFileName();
        try
        {
            Assert.Null(new PersistenceHelper(1).Serialize(temp, store));
            return File.ReadAllBytes(temp);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    /// <summary>
    /// The names are sorted so that tests can compare whole lists. The final name comes before its
    /// ".damaged-" variant, because it is a prefix of it.
    /// </summary>
    private string[] Files() => Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void The_file_is_named_after_the_version_in_the_data_directory()
    {
        Assert.Equal(_dir + "/v1_highscores.dat", Final);
        Assert.Equal(_dir + "/v7_highscores.dat", new PersistenceHelper(7, _dir).HighScoreFile);
    }

    [Fact]
    public void No_file_loads_as_no_scores_and_creates_nothing()
    {
        Assert.Null(_helper.LoadHighScores());
        Assert.Empty(Files());
    }

    [Fact]
    public void Writes_leave_only_the_final_file_holding_the_latest_store()
    {
        // Null means success; a failure comes back as text. This first write has nothing to
        // replace, while the second one below does, and both must end without siblings.
        Assert.Null(_helper.Serialize(Final, SampleStores.Mixed()));
        Assert.Equal(["v1_highscores.dat"], Files());
        Assert.Equal(SampleStores.Mixed(), _helper.LoadHighScores());

        Assert.Null(_helper.Serialize(Final, SampleStores.AllLevels()));
        Assert.Equal(["v1_highscores.dat"], Files());
        Assert.Equal(SampleStores.AllLevels(), _helper.LoadHighScores());
    }

    /// <summary>
    /// The third and fourth rows differ only in the new file: a complete one wins over the backup,
    /// a truncated one is passed over for it.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> Leftovers() => new()
    {
        // what happened, final, _new, _back (sample names; "cut" is a truncated copy of mixed, "junk" is garbage)
        { "died between the two renames of a replace", null, null, "mixed.dat" },
        { "died after flushing the first file, before its rename", null, "mixed.dat", null },
        { "new content complete, backup made, final gone", null, "all-levels.dat", "mixed.dat" },
        { "new content cut short, backup made, final gone", null, "cut", "mixed.dat" },
        { "final damaged, backup good", "junk", null, "mixed.dat" },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_load_recovers_from_a_complete_sibling_when_the_final_file_is_missing_or_damaged(
        string what, string? final, string? newFile, string? back)
    {
        void Put(string path, string? sample)
        {
            // Null means that this file does not exist in the scenario.
            if (sample is null)
            {
                return;
            }

            // The cut sample keeps the first 500 bytes, so it is only damaged as long as the mixed
            // store serializes to more than that.
            byte[] bytes = sample switch
            {
                "junk" => "junk"u8.ToArray(),
                "cut" => Bytes(SampleStores.Mixed())[..500],
                _ => Bytes(SampleStores.ByName(sample)),
            };
            File.WriteAllBytes(path, bytes);
        }
        Put(Final, final);
        Put(New, newFile);
        Put(Back, back);
        // A complete new file is the newer content and is expected first; in each row without one
        // the backup is the only good copy.
        string expected = newFile is "mixed.dat" or "all-levels.dat" ? newFile : back!;

        var loaded = _helper.LoadHighScores();

        Assert.True(SampleStores.ByName(expected).Equals(loaded), what);

        // The next write puts the scores back under the final name and clears the siblings; a damaged final file
        // was moved aside by the load and stays.
        Assert.Null(_helper.Serialize(Final, loaded!));
        var left = Files();
        Assert.Equal("v1_highscores.dat", left[0]);
        // With a final file of "junk" two files remain, the fresh one and the damaged one set
        // aside; otherwise just the fresh one.
        Assert.Equal(final is null ? 1 : 2, left.Length);
        if (final is not null)
        {
            Assert.StartsWith("v1_highscores.dat.damaged-", left[1]);
        }
    }

    [Fact]
    public void A_failed_replace_keeps_the_previous_content_and_returns_the_error()
    {
        Assert.Null(_helper.Serialize(Final, SampleStores.Mixed()));
        Directory.CreateDirectory(Back); // the replace cannot move the old file aside

        string? error = _helper.Serialize(Final, SampleStores.AllLevels());

        Assert.NotNull(error);
        Assert.StartsWith("Error serializing file " + Final + ": [", error);
        Assert.EndsWith("]", error);
        // The old scores must still load after the failure, and the unfinished attempt must not
        // leave its new file behind.
        Assert.Equal(SampleStores.Mixed(), _helper.LoadHighScores());
        Assert.False(File.Exists(New));
    }

    [Fact]
    public void A_stale_backup_never_overwrites_newer_scores_when_a_write_fails()
    {
        File.WriteAllBytes(Final, Bytes(SampleStores.AllLevels()));
        File.WriteAllBytes(Back, Bytes(SampleStores.Mixed())); // left by some earlier crash
        Directory.CreateDirectory(New); // this write cannot even create its new file

        Assert.NotNull(_helper.Serialize(Final, SampleStores.Empty()));

        // The write failed, but the final file is good and newer than the backup. Putting the
        // backup back here would return the mixed store and lose scores.
        Assert.Equal(SampleStores.AllLevels(), _helper.LoadHighScores());
    }

    [Fact]
    public void A_given_up_write_never_overlaps_the_next_one_and_the_newest_store_ends_on_disk()
    {
        var release = new ManualResetEventSlim();
        int running = 0, mostAtOnce = 0;
        var order = new System.Collections.Concurrent.ConcurrentQueue<int>();
        // This is how long a start waits for the write before it; a short limit lets the test
        // reach the give-up case quickly.
        _helper.joinTimeoutMS = 50;
        _helper.serializer = (path, obj) =>
        {
            // Counts the writers that are inside at the same moment. Two overlapping writes would
            // raise it to 2, and mostAtOnce would keep that peak.
            int now = Interlocked.Increment(ref running);
            InterlockedMax(ref mostAtOnce, now);
            int generation = SampleStores.GenerationOf((LevelHighScores)obj);
            if (generation == 1)
            {
                release.Wait(); // a write stuck on a slow disk
            }

            // Recorded after the wait, so an empty queue further down proves that no write has got
            // past the block.
            order.Enqueue(generation);
            string? result = _helper.Serialize(path, obj);
            Interlocked.Decrement(ref running);
            return result;
        };

        _helper.StartUpdatingHighScores(SampleStores.Generation(1));
        // Each start puts a new holder in this field, so the test keeps every one it needs to
        // check later.
        var first = _helper.updateScoresThreadHolder!;
        _helper.StartUpdatingHighScores(SampleStores.Generation(2)); // joins the stuck write for 50 ms, then gives up
        var second = _helper.updateScoresThreadHolder!;
        _helper.StartUpdatingHighScores(SampleStores.Generation(3));
        var third = _helper.updateScoresThreadHolder!;

        // The first write was given up, not ended: its thread still hangs on the event, so a join
        // without waiting reports the timeout.
        Assert.Equal(ThreadHolder.TimeoutMessage, first.JoinOrAbort(0));
        // The second thread exists already but has to wait behind the first, so 200 ms are not
        // enough for it to finish.
        Assert.False(second.Join(200), "the next write ran while the given-up one was still going");
        Assert.Empty(order);
        Assert.False(File.Exists(Final));

        release.Set();
        _helper.FinishUpdatingScores();
        Assert.Null(_helper.updateScoresThreadHolder);

        // A cleared holder alone does not prove that the threads are done, so both are joined
        // before the order and the file are checked.
        Assert.True(second.Join(5000));
        Assert.True(third.Join(5000));
        Assert.Equal([1, 2, 3], order.ToArray());
        Assert.Equal(1, mostAtOnce);
        Assert.Equal(3, SampleStores.GenerationOf(_helper.LoadHighScores()!));
        Assert.Equal(["v1_highscores.dat"], Files());
    }

    [Fact]
    public void The_writer_works_on_a_copy_so_the_live_store_can_change_meanwhile()
    {
        var live = SampleStores.Mixed();
        var release = new ManualResetEventSlim();
        _helper.serializer = (path, obj) =>
        {
            release.Wait();
            return _helper.Serialize(path, obj);
        };

        // The copy has to be taken before this call returns. The writer is held until the event is
        // set, so without a copy the change to Torrent below would end up in the file.
        _helper.StartUpdatingHighScores(live);
        live[Level.Torrent] = new ModeScores(new Score(1, 1, 1, 1, 1), null);
        release.Set();
        _helper.FinishUpdatingScores();

        Assert.Equal(SampleStores.Mixed(), _helper.LoadHighScores());
    }

    /// <summary>
    /// Raises target to value without a lock. CompareExchange returns what it found, so a result
    /// other than seen means another thread got in between and the loop reads again. With target 1
    /// and value 2 one swap is enough; if another thread has set 3 meanwhile, the loop just ends.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
