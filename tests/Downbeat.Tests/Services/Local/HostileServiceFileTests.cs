/*
 * Puts damaged, oversized and linked files in the way of the local game service and checks what
 * becomes of them. Several tests write a file into the rig's folder, sign a player in, and then
 * look at the folder, the loaded records and the notices; others call RecordFile directly.
 * GoodRuns supplies well-formed text, which the cases cut or alter. A service made later with
 * NewService shows what outlived the first one.
 */
namespace Downbeat.Tests.Services.Local;

using System.Text;
using Downbeat.Progress.Scores;
using Downbeat.Services.Local;

/// <summary>Whatever sits in the local service's folder, the game signs in and plays on: a damaged file is moved aside
/// as NAME.damaged-UTCTIME, byte for byte, with a log line and a message for the player; what could be read of it is
/// kept; the score file beside it is never touched.</summary>
public sealed class HostileServiceFileTests : IDisposable
{
    /// <summary>
    /// Fills the second field of the generated run records.
    /// </summary>
    private const string Profile = "0123456789abcdef0123456789abcdef";

    private readonly ServiceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Times are 1000, 2000 and so on. The damage cases below search for such values and for the
    /// tabs between fields, so a change here can turn their replacements into no-ops.
    /// </summary>
    private static string GoodRuns(int count) => RecordFile.Format("runs",
        Enumerable.Range(1, count).Select(i => new[] { "run", Profile, "Prelude", (i * 1000).ToString(), "2026-12-01T10:00:00Z" }));

