/*
 * Checks when the menu asks for a review, how Skip, Later and Review affect further asking, which
 * address brings the privacy button, and how a message closes. A test stores scores through Played
 * or sets a preference, enters the menu, then presses keys or calls the ReviewController directly.
 * The outcome is read from scene objects and from static state such as MenuActiveScreenState and
 * PersistenceHolder. As that state is shared, each test works in a MenuWorld of its own, disposed
 * afterwards, and the EngineTime collection keeps its tests from running in parallel.
 */
namespace Downbeat.Tests.Ui.Menu;

using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Menu.Pages;

[Collection("EngineTime")]
public sealed class ReviewPromptTests : IDisposable
{
    private static readonly Score _lost = new(0, 20000, 0, 20000, 100000);
    private readonly MenuWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives the first levels of the configured order one score each, so Played(5) covers the four
    /// of Played(4) plus one. The count must not exceed the length of that order, or the indexing
    /// throws.
    /// </summary>
    private void Played(int levels)
    {
        var entries = new (Level, Score?, Score?)[levels];
        for (int i = 0; i < levels; i++)
        {
            entries[i] = (LevelConfigHolder.order[i], _lost, null);
        }

        _world.StoreScores(entries);
    }

    private static bool PromptShown => MenuWorld.IsShown(MenuSceneBuilder.ReviewScreenName);

    [Fact]
    public void The_prompt_waits_for_five_levels_played_and_never_comes_back_after_skip()
    {
        Played(4);
        _world.ReturnToMenu();
        Assert.False(PromptShown);

        Played(5);
        // Drops the scores held in memory, so the menu has to go by the five just stored.
        PersistenceHolder.Scores = null;
        _world.ReturnToMenu();
        Assert.True(PromptShown);
        Assert.Equal(MenuScreen.Review, MenuActiveScreenState.screen);
        // No review address on this build: the prompt offers only Later and Skip.
        Assert.Null(SceneObject.Find("ReviewButton"));

        // The level select's back key does nothing while the prompt is up.
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Review, MenuActiveScreenState.screen);

        // Its buttons take presses after a moment (a key meant for the screen before must not answer it).
        _world.Press(Key.Enter);
        Assert.True(PromptShown);
        _world.Seconds(ReviewPage.ButtonDelay);
        // Down moves the focus from Later to Skip, which is why RateSkip is expected below.
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        _world.Seconds(0.5f);
        Assert.False(PromptShown);
        Assert.True(PersistenceHolder.RateSkip);
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);

        // Five levels are still stored here, so only the skip can keep the prompt away.
        _world.ReturnToMenu();
        Assert.False(PromptShown);
    }

    [Fact]
    public void The_prompt_is_not_shown_at_launch()
    {
        // Six levels are past the threshold of five, so a missing prompt is due to the launch and
        // not to the scores.
        Played(6);
        _world.StartMenu();
        _world.Seconds(4f);
        Assert.False(PromptShown);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
    }

    [Theory]
    [InlineData(4.9, false)]
    [InlineData(5.0, true)]
    public void Later_asks_again_after_five_days(double daysAgo, bool shown)
    {
        Played(5);
        _world.ReturnToMenu();
        var review = MenuWorld.Part<ReviewController>(MenuSceneBuilder.ReviewScreenName);
        var then = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        // A fixed clock makes Later store exactly this moment and lets days pass without waiting.
        review.now = () => then;
        review.Later();
        Assert.Equal(then, PersistenceHolder.RateLater);

        // 4.9 days are 117.6 hours, short of the 120 needed; exactly 5.0 days is already enough.
        review.now = () => then.AddDays(daysAgo);
        Assert.Equal(shown, review.ShowReviewScreen);
    }

    [Fact]
    public void A_configured_review_address_brings_the_review_button_which_opens_it_and_ends_the_asking()
    {
        var opened = new List<string>();
        // The opener is static, so it is kept here and put back in the finally block even when an
        // assertion fails.
        var opener = Downbeat.Platform.Services.Application.urlOpener;
        Downbeat.Platform.Services.Application.urlOpener = url =>
        {
            // Records the address instead of opening it; returning true reports success to the
            // caller.
            opened.Add(url);
            return true;
        };
        try
        {
            Downbeat.Platform.Services.Application.preferences.SetString(MenuLinksHolder.ReviewKey, "https://example.org/review");
            Played(5);
            _world.ReturnToMenu();
            Assert.NotNull(SceneObject.Find("ReviewButton"));
            MenuWorld.Part<ReviewController>(MenuSceneBuilder.ReviewScreenName).Review();
            Assert.Equal(new[] { "https://example.org/review" }, opened);
            Assert.True(PersistenceHolder.RateSkip);
        }
        finally
        {
            Downbeat.Platform.Services.Application.urlOpener = opener;
        }
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void The_privacy_button_is_there_only_for_a_web_address(string address, bool shown)
    {
        Downbeat.Platform.Services.Application.preferences.SetString(MenuLinksHolder.PrivacyPolicyKey, address);
        _world.ReturnToMenu();
        // Escape goes back to the title, then Down and Enter open Options, where the privacy
        // button is looked for.
        _world.Press(Key.Escape);
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);
        Assert.Equal(shown, SceneObject.Find("PrivacyButton") != null);
    }

    [Fact]
    public void A_message_shows_over_the_menu_and_its_button_closes_it_then_runs_the_follow_up()
    {
        _world.ReturnToMenu();
        int followUps = 0;
        MenuEventManager.ShowMessageScreen("Thank you kindly!", "You're Welcome", () => followUps++);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.MessageScreenName));
        Assert.Equal("Thank you kindly!", MenuWorld.Text("MessageText"));
        Assert.Equal("You're Welcome", MenuWorld.Button("MessageButton").caption!.text);

        _world.Press(Key.Enter);
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.MessageScreenName));
        // Exactly one run, and only after the button was pressed.
        Assert.Equal(1, followUps);
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);

        // A second message replaces the follow-up rather than adding to it.
        MenuEventManager.ShowMessageScreen("Again", "OK", null);
        _world.Press(Key.Enter);
        // Had the first follow-up been kept beside the null one, this count would be 2.
        Assert.Equal(1, followUps);
    }
}
