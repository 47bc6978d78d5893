/*
 * Checks the texts and numbers that the UI derives from plain values: hat rows, score and unlock
 * texts, level titles, camera size and review addresses. The first class calls static functions
 * directly, needs no host and sets no state, so every row stands alone. The second class draws
 * praise words from a shared random source and therefore joins the EngineTime collection, whose
 * tests do not run beside each other.
 */
namespace Downbeat.Tests.Ui.Hud;

using Downbeat.Level;
using Downbeat.Progress.Scores;
using Downbeat.Ui;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Run;

public sealed class HudTextTests
{
    private const string H = ":hat:";
    private const string B = ":hat-blank:";

    /// <summary>
    /// The count is not capped at the maximum, so 4 of 3 gives four full hats and no blanks, while
    /// a negative count is treated as none. Hats are separated by single spaces with none at the
    /// end, and 0 of 0 gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(1, 3, H + " " + B + " " + B)]
    [InlineData(0, 3, B + " " + B + " " + B)]
    [InlineData(3, 3, H + " " + H + " " + H)]
    [InlineData(4, 3, H + " " + H + " " + H + " " + H)]
    [InlineData(-1, 3, B + " " + B + " " + B)]
    [InlineData(0, 0, "")]
    public void The_hats_string_lists_full_then_blank_hats(int count, int max, string expected) =>
        Assert.Equal(expected, UIHelpers.GenerateHatsString(count, max));

    /// <summary>
    /// Fixes the maximum at three, as the expected score texts below need.
    /// </summary>
    private static string Hats(int n) => UIHelpers.GenerateHatsString(n, 3);

    /// <summary>
    /// The current score already includes the run just played: its last values describe the run and
    /// its best values the record after it. The previous score is the record before the run, or
    /// null on a first run. In "lost, short of the best" the run made 6000 of 60000 ms, hence 10%,
    /// while the best of 30000 gives 50%. A run counts as lost by its last health, so zero and
    /// below read alike, and endless runs show times whatever the health.
    /// </summary>
    public static TheoryData<string, bool, Score, Score?, string> ScoreTexts()
    {
        // Score(bestHealth, bestTimeMS, lastHealth, lastTimeMS, levelLengthMS)
        return new TheoryData<string, bool, Score, Score?, string>
        {
            { "completed, first run", false, new(2, 60000, 2, 60000, 60000), null, Hats(2) },
            { "completed after only losses", false, new(1, 60000, 1, 60000, 60000), new(0, 45000, 0, 45000, 60000), Hats(1) + "\nPrevious Best: 75%" },
            { "completed with more hats than before", false, new(3, 60000, 3, 60000, 60000), new(1, 60000, 1, 60000, 60000), Hats(3) + "\nPrevious Best:\n" + Hats(1) },
            { "completed with as many hats as before", false, new(2, 60000, 2, 60000, 60000), new(2, 60000, 1, 60000, 60000), Hats(2) + "\nBest:\n" + Hats(2) },
            { "completed with fewer hats than before", false, new(3, 60000, 1, 60000, 60000), new(3, 60000, 3, 60000, 60000), Hats(1) + "\nBest:\n" + Hats(3) },
            { "endless, new best", true, new(0, 75300, 0, 75300, 60000), new(0, 70000, 0, 12000, 60000), "New Best Time: 75.3s\nPrevious Best: 70s" },
            { "endless, short of the best (61.25 rounds to even)", true, new(0, 70000, 0, 61250, 60000), new(0, 70000, 0, 70000, 60000), "Time: 61.2s\nBest: 70s" },
            { "endless, first run", true, new(0, 12350, 0, 12350, 60000), null, "Time: 12.4s" },
            { "endless, equal to the best", true, new(0, 12000, 0, 12000, 60000), new(0, 12000, 0, 5000, 60000), "Time: 12s" },
            { "endless ignores the hats", true, new(1, 12500, 1, 12500, 60000), null, "Time: 12.5s" },
            { "lost, first run", false, new(0, 12345, 0, 12345, 100000), null, "12% Complete" },
            { "lost, further than ever", false, new(0, 30000, 0, 30000, 60000), new(0, 15000, 0, 15000, 60000), "New Best: 50% Complete\nPrevious Best: 25%" },
            { "lost, short of the best", false, new(0, 30000, 0, 6000, 60000), new(0, 30000, 0, 30000, 60000), "10% Complete\nBest: 50%" },
            { "lost after a completion", false, new(2, 60000, 0, 6000, 60000), new(2, 60000, 2, 60000, 60000), "10% Complete\nBest:\n" + Hats(2) },
            { "lost by dying below zero", false, new(0, 59999, -1, 59999, 60000), null, "100% Complete" },
            // A new best that rounds to the old one shows the tenths, then the hundredths, so the two differ.
            { "lost, further by less than a percent", false, new(0, 17500, 0, 17500, 60000), new(0, 17300, 0, 17300, 60000),
                "New Best: 29.2% Complete\nPrevious Best: 28.8%" },
            { "lost, further by a few hundredths", false, new(0, 17430, 0, 17430, 60000), new(0, 17410, 0, 17410, 60000),
                "New Best: 29.05% Complete\nPrevious Best: 29.02%" },
            { "endless, new best by less than a tenth", true, new(0, 75340, 0, 75340, 60000), new(0, 75310, 0, 12000, 60000),
                "New Best Time: 75.34s\nPrevious Best: 75.31s" },
        };
    }