    /// <summary>
    /// The columns are a label, the bytes on disk and the number of runs that must survive. A bad
    /// record costs just itself, and a wrong or missing end line costs nothing, but a wrong header
    /// or invalid UTF-8 loses the whole file.
    /// </summary>
    public static TheoryData<string, byte[], int> DamagedRunFiles()
    {
        // For the first case, the search from position 60 passes the start of the first record and
        // finds the second. The cut falls 20 characters into it, so one whole run is left.
        var good = GoodRuns(3);
        var random = new byte[5000];
        // The fixed seed gives the same garbage on each run, so a failure can be repeated.
        new Random(11).NextBytes(random);
        return new TheoryData<string, byte[], int>
        {
            { "cut short in the middle of a record", Encoding.UTF8.GetBytes(good[..(good.IndexOf("run\t", 60, StringComparison.Ordinal) + 20)]), 1 },
            { "cut short before the end line", Encoding.UTF8.GetBytes(good[..good.LastIndexOf("end", StringComparison.Ordinal)]), 3 },
            { "garbage", random, 0 },
            { "empty", Array.Empty<byte>(), 0 },
            { "another kind of file", Encoding.UTF8.GetBytes(GoodRuns(2).Replace("downbeat runs 1", "downbeat profiles 1")), 0 },
            { "a newer version", Encoding.UTF8.GetBytes(GoodRuns(2).Replace("downbeat runs 1", "downbeat runs 9")), 0 },
            { "an end line that lies", Encoding.UTF8.GetBytes(GoodRuns(2).Replace("end\t2", "end\t7")), 2 },
            { "one record of nonsense", Encoding.UTF8.GetBytes(GoodRuns(2).Replace("\t2000\t", "\t-2000\t")), 1 },
            { "a board that does not exist", Encoding.UTF8.GetBytes(GoodRuns(2).Replace("Prelude\t2000", "Atlantis\t2000")), 1 },
            { "a date of the year 1", Encoding.UTF8.GetBytes(GoodRuns(1).Replace("2026-12-01", "0001-01-01")), 0 },
            { "a line with a carriage return", Encoding.UTF8.GetBytes(GoodRuns(2).Replace("\n", "\r\n")), 0 },
            { "invalid UTF-8", [.. Encoding.UTF8.GetBytes(GoodRuns(1)), 0xC3, 0x28], 0 },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedRunFiles))]
    public void A_damaged_leaderboard_file_is_set_aside_with_a_message_and_its_good_records_kept(string what, byte[] bytes, int kept)
    {
        // The score file is written before the sign-in, and its bytes are compared afterwards to
        // show that it was left alone.
        var scoreFile = WriteScoreFile();
        Directory.CreateDirectory(_rig.folder);
        File.WriteAllBytes(_rig.File(LocalGameService.RunsFile), bytes);

        _rig.SignInAs("Pia");

        var aside = Directory.GetFiles(_rig.folder, LocalGameService.RunsFile + RecordFile.DamagedInfix + "*");
        // Assert.True is used instead of Assert.Single so that a failure prints the label of the
        // case.
        Assert.True(aside.Length == 1, what);
        // The name carries the date and time in UTC, so the sign-in must take place at that second
        // on the rig's clock.
        Assert.Equal(LocalGameService.RunsFile + ".damaged-20261206T120000Z", Path.GetFileName(aside[0]));
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.Equal(kept, _rig.service.runs.Count);
        var notice = Assert.Single(_rig.notices);
        Assert.StartsWith("The local leaderboard file was damaged. It was kept as runs.txt.damaged-20261206T120000Z.", notice);
        Assert.Equal(scoreFile, File.ReadAllBytes(Path.Combine(_rig.dataDir, "v1_highscores.dat")));

        // The game goes on: the next run is kept, and a clean file holds the recovered runs and the new one.
        Assert.True(_rig.Report(99_000));
        // Counts through a new service, so the runs must have been stored and not just held in
        // memory: with 3 kept, 4 are expected.
        Assert.Equal(kept + 1, _rig.NewService().runs.Count);
        // Still one notice: neither the report nor the later load may complain a second time.
        Assert.Single(_rig.notices);
    }

    [Fact]
    public void A_huge_file_is_set_aside_without_being_read()
    {
        Directory.CreateDirectory(_rig.folder);
        var path = _rig.File(LocalGameService.AchievementsFile);
        using (var f = new FileStream(path, FileMode.CreateNew))
        {
            // Sets the length to one byte over the limit without writing any content.
            f.SetLength(RecordFile.MaxFileBytes + 1);
        }

        // This counter covers the current thread alone, so it measures what the sign-in allocates
        // on this thread. The bound 4 << 20 is 4,194,304 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _rig.SignInAs("Quinn");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 4 << 20, "read the whole file: " + allocated + " bytes");
        Assert.Single(Directory.GetFiles(_rig.folder, LocalGameService.AchievementsFile + ".damaged-*"));
        Assert.Contains("The local achievements file was damaged", Assert.Single(_rig.notices));
    }

    [Fact]
    public void A_link_in_place_of_a_file_is_moved_aside_and_what_it_points_at_is_neither_read_nor_written()
    {
        var outside = Path.Combine(_rig.dataDir, "elsewhere.txt");
        File.WriteAllText(outside, "not the game's");
        Directory.CreateDirectory(_rig.folder);
        // Creating a symbolic link can require extra rights on Windows, where this line may throw
        // before anything is tested.
        File.CreateSymbolicLink(_rig.File(LocalGameService.ProfilesFile), outside);

        _rig.SignInAs("Rae");
        // Settle comes before the checks, which look at the profiles file written after the
        // sign-in.
        _rig.Settle();

        Assert.Equal("not the game's", File.ReadAllText(outside));
        var aside = Assert.Single(Directory.GetFiles(_rig.folder, LocalGameService.ProfilesFile + ".damaged-*"));
        // The file set aside is still a link to the same target, so the link itself was moved and
        // not a copy of its content.
        Assert.Equal(outside, new FileInfo(aside).LinkTarget);
        // A null LinkTarget means that an ordinary file now has the name.
        Assert.Null(new FileInfo(_rig.File(LocalGameService.ProfilesFile)).LinkTarget);
        Assert.Equal("Rae", Assert.Single(_rig.NewService().profiles).name);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_a_name_of_its_own()
    {
        Directory.CreateDirectory(_rig.folder);
        var path = _rig.File(LocalGameService.RunsFile);
        File.WriteAllText(path, "first");
        // SetAside moves the file away, which frees the path for the second write. The same time
        // is passed twice, so the second name collides and gets -1 appended.
        Assert.EndsWith("Z", RecordFile.SetAside(path, _rig.now));
        File.WriteAllText(path, "second");
        Assert.EndsWith("Z-1", RecordFile.SetAside(path, _rig.now));
        Assert.Equal(2, Directory.GetFiles(_rig.folder, "runs.txt.damaged-*").Length);
    }

    [Fact]
    public void A_write_goes_to_a_fresh_file_and_replaces_the_final_name_in_one_step()
    {
        Directory.CreateDirectory(_rig.folder);
        var path = _rig.File("x.txt");
        var target = Path.Combine(_rig.dataDir, "target.txt");
        File.WriteAllText(target, "keep");
        File.CreateSymbolicLink(path, target);

        // Null means that no error was reported. The text has no records, since just the way of
        // writing matters here.
        Assert.Null(RecordFile.WriteAtomically(path, RecordFile.Format("runs", [])));

        Assert.Equal("keep", File.ReadAllText(target)); // the link was replaced, not written through
        Assert.Null(new FileInfo(path).LinkTarget);
        // The file is recognized by the kind in its header, since its name is x.txt and not
        // runs.txt.
        Assert.Equal(RecordFileState.Whole, RecordFile.Read(path, "runs", 10).state);
        // The temporary file must be gone once it has taken the final name.
        Assert.Empty(Directory.GetFiles(_rig.folder, "*" + RecordFile.TemporaryInfix + "*"));
    }

    [Fact]
    public void A_file_cut_at_any_byte_reads_as_damaged_or_whole_and_never_throws()
    {
        var text = Encoding.UTF8.GetBytes(GoodRuns(4));
        var path = Path.Combine(_rig.dataDir, "cut.txt");
        // Tries each proper prefix, from no bytes up to all but the last one, so even a missing
        // final line break must count as damage. The complete text is checked after the loop.
        for (int n = 0; n < text.Length; n++)
        {
            File.WriteAllBytes(path, text[..n]);
            var read = RecordFile.Read(path, "runs", 100);
            Assert.Equal(RecordFileState.Damaged, read.state);
            Assert.True(read.records.Count <= 5); // a half-written end line comes back as a line the parse refuses
        }

        File.WriteAllBytes(path, text);
        Assert.Equal(RecordFileState.Whole, RecordFile.Read(path, "runs", 100).state);
    }

    /// <summary>
    /// Stores one Prelude score through PersistenceHelper and returns the file's bytes. The caller
    /// later opens v1_highscores.dat by name, so HighScoreFile has to be that same file.
    /// </summary>
    private byte[] WriteScoreFile()
    {
        var helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, _rig.dataDir);
        var store = new LevelHighScores();
        store[Downbeat.Level.Level.Prelude] = new ModeScores(new Score(3, 60000, 3, 60000, 60000), null);
        Assert.Null(helper.Serialize(helper.HighScoreFile, store));
        return File.ReadAllBytes(helper.HighScoreFile);
    }
}
