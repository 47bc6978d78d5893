/*
 * Damages score files in memory and on disk and checks that reading them gives no scores, a stated
 * problem and no crash. The in-memory cases mostly patch a few bytes of a good fixture, so each
 * reaches one particular check of HighScoreFileReader. The on-disk cases go through
 * PersistenceHelper, which must move the bad file aside, tell the player where it went and leave
 * the name free for the next save. The byte patterns below follow the layout of the fixtures and
 * must change with them.
 */
namespace Downbeat.Tests.Progress.Scores;

using System.Runtime.InteropServices;
using System.Text;
using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.ScoreWriter;

/// <summary>Whatever is on disk, reading gives the store or no scores: never an exception, never a large allocation.</summary>
public sealed class DamagedHighScoreFileTests
{
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes, far below what an array of two hundred million references
    /// would take.
    /// </summary>
    private const long FewMegabytes = 4 << 20;

    private static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", name));

    /// <summary>
    /// Replaces the first occurrence only. The replacement may be longer or shorter, as nothing
    /// else is adjusted. The assertion stops a case from passing on an undamaged file when the
    /// fixture no longer holds the pattern.
    /// </summary>
    private static byte[] Patch(byte[] bytes, byte[] find, byte[] replace)
    {
        int at = bytes.AsSpan().IndexOf(find);
        Assert.True(at >= 0, "pattern not in fixture");
        return [.. bytes.AsSpan(0, at), .. replace, .. bytes.AsSpan(at + find.Length)];
    }

    private static byte[] Int(int value) => BitConverter.GetBytes(value);

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    // The pairs array of mixed.dat: record 7, id 5, single-dimensional, rank 1, then its length 4.
    private static readonly byte[] _pairsArrayHead = [7, 5, 0, 0, 0, 0, 1, 0, 0, 0, 4, 0, 0, 0];

