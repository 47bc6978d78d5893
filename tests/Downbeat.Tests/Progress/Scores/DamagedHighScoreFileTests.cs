namespace Downbeat.Tests.Progress.Scores;

using System.Text;
using Downbeat.Progress.Scores;

/// <summary>Whatever is on disk, reading gives the store or no scores: never an exception, never a large allocation.</summary>
public sealed class DamagedHighScoreFileTests
{
    private const long FewMegabytes = 4 << 20;

    private static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", name));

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

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var mixed = Fixture("mixed.dat");
        var random = new byte[3000];
        new Random(7).NextBytes(random);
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
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_reads_as_no_scores_without_a_large_allocation(string what, byte[] bytes)
    {
        HighScoreFileReader.Read(Fixture("mixed.dat"), out _); // warm up the decoder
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
        for (int length = 0; length < whole.Length; length++)
        {
            Assert.Null(HighScoreFileReader.Read(whole.AsSpan(0, length), out _));
        }

        Assert.NotNull(HighScoreFileReader.Read(whole, out _));
    }

    [Fact]
    public void A_damaged_file_loads_as_an_empty_store_logs_one_line_and_stays_on_disk()
    {
        string dir = Path.Combine(Path.GetTempPath(), "downbeat-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var lines = new List<string>();
            var helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, dir) { log = lines.Add };
            byte[] garbage = Ascii("not a score file");
            File.WriteAllBytes(helper.HighScoreFile, garbage);

            Assert.Null(helper.LoadHighScores());

            Assert.Single(lines);
            Assert.Contains("unreadable", lines[0]);
            Assert.Equal(garbage, File.ReadAllBytes(helper.HighScoreFile));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
