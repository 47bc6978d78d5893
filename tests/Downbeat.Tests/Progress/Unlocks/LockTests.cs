/*
 * Checks which levels and endless modes are locked for a given set of scores, and with what
 * message. LockConfig and LevelStatsHelper work out their answers from the current store at each
 * call, while LockCache holds the messages of its last Init or Update and lists what opened
 * between two updates. Both reach the scores through the static PersistenceHolder.Scores, so the
 * constructor installs a fresh store and clears the cache, and Dispose clears both again. Tests
 * change the store through Standard and then ask.
 */
namespace Downbeat.Tests.Progress.Unlocks;

using Downbeat.Level;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Util;

[Collection(PersistenceStateCollection.Name)]
public sealed class LockTests : IDisposable
{
    private readonly LevelHighScores _store = new();

    public LockTests()
    {
        // The lock code sees this very object, so later changes to the field's store count at once
        // without assigning it again.
        PersistenceHolder.Scores = _store;
        LockCache.Reset();
    }

    public void Dispose()
    {
        PersistenceHolder.Scores = null;
        LockCache.Reset();
    }

    /// <summary>
    /// Sets the standard record outright instead of merging it, so a second call replaces the
    /// first. The "with" keeps the level's endless record; the times are filler, since these tests
    /// turn on health.
    /// </summary>
    private void Standard(Level level, int bestHealth) =>
        _store[level] = _store[level] with { standard = new Score(bestHealth, 1000, bestHealth, 1000, 60000) };

    [Fact]
    public void An_empty_store_opens_only_the_first_level()
    {
        LockCache.Init();

        Assert.Null(LockCache.LockMessage(Level.Prelude));
        Assert.Equal("Play Prelude", LockCache.LockMessage(Level.Crescendo));
        // Triste has two conditions, levels to play and hats to own, and the message names both
        // while both are unmet.
        Assert.Equal("Play Prelude and Crescendo\nand 0/1 Hats Needed", LockCache.LockMessage(Level.Triste));
        string[] hatLevels = ["Hungarian Dance", "Tarantelle", "Maple Leaf Rag", "Amazing Plan", "Torrent", "Aquarium", "The Entertainer", "Sabre Dance", "Fun In A Bottle"];
        int[] needed = [4, 5, 6, 10, 12, 14, 18, 20, 22];
        // The first three levels were checked above, so index i stands for position i + 3 in play
        // order: i = 0 is Hungarian Dance with 4 hats.
        for (int i = 0; i < needed.Length; i++)
        {
            Assert.Equal(hatLevels[i], LevelConfigHolder.order[i + 3].ToString().SplitCamelCase());
            Assert.Equal($"0/{needed[i]} Hats Needed", LockCache.LockMessage(LevelConfigHolder.order[i + 3]));
        }
        foreach (var level in LevelConfigHolder.order)
        {
            // Endless depends only on completing the same level in standard mode, so even the open
            // first level has it locked.
            Assert.True(LockCache.IsEndlessLocked(level));
            Assert.Equal("Complete " + level.ToString().SplitCamelCase(), LockCache.LockMessageEndless(level));
        }
        // The 23 messages are 11 locked standard levels and 12 locked endless modes. LockCount
        // covers the standard levels alone.
        Assert.Equal(23, LockCache.currentLockMessages!.Count);
        Assert.Equal(11, LockConfig.LockCount());
    }

    [Fact]
    public void A_lost_or_abandoned_first_run_counts_as_played_but_not_complete()
    {
        // Health 0 leaves a record, which is enough for "Play Prelude", but it completes nothing
        // and earns no hat. One lock fewer remains, 10 instead of 11.
        Standard(Level.Prelude, 0);

        Assert.Null(LockConfig.LockMessage(Level.Crescendo));
        Assert.Equal("Play Crescendo\nand 0/1 Hats Needed", LockConfig.LockMessage(Level.Triste));
        Assert.Equal("Complete Prelude", LockConfig.LockMessageEndless(Level.Prelude));
        Assert.Equal(10, LockConfig.LockCount());
    }

