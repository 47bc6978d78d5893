/*
 * Checks how ScoresHelper.SaveScores folds one finished run into a level's stored record, and what
 * it hands back as current and previous. The first tests pass a MemoryPersistence, so they stay
 * off the disk and can compare the returned holder with the store itself. The last one goes
 * through DefaultPersistenceProvider and the static PersistenceHolder, so it must put that static
 * state back when it ends. The collection attribute keeps the class from running in parallel with
 * other classes of the same collection.
 */
namespace Downbeat.Tests.Progress.Scores;

using Downbeat.Level;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Tutorial;

[Collection(PersistenceStateCollection.Name)]
public sealed class ScoreMergeTests
{
    /// <summary>A store in memory that records every update instead of writing a file.</summary>
    private sealed class MemoryPersistence : IPersistenceProvider
    {
        public LevelHighScores? Scores { get; } = new();
        public int updates;
        public void UpdateScores(LevelHighScores scores)
        {
            // SaveScores has to change the provider's own store in place and pass that same object
            // back; an equal copy fails here.
            Assert.Same(Scores, scores);
            updates++;
        }
        public Settings SafeSettings { get; } = new();
        public void CompleteTutorial(Tutorial tutorial) { }
    }

    [Fact]
    public void The_first_run_of_a_level_is_both_best_and_last_with_no_previous_record()
    {
        var persistence = new MemoryPersistence();

        // The arguments are health, time reached and level length. 12345 of 100000 ms is 12.345
        // percent, which reads as 12 below.
        var holder = ScoresHelper.SaveScores(0, 12345, 100000, Level.Prelude, false, persistence);

        Assert.Equal(new Score(0, 12345, 0, 12345, 100000), holder.current);
        Assert.Null(holder.previous);
        Assert.Equal(holder.current, persistence.Scores![Level.Prelude].standard);
        Assert.Equal(12, holder.current.BestPercentComplete);
        Assert.Equal(12, holder.current.LastPercentComplete);
        Assert.Equal(1, persistence.updates);
    }

    [Fact]
    public void Bests_are_independent_maxima_and_the_last_values_always_come_from_the_newest_run()
    {
        var persistence = new MemoryPersistence();
        ScoresHelper.SaveScores(0, 40000, 90000, Level.Triste, false, persistence);

        // Health 1 beats the stored 0 but 30000 ms does not beat 40000, so the best pair mixes two
        // runs: health from this one, time from the first.
        var completed = ScoresHelper.SaveScores(1, 30000, 91000, Level.Triste, false, persistence);
        Assert.Equal(new Score(1, 40000, 1, 30000, 91000), completed.current);
        Assert.Equal(new Score(0, 40000, 0, 40000, 90000), completed.previous);
        Assert.True(completed.current.IsBestComplete);
        // The best time alone would give 44 percent (40000 of 91000); the best health above zero
        // makes it 100.
        Assert.Equal(100, completed.current.BestPercentComplete);

        // A worse run lowers neither best, yet its health, time and level length replace the last
        // values as they are, the negative health included.
        var lost = ScoresHelper.SaveScores(-1, 5000, 89000, Level.Triste, false, persistence);
        Assert.Equal(new Score(1, 40000, -1, 5000, 89000), lost.current);

        var longer = ScoresHelper.SaveScores(0, 88000, 89000, Level.Triste, false, persistence);
        Assert.Equal(new Score(1, 88000, 0, 88000, 89000), longer.current);
        Assert.Equal(longer.current, persistence.Scores![Level.Triste].standard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_changes_only_its_own_mode(bool endless)
    {
        var persistence = new MemoryPersistence();
        var other = new Score(3, 3, 3, 3, 3);
        // The mode that is not played gets the record: with endless true the standard slot is
        // filled and the endless slot starts out absent.
        persistence.Scores![Level.Torrent] = endless ? new ModeScores(other, null) : new ModeScores(null, other);
        persistence.Scores[Level.Prelude] = new ModeScores(other, other);

        var holder = ScoresHelper.SaveScores(0, 777, 1000, Level.Torrent, endless, persistence);

        var entry = persistence.Scores[Level.Torrent];
        Assert.Equal(other, entry.GetScore(!endless));
        Assert.Equal(holder.current, entry.GetScore(endless));
        // The previous record is looked up per mode, so the other mode's score must not show up
        // here.
        Assert.Null(holder.previous);
        Assert.Equal(new ModeScores(other, other), persistence.Scores[Level.Prelude]);
    }

    [Fact]
    public void Through_the_holder_a_run_end_updates_the_store_and_writes_the_file_in_the_background()
    {
        string dir = Path.Combine(Path.GetTempPath(), "downbeat-merge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The helper is static; the finally block needs the old one to restore it for later tests.
        var saved = PersistenceHolder.helper;
        try
        {
            PersistenceHolder.helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, dir) { log = _ => { } };
            var store = PersistenceHolder.LoadScores();
            Assert.Empty(store.scores);
            Assert.Empty(Directory.GetFiles(dir));

            ScoresHelper.SaveScores(2, 60000, 60000, Level.Prelude, false, new DefaultPersistenceProvider());
            ScoresHelper.SaveScores(0, 1000, 60000, Level.Prelude, true, new DefaultPersistenceProvider());
            // The file is written by a background thread, so it must be waited for before anything
            // is read back from disk.
            PersistenceHolder.FinishUpdatingScores();

            Assert.Same(store, PersistenceHolder.Scores);
            var onDisk = PersistenceHolder.helper.LoadHighScores();
            Assert.Equal(store, onDisk);
            // Both runs share one level entry: saving the endless run must keep the standard score
            // saved just before it.
            Assert.Equal(new ModeScores(new Score(2, 60000, 2, 60000, 60000), new Score(0, 1000, 0, 1000, 60000)), onDisk![Level.Prelude]);
        }
        finally
        {
            PersistenceHolder.helper = saved;
            // Dropping the cached store keeps these Prelude scores out of the tests that run next.
            PersistenceHolder.Scores = null;
            Directory.Delete(dir, recursive: true);
        }
    }
}
