/*
 * Runs PersistScoresSystem in a bare pool, without a game, and checks what it does once a run is
 * over. Recorder stands in for both the score store and the lock cache and writes their calls into
 * one list, so the test can see their order. The system acts on a GameOver component and needs a
 * level config to know which record to update.
 */
namespace Downbeat.Tests.Progress.Scores;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Tutorial;

[Collection(PersistenceStateCollection.Name)]
public sealed class PersistScoresSystemTests
{
    private sealed class Recorder : IPersistenceProvider, ILockCacheProvider
    {
        /// <summary>
        /// One list for both interfaces: with two, the order of saving and refreshing the locks
        /// would be lost.
        /// </summary>
        public readonly List<string> calls = new();
        public LevelHighScores? Scores { get; } = new();
        public void UpdateScores(LevelHighScores scores) => calls.Add("scores " + scores[Level.Torrent].endless);
        public Settings SafeSettings { get; } = new();
        public void CompleteTutorial(Tutorial tutorial) { }
        public void Update() => calls.Add("locks");
    }

    private static Pool NewPool() =>
        new(ComponentIds.TotalComponents, 0, "Pool", ComponentIds.componentNames, ComponentIds.componentTypes);

    [Fact]
    public void A_run_end_saves_the_scores_then_refreshes_the_locks_then_publishes_both_records()
    {
        var pool = NewPool();
        var recorder = new Recorder();
        var earlier = new Score(0, 9000, 0, 9000, 1000);
        recorder.Scores![Level.Torrent] = new ModeScores(null, earlier);
        // The pool wraps the system in one that Execute can drive. It is created before GameOver
        // is set, so that it sees that change.
        var reactive = (IExecuteSystem)pool.CreateSystem(new PersistScoresSystem(recorder, recorder));
        pool.ReplaceLevelConfig(true, Level.Torrent);

        pool.ReplaceGameOver(0, 4321);
        reactive.Execute();

        // The first pair stays at 0 and 9000, because 4321 doesn't beat it; the second pair takes
        // this run's 0 and 4321.
        var expected = new Score(0, 9000, 0, 4321, 1000); // no clip loaded: the piece counts as one second
        Assert.Equal(["scores " + expected, "locks"], recorder.calls);
        Assert.Equal(expected, pool.updatedScores.current);
        Assert.Equal(earlier, pool.updatedScores.previous);
        // The config says endless, so the standard record must stay empty.
        Assert.Null(recorder.Scores[Level.Torrent].standard);

        reactive.Execute(); // nothing new: nothing saved twice
        Assert.Equal(2, recorder.calls.Count);
    }

    [Fact]
    public void Without_a_level_config_nothing_is_saved()
    {
        var pool = NewPool();
        var recorder = new Recorder();
        var reactive = (IExecuteSystem)pool.CreateSystem(new PersistScoresSystem(recorder, recorder));

        pool.ReplaceGameOver(2, 4321);
        reactive.Execute();

        Assert.Empty(recorder.calls);
        Assert.False(pool.hasUpdatedScores);
    }
}