    [Fact]
    public void The_unlocked_list_follows_play_order_standard_first_and_is_rebuilt_at_every_update()
    {
        // There is no earlier state to compare with, so nothing is reported as newly opened, not
        // even the levels that are open from the start.
        LockCache.Update(); // before any Init: only initialises
        Assert.Empty(LockCache.UnlockedMsgs);
        Assert.True(LockCache.IsLocked(Level.Crescendo));

        // Two lives complete Prelude, which opens its endless mode, and Crescendo only needed it
        // played. Triste stays shut because Crescendo has no record yet.
        Standard(Level.Prelude, 2);
        LockCache.Update();
        Assert.Equal(["Prelude - Endless", "Crescendo"], LockCache.UnlockedMsgs);

        Standard(Level.Crescendo, 2); // 4 hats: Triste, its tutorials, Hungarian Dance and Crescendo's endless open
        LockCache.Update();
        Assert.Equal(["Crescendo - Endless", "Triste", "Hungarian Dance"], LockCache.UnlockedMsgs);

        // The same score again changes no lock, so the list comes out empty rather than repeating
        // the last news.
        Standard(Level.Crescendo, 2);
        LockCache.Update();
        Assert.Empty(LockCache.UnlockedMsgs);
    }

    [Fact]
    public void Before_Init_every_query_reads_unlocked()
    {
        // The cache was reset and holds no messages, and no message reads as unlocked, although
        // the rules would lock this level on an empty store.
        Assert.False(LockCache.IsLocked(Level.FunInABottle));
        Assert.False(LockCache.IsEndlessLocked(Level.Prelude));
        Assert.Null(LockCache.GetCurrentLockMessage(Level.Triste, false));
    }

    [Fact]
    public void Hats_are_the_best_standard_lives_summed_over_all_levels()
    {
        var stats = new LevelStatsHelper();
        Standard(Level.Prelude, 1);
        Standard(Level.Crescendo, 1);
        Standard(Level.Triste, 1);
        _store[Level.Torrent] = new ModeScores(null, new Score(3, 1, 3, 1, 1)); // endless runs hold no hats
        // Three standard levels with one life each give 3; the three lives of the endless run on
        // Torrent are left out.
        Assert.Equal(3, stats.TotalLives());
        Assert.Equal("3/4 Hats Needed", LockConfig.LockMessage(Level.HungarianDance));

        Standard(Level.Prelude, 3);
        // Prelude goes from 1 to 3 lives, so the sum is 3 + 1 + 1. Three lives count as perfect,
        // one does not.
        Assert.Equal(5, stats.TotalLives());
        Assert.True(stats.IsLevelCompletePerfect(Level.Prelude));
        Assert.False(stats.IsLevelCompletePerfect(Level.Crescendo));

        Standard(Level.Aquarium, -2); // died below zero: no hats, and none taken away
        Assert.Equal(5, stats.TotalLives());
        Assert.False(stats.IsLevelComplete(Level.Aquarium));
        Assert.True(stats.IsLevelPlayed(Level.Aquarium, false));
        // Prelude, Crescendo, Triste and Aquarium. Torrent has only an endless record and is not
        // counted.
        Assert.Equal(4, stats.TotalLevelsPlayed());
        Assert.Equal([Level.Triste, Level.Aquarium], stats.GetLevelsPlayed([Level.Triste, Level.Torrent, Level.Aquarium], false));
        Assert.True(stats.AreAnyLevelsPlayed([Level.Torrent], true));
        // For an empty list "any" is false and "all" is true, so a level without play conditions
        // is not held back by them.
        Assert.False(stats.AreAnyLevelsPlayed([], false));
        Assert.True(stats.AreAllLevelsPlayed([], false));
        Assert.False(stats.AreAllLevelsPlayed([Level.Prelude, Level.Torrent], false));
    }

    [Fact]
    public void Everything_opens_at_22_hats_with_both_tutorial_levels_played()
    {
        // Seven levels with three lives each make 21 hats, one short of the last threshold, and
        // include Prelude and Crescendo, which Triste needs played.
        foreach (var level in LevelConfigHolder.order.Take(7))
        {
            Standard(level, 3);
        }

        Assert.Equal(1, LockConfig.LockCount()); // 21 hats: only Fun In A Bottle stays shut
        Assert.Equal("21/22 Hats Needed", LockConfig.LockMessage(Level.FunInABottle));

        // Aquarium lies outside the first seven, so its single life is the 22nd hat. Endless modes
        // of unplayed levels stay locked without entering this count.
        Standard(Level.Aquarium, 1);
        Assert.Equal(0, LockConfig.LockCount());
    }
}
