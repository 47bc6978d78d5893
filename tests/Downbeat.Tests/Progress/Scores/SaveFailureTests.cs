/*
 * Puts obstacles in the way of a save and checks the disk, the log and the player's notices
 * afterwards. A save writes the file with the suffix _new before it takes the final name, so both
 * names are tried with folders and with links. Each test prepares the folder, calls Save and then
 * loads or inspects the result; log and notices gather in lists that belong to the test's own
 * instance.
 */
namespace Downbeat.Tests.Progress.Scores;

using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.ScoreWriter;

/// <summary>Saves that cannot succeed are said (log and player notice) and leave the previous file as it was; saves
/// into a prepared folder never write through a link.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-savefail-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly List<string> _notices = new();

    public SaveFailureTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PersistenceHelper Helper(string? dir = null) =>
        new(PersistenceConstants.ScoresVersion, dir ?? _dir) { log = _log.Add, notify = _notices.Add };

    /// <summary>
    /// Both calls are needed: the first hands over the store, and after the second the file and the
    /// notices can be checked.
    /// </summary>
    private void Save(PersistenceHelper helper, LevelHighScores store)
    {
        helper.StartUpdatingHighScores(store);
        helper.FinishUpdatingScores();
    }

    /// <summary>
    /// The second value is the part of the notice that names the cause.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "a folder in place of the file", "v1_highscores.dat is a folder" },
        { "a folder in place of the new file", "v1_highscores.dat_new is a folder" },
        { "a data folder that does not exist", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_save_is_logged_and_told_and_the_previous_file_stays(string what, string reason)
    {
        // Two folder levels are missing here; the other cases use the test's own folder.
        var helper = Helper(what == "a data folder that does not exist" ? Path.Combine(_dir, "gone", "deeper") : null);
        string final = helper.HighScoreFile;
        byte[]? before = null;
        if (what == "a folder in place of the file")
        {
            Directory.CreateDirectory(final);
        }
        else if (what == "a folder in place of the new file")
        {
            // A good file must exist first, so that there is something for the failed save to
            // leave alone.
            Assert.Null(helper.Serialize(final, SampleStores.Mixed()));
            before = File.ReadAllBytes(final);
            Directory.CreateDirectory(final + "_new");
        }

        // Not the store written above, so a save that went through would change the bytes.
        Save(helper, SampleStores.AllLevels());

        string notice = Assert.Single(_notices);
        Assert.StartsWith("Your scores could not be saved: ", notice);
        Assert.Contains(reason, notice);
        Assert.Contains(_log, l => l.StartsWith("High scores: Error serializing file " + final, StringComparison.Ordinal));
        if (before is not null)
        {
            Assert.Equal(before, File.ReadAllBytes(final));
        }
        else if (what == "a folder in place of the file")
        {
            Assert.True(Directory.Exists(final));
        }
    }

    [Fact]
    public void A_successful_save_tells_nothing()
    {
        var helper = Helper();
        Save(helper, SampleStores.Mixed());
        Save(helper, SampleStores.AllLevels());

        Assert.Empty(_notices);
        Assert.Equal(SampleStores.AllLevels(), helper.LoadHighScores());
    }

    [Fact]
    public void A_planted_new_file_link_is_removed_and_its_target_never_written()
    {
        var helper = Helper();
        string final = helper.HighScoreFile;
        string victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "keep me");
        Assert.Null(helper.Serialize(final, SampleStores.Mixed()));
        // The link waits under the name the save is about to write, so a writer that followed it
        // would overwrite the victim.
        File.CreateSymbolicLink(final + "_new", victim);

        Save(helper, SampleStores.AllLevels());

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(FileKind.Regular, DataFile.Inspect(final));
        // The new file has taken the final name and nothing stays behind under the temporary one.
        Assert.Equal(FileKind.Missing, DataFile.Inspect(final + "_new"));
        Assert.Equal(SampleStores.AllLevels(), helper.LoadHighScores());
        Assert.Empty(_notices);
    }

    [Fact]
    public void A_link_in_place_of_the_score_file_is_kept_aside_and_its_target_never_replaced()
    {
        var helper = Helper();
        string final = helper.HighScoreFile;
        string victim = Path.Combine(_dir, "victim");
        // The target is a good score file, so it is being a link, not bad content, that gets the
        // entry set aside.
        Assert.Null(helper.Serialize(victim, SampleStores.Mixed()));
        byte[] victimBytes = File.ReadAllBytes(victim);
        File.CreateSymbolicLink(final, victim);

        Save(helper, SampleStores.AllLevels());

        Assert.Equal(victimBytes, File.ReadAllBytes(victim));
        Assert.Equal(FileKind.Regular, DataFile.Inspect(final));
        Assert.Equal(SampleStores.AllLevels(), helper.LoadHighScores());
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "v1_highscores.dat.damaged-*"));
        // The link itself was moved: it still points to the victim, whose bytes are unchanged.
        Assert.Equal(victim, new FileInfo(aside).LinkTarget);
        Assert.Contains(aside, Assert.Single(_notices));
    }

    [Fact]
    public void A_file_damaged_after_the_load_is_moved_aside_by_the_next_save_not_replaced()
    {
        var helper = Helper();
        string final = helper.HighScoreFile;
        Assert.Null(helper.Serialize(final, SampleStores.Mixed()));
        Assert.NotNull(helper.LoadHighScores());
        // One extra byte after a good file is enough to count as damage. It is added after the
        // load, so the save has to look at the disk again and can't rely on what was loaded.
        byte[] damaged = [.. File.ReadAllBytes(final), 0];
        File.WriteAllBytes(final, damaged);

        Save(helper, SampleStores.AllLevels());

        Assert.Equal(SampleStores.AllLevels(), helper.LoadHighScores());
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "v1_highscores.dat.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(_notices));
        // The new score file and the one set aside, with no temporary file left over.
        Assert.Equal(2, Directory.GetFileSystemEntries(_dir).Length);
    }
}