    /// <summary>
    /// Precision grows only as far as needed to tell a new best from the old one. 17500 and 17300
    /// of 60000 ms are both 29% when rounded, so they appear as 29.2% and 28.8%. Likewise 75.34 s
    /// and 75.31 s would both be 75.3, so hundredths are used. An ordinary endless time keeps at
    /// most one decimal, with halves going to the even digit: 12.35 becomes 12.4 and 61.25 becomes
    /// 61.2.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScoreTexts))]
    public void The_score_text_compares_the_run_with_the_record_before_it(string @case, bool endless, Score current, Score? previous, string expected)
    {
        // The name only identifies the row in the test results; nothing is computed from it.
        _ = @case;
        Assert.Equal(expected, GameOverMenu.GenerateScoreText(endless, current, previous));
    }

    /// <summary>
    /// Exactly three unlocks are all named. From four on only two names remain and the rest are
    /// counted, so 4 gives "And 2 Others" and the text never has to say "1 Others".
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "You Unlocked:\nPrelude - Endless")]
    [InlineData(3, "You Unlocked:\nPrelude - Endless\nCrescendo\nTriste")]
    [InlineData(4, "You Unlocked:\nPrelude - Endless\nCrescendo\nAnd 2 Others")]
    [InlineData(5, "You Unlocked:\nPrelude - Endless\nCrescendo\nAnd 3 Others")]
    public void The_unlock_text_lists_up_to_three_unlocks_and_counts_the_rest(int count, string expected)
    {
        var all = new[] { "Prelude - Endless", "Crescendo", "Triste", "Crescendo - Endless", "Hungarian Dance" };
        Assert.Equal(expected, GameOverMenu.GenerateUnlockText(all.Take(count).ToList()));
    }

    /// <summary>
    /// A space goes before each inner capital, so single-letter words such as the "A" in
    /// FunInABottle also stand alone.
    /// </summary>
    [Theory]
    [InlineData(Level.MapleLeafRag, "\"Maple Leaf Rag\"")]
    [InlineData(Level.FunInABottle, "\"Fun In A Bottle\"")]
    [InlineData(Level.Prelude, "\"Prelude\"")]
    public void The_level_title_is_the_name_in_words_in_quotes(Level level, string expected) =>
        Assert.Equal(expected, UIHelpers.LevelTitle(level));

    /// <summary>
    /// The result depends on height over width: 1920/1080 is about 1.78 and gives 5, 2340/1080 is
    /// about 2.17 and gives 6. The squarer 1536 by 2048 screen and a height of zero both end at the
    /// lower limit of 5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5)]
    [InlineData(1080, 2340, 6)]
    [InlineData(1536, 2048, 5)]
    [InlineData(540, 0, 5)]
    public void The_camera_size_grows_with_taller_screens_and_never_drops_below_five(float width, float height, long expected) =>
        Assert.Equal(expected, UIHelpers.CalculateScreenSize(width, height));

    [Fact]
    public void The_store_links_fill_in_the_configured_ids_and_the_desktop_review_address_is_empty()
    {
        Assert.Equal("", UIHelpers.ReviewUrl);
        Assert.Equal("market://details?id=" + ReviewLinkHolder.bundleIdentifier, UIHelpers.AndroidReviewUrl);
        // The address is checked by its scheme and its query separately, so the part between them
        // is not pinned by this test.
        var ios = UIHelpers.IosReviewUrl;
        Assert.StartsWith("itms-apps://", ios);
        Assert.Contains("/WebObjects/MZStore.woa/wa/viewContentsUserReviews?id=0&onlyLatestVersion=true&pageNumber=0&sortOrdering=1&type=Purple+Software", ios);
        Assert.DoesNotContain("APP_ID_PLACEHOLDER", ios);
    }
}

/// <summary>Draws from the game's shared random source, so it runs alone.</summary>
[Collection("EngineTime")]
public sealed class PraiseWordTests
{
    [Fact]
    public void The_praise_words_are_the_eight_in_order_and_each_can_come_up()
    {
        Assert.Equal(new[] { "Excellent!", "Fantastic!", "Smashing!", "Bully!", "Dandy!", "Swell!", "Well Done!", "Splendid!" }, UIHelpers.posiStrings);
        var seen = new HashSet<string>();
        // With an even draw, the chance of missing any of the eight words in 400 tries is about 8
        // * (7/8)^400, less than one in 10^22, so a failure here points to the code and not to
        // luck.
        for (var i = 0; i < 400; i++)
        {
            seen.Add(UIHelpers.RandomPositiveString());
        }

        // The set keeps distinct words only, so a word from outside the list would push the count
        // past eight and fail as well.
        Assert.Equal(8, seen.Count);
    }
}
