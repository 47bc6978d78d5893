/*
 * Pins down the value types behind the score store: the percentage rule of Score, the text,
 * equality and hash of Score, ModeScores and LevelHighScores, and how the store reads and copies.
 * The tests work on values in memory only and share no state, so they can run in any order.
 */
namespace Downbeat.Tests.Progress.Scores;

using Downbeat.Level;
using Downbeat.Progress.Scores;

public sealed class ScoreRecordTests
{
    /// <summary>
    /// Exact halves show the rounding rule: 99.5 becomes 100 and 98.5 becomes 98, where rounding
    /// half up would give 99. A zero length gives 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 12)]          // 12.5 goes to the even neighbour
    [InlineData(3, 8, 38)]          // 37.5 likewise
    [InlineData(199, 200, 100)]     // 99.5
    [InlineData(197, 200, 98)]      // 98.5
    [InlineData(12345, 100000, 12)]
    [InlineData(59999, 60000, 100)]
    [InlineData(150, 100, 150)]     // not limited to 100
    [InlineData(-50, 100, -50)]
    [InlineData(500, 0, 0)]         // a damaged length reads as nothing reached
    public void Percent_of_the_piece_rounds_half_to_even(int time, int length, int percent)
    {
        Assert.Equal(percent, new Score(0, 0, 0, 0, length).CalculatePercent(time));
    }

    [Fact]
    public void A_complete_result_shows_100_percent_whatever_its_time()
    {
        // The best time is only 10 of 60 ms, but health 1 marks it complete, so it shows 100. The
        // last run has health 0, so its 30 of 60 ms counts and gives 50.
        var score = new Score(bestHealth: 1, bestTimeMS: 10, lastHealth: 0, lastTimeMS: 30, levelLengthMS: 60);
        Assert.True(score.IsBestComplete);
        Assert.False(score.IsLastComplete);
        Assert.Equal(100, score.BestPercentComplete);
        Assert.Equal(50, score.LastPercentComplete);
    }

    [Fact]
    public void Equality_hash_and_text_of_the_records()
    {
        var a = new Score(1, 2, 3, 4, 5);
        Assert.Equal("[Score: bestHealth=1, bestTimeMS=2, lastHealth=3, lastTimeMS=4, levelLengthMS=5]", a.ToString());
        // The hash is the plain XOR of the five fields, here 1.
        Assert.Equal(1 ^ 2 ^ 3 ^ 4 ^ 5, a.GetHashCode());
        Assert.NotEqual(a, a with { levelLengthMS = 6 });

        var standardOnly = new ModeScores(a, null);
        Assert.Equal("[ModeScores: standard=[Score: bestHealth=1, bestTimeMS=2, lastHealth=3, lastTimeMS=4, levelLengthMS=5], endless=]",
            standardOnly.ToString());
        // An absent mode adds nothing to the hash, so a standard-only entry hashes like its score.
        Assert.Equal(a.GetHashCode(), standardOnly.GetHashCode());
        Assert.Equal(new ModeScores(null, null), default);
        Assert.NotEqual(standardOnly, new ModeScores(null, a));
        Assert.Equal(a, standardOnly.GetScore(false));
        Assert.Null(standardOnly.GetScore(true));

        var store = new LevelHighScores();
        store[Level.Prelude] = standardOnly;
        // An entry with both modes absent is still an entry: it is printed below and takes part in
        // equality.
        store[Level.Torrent] = new ModeScores(null, null);
        Assert.Equal("[LevelHighScores: scores={Prelude=" + standardOnly + ",Torrent=[ModeScores: standard=, endless=]}]", store.ToString());
        Assert.Equal("[LevelHighScores: scores={}]", new LevelHighScores().ToString());

        // The same entries go in the opposite order, so neither equality nor the hash may depend
        // on insertion order.
        var reordered = new LevelHighScores();
        reordered[Level.Torrent] = new ModeScores(null, null);
        reordered[Level.Prelude] = standardOnly;
        Assert.Equal(store, reordered);
        Assert.Equal(store.GetHashCode(), reordered.GetHashCode());
        reordered[Level.Torrent] = standardOnly;
        Assert.NotEqual(store, reordered);
    }

    [Fact]
    public void Reading_a_level_without_entry_gives_both_modes_absent_and_creates_nothing()
    {
        var store = new LevelHighScores();
        Assert.Equal(new ModeScores(null, null), store[Level.Aquarium]);
        // Reading through the indexer must not add the level, or a mere lookup would change what
        // gets saved and compared.
        Assert.Empty(store.scores);
    }

    [Fact]
    public void The_copy_shares_nothing_with_its_source()
    {
        var store = new LevelHighScores();
        store[Level.Prelude] = new ModeScores(new Score(1, 1, 1, 1, 1), null);
        var copy = new LevelHighScores(store);

        // One entry is replaced and one is added after the copy was made; the copy must still hold
        // its single entry with the old score.
        store[Level.Prelude] = new ModeScores(new Score(2, 2, 2, 2, 2), null);
        store[Level.Triste] = default;

        Assert.Equal(new Score(1, 1, 1, 1, 1), copy[Level.Prelude].standard);
        Assert.Single(copy.scores);
    }
}