    /// <summary>
    /// Each row is a description, used as the failure message, and the bytes to read. Patch and the
    /// With... helpers return new arrays, so the rows can share one copy of mixed.dat.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var mixed = Fixture("mixed.dat");
        var random = new byte[3000];
        new Random(7).NextBytes(random);
        // The ten bytes before the length, so that a case can append a length of its own in place
        // of the 4.
        var header = _pairsArrayHead[..10];
        return new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "garbage", random },
            { "text", Ascii("{\"scores\": {}}") },
            { "root of another type", Patch(mixed, Ascii("\u000fLevelHighScores"), Ascii("\u000fLevelHighScoreZ")) },
            { "root is a string", [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 3, 97, 98, 99, 11] },
            { "a score of another type", Patch(mixed, Ascii("\u0005Score\u0005"), Ascii("\u0005Scare\u0005")) },
            { "pairs array declaring two billion entries", Patch(mixed, _pairsArrayHead, [.. header, .. Int(int.MaxValue)]) },
            {
                // The missing entries made up by one "that many nulls" record, which decodes: taking the entries
                // out would allocate an array of two hundred million references.
                "two hundred million entries, nearly all null",
                Patch(Patch(mixed, _pairsArrayHead, [.. header, .. Int(200_000_000)]), [10, 10, 11], [10, 10, 14, .. Int(200_000_000 - 4), 11])
            },
            { "library name declaring two gigabytes", Patch(mixed, [12, 2, 0, 0, 0, 70], [12, 2, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07]) },
            { "data after the end", [.. mixed, 0, 1, 2] },
            { "one byte after a perfect file", Fixture("all-levels-trailing-byte.dat") },
            { "KeyValuePairs renamed by one flipped bit", Fixture("all-levels-flipped-pairs-name.dat") },
            { "a level number that does not exist", WithLevelNumber(mixed, 0, 99) },
            { "the same level twice", WithLevelNumber(mixed, 1, FirstLevelNumber(mixed)) },
            { "a score member renamed", Patch(mixed, Ascii("\u000abestHealth"), Ascii("\u000abestHealtH")) },
            { "the map's bucket count member renamed", Patch(mixed, Ascii("\u0008HashSize"), Ascii("\u0008HashSizf")) },
            { "fewer buckets than entries", WithHashSize(mixed, 2) },
        };
    }

    // The level record carries its number right after its own metadata: "Level", one member "value__", an Int32.
    private static readonly byte[] _levelMetadata = [.. Ascii("\u0005Level"), 1, 0, 0, 0, .. Ascii("\u0007value__"), 0, 8, 2, 0, 0, 0];

    /// <summary>The file with the <paramref name="index"/>-th entry's level number replaced.</summary>
    private static byte[] WithLevelNumber(byte[] bytes, int index, int level)
    {
        // Works on a copy, because the caller uses the same array for other rows.
        var copy = bytes.ToArray();
        // IndexOf gives -1 when the 24 bytes of metadata are missing; the sum is then 23, which
        // the next assertion catches.
        int at = copy.AsSpan().IndexOf(_levelMetadata) + _levelMetadata.Length;
        Assert.True(at >= _levelMetadata.Length, "no level record in fixture");
        if (index > 0)
        {
            // Later entries reuse the metadata: a ClassWithId record (1, id, metadata id) then the number.
            for (int seen = 0, i = at; i < copy.Length - 9; i++)
            {
                // The four bytes before the metadata are the first record's object id, which later
                // records name as their metadata id. Such a record is the byte 1, its own id at i
                // + 1, the metadata id at i + 5 and the level number at i + 9. The count goes up
                // only on a full match, so index 1 stops at the second entry.
                if (copy[i] == 1 && BitConverter.ToInt32(copy, i + 5) == BitConverter.ToInt32(copy, at - _levelMetadata.Length - 4) && ++seen == index)
                {
                    at = i + 9;
                    break;
                }
            }
        }
        // Overwrites four bytes in place, so the file keeps its length and only the number is
        // wrong.
        BitConverter.GetBytes(level).CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Used to give the second entry the first one's number, which makes a duplicate whatever level
    /// the fixture starts with.
    /// </summary>
    private static int FirstLevelNumber(byte[] bytes) =>
        BitConverter.ToInt32(bytes, bytes.AsSpan().IndexOf(_levelMetadata) + _levelMetadata.Length);

    private static byte[] WithHashSize(byte[] bytes, int hashSize)
    {
        // Version, a reference to the comparer (9, id 4), then the bucket count.
        var copy = bytes.ToArray();
        // The pattern is five bytes long, so + 5 lands on the bucket count. A count of 2 is below
        // the four pairs that mixed.dat declares.
        int at = copy.AsSpan().IndexOf(new byte[] { 9, 4, 0, 0, 0 }) + 5;
        BitConverter.GetBytes(hashSize).CopyTo(copy, at);
        return copy;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_reads_as_no_scores_without_a_large_allocation(string what, byte[] bytes)
    {
        HighScoreFileReader.Read(Fixture("mixed.dat"), out _); // warm up the decoder
        // This counter only grows, so memory that is collected again during the read still counts.
        // It covers this thread alone, which is enough because Read is a plain synchronous call.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var read = HighScoreFileReader.Read(bytes, out var problem);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(read);
        Assert.False(string.IsNullOrEmpty(problem), what);
        Assert.InRange(allocated, 0, FewMegabytes);
    }

    [Fact]
    public void Every_truncation_of_a_file_reads_as_no_scores()
    {
        var whole = Fixture("all-levels.dat");
        // Runs from no bytes at all to one byte short of the file. The read of the whole file
        // afterwards shows that the cuts, not the fixture, caused the refusals.
        for (int length = 0; length < whole.Length; length++)
        {
            Assert.Null(HighScoreFileReader.Read(whole.AsSpan(0, length), out _));
        }

        Assert.NotNull(HighScoreFileReader.Read(whole, out _));
    }

    [Fact]
    public void An_empty_store_written_by_the_game_reads_as_empty_not_as_damaged()
    {
        // Equality here is by value. The null problem is what tells an empty store from a damaged
        // one, since a player without scores must not get a notice of damage.
        Assert.Equal(new LevelHighScores(), HighScoreFileReader.Read(Fixture("empty.dat"), out var problem));
        Assert.Null(problem);
        Assert.Equal(new LevelHighScores(), HighScoreFileReader.Read(HighScoreFileWriter.Write(new LevelHighScores()), out _));
    }

    /// <summary>
    /// Only names, because a link and a pipe can't be given as bytes; the test builds each case
    /// from its name.
    /// </summary>
    public static TheoryData<string> DamagedOnDisk() => new()
    {
        "garbage", "truncated", "one trailing byte", "KeyValuePairs renamed", "2 MiB", "a link to /dev/zero", "a named pipe",
    };

    [Theory]
    [MemberData(nameof(DamagedOnDisk))]
    public async Task A_damaged_file_is_kept_aside_with_its_bytes_the_player_is_told_where_and_the_next_save_starts_anew(string what)
    {
        string dir = Path.Combine(Path.GetTempPath(), "downbeat-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var lines = new List<string>();
            var notices = new List<string>();
            var helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, dir) { log = lines.Add, notify = notices.Add };
            string final = helper.HighScoreFile;
            // Null stands for the two cases that have no bytes of their own and are created as a
            // link or a pipe below. The 2 MiB case is a good store followed by 2,097,152 zero
            // bytes.
            byte[]? original = what switch
            {
                "garbage" => Ascii("not a score file"),
                "truncated" => Fixture("all-levels.dat")[..1500],
                "one trailing byte" => Fixture("all-levels-trailing-byte.dat"),
                "KeyValuePairs renamed" => Fixture("all-levels-flipped-pairs-name.dat"),
                "2 MiB" => [.. Fixture("all-levels.dat"), .. new byte[2 << 20]],
                _ => null,
            };
            if (original is not null)
            {
                File.WriteAllBytes(final, original);
            }
            else if (what == "a link to /dev/zero")
            {
                File.CreateSymbolicLink(final, "/dev/zero");
            }
            else
            {
                Assert.Equal(0, Mkfifo(final));
            }

            // A pipe opened for reading would block until someone writes to it: the load must not open it.
            var loaded = await Task.Run(helper.LoadHighScores).WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Null(loaded);

            // Exactly one entry must have been set aside, and the next line shows it was moved,
            // not copied: the final name is free again.
            string aside = Assert.Single(Directory.GetFileSystemEntries(dir, "v1_highscores.dat.damaged-*"));
            Assert.Equal(FileKind.Missing, DataFile.Inspect(final));
            AssertKept(what, aside, original);
            Assert.Contains(lines, l => l.Contains(aside, StringComparison.Ordinal));
            string notice = Assert.Single(notices);
            Assert.StartsWith("Your scores file could not be read; it was kept as " + aside, notice);
            Assert.Contains(aside, notice);

            // Serialize returns null when it succeeds. The file set aside is checked once more
            // afterwards, because the new save must not touch it.
            Assert.Null(helper.Serialize(final, SampleStores.Mixed()));
            Assert.Equal(SampleStores.Mixed(), helper.LoadHighScores());
            AssertKept(what, aside, original);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A link to /dev/zero has no end and a pipe would block, so those two are checked by link
    /// target and by kind; only ordinary files are compared byte for byte.
    /// </summary>
    private static void AssertKept(string what, string aside, byte[]? original)
    {
        switch (what)
        {
            case "a link to /dev/zero":
                Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
                break;
            case "a named pipe":
                Assert.Equal(FileKind.Special, DataFile.Inspect(aside));
                break;
            default:
                Assert.Equal(original, File.ReadAllBytes(aside));
                break;
        }
    }

    /// <summary>
    /// Exists on Unix systems only. Returns 0 on success, which the caller asserts.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// 0x1A4 is octal 644, read and write for the owner and read for others; C# has no octal
    /// literals.
    /// </summary>
    internal static int MakeFifo(string path) => Mkfifo(path, 0x1A4);

    private static int Mkfifo(string path) => MakeFifo(path);
}
