/*
 * Tests the credits screen, the result text on the level card, the effect of unlocking everything,
 * and the row of breadcrumb dots. The credits tests build a small screen by hand, start it, and
 * follow its pages by clicks or by passing time. The card tests store scores, load them,
 * initialise LockCache, and then ask for the text. MenuWorld supplies the host and menu around
 * each test and is disposed after it, because scores, settings and load state are static.
 */
namespace Downbeat.Tests.Ui.Menu;

using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Ui;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Menu.Pages;

[Collection("EngineTime")]
public sealed class CreditsAndCardTests : IDisposable
{
    private readonly MenuWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a credits screen with just the parts the controller uses and returns those the tests
    /// act on. Nothing plays until a test starts it.
    /// </summary>
    private (CreditsController credits, Label text, Button next) Credits(string creditsText)
    {
        var screen = new SceneObject("Credits");
        // The credits screen's text box, so a page fits as it does in the game.
        var label = new SceneObject("Text", screen.transform).AddPart(new Label { size = CreditsPage.TextSize, fontSize = 40f });
        var next = new SceneObject("Next", screen.transform).AddPart<Button>();
        var credits = screen.AddPart(new CreditsController
        {
            creditsText = creditsText,
            pageDelay = 5f,
            creditsScreenText = label,
            bottomButton = next,
            creditsScreen = screen.AddPart<UiScreen>(),
        });
        // The controller is given the button but the click is wired here; without this line
        // next.Click() would turn no page.
        next.onClick.AddListener(credits.NextCredits);
        return (credits, label, next);
    }

    [Fact]
    public void Credits_without_a_page_break_show_one_page_and_the_next_page_button_goes_dead_at_once()
    {
        var (credits, text, next) = Credits("# Credits\n\nAll ours.");
        // Starts the credits through the menu event, so this also covers the controller's
        // listening to it. The other tests call the controller directly.
        MenuEventManager.PlayCredits();
        Assert.Equal("<size=64>Credits</size>\nAll ours.", text.text);
        Assert.False(next.interactable);

        // The button went dead on the last page, so leaving the credits has to revive it for its
        // next use.
        credits.Done();
        Assert.True(next.interactable);
    }

    [Fact]
    public void Credits_pages_turn_by_themselves_and_by_the_button_and_the_last_page_stays()
    {
        // Splits into "One", "Two", an empty page between the two adjacent breaks, and "Four".
        // White space around a page is trimmed, but an empty page keeps its turn.
        var (credits, text, next) = Credits("One#pagebreak\n\nTwo\n#pagebreak\n#pagebreakFour");
        credits.PlayCredits();
        Assert.Equal("One", text.text);
        Assert.True(next.interactable);

        // Just over the page delay of 5 s, so exactly one page turns by itself.
        _world.Seconds(5.2f);
        Assert.Equal("Two", text.text);
        next.Click();
        Assert.Equal("", text.text);
        Assert.True(next.interactable);
        next.Click();
        Assert.Equal("Four", text.text);
        Assert.False(next.interactable);

        // Long enough for two more turns, so a wrap to the first page or a step past the end would
        // show.
        _world.Seconds(12f);
        Assert.Equal("Four", text.text);
    }

    [Fact]
    public void A_page_too_long_for_the_window_goes_on_over_more_pages_at_paragraphs_and_is_fitted_again_after_a_resize()
    {
        var paragraphs = Enumerable.Range(1, 10).Select(i => "Paragraph " + i + " tells of one more piece.");
        var (credits, text, next) = Credits("# Long\n\n" + string.Join("\n\n", paragraphs) + "#pagebreakLast");
        // A small window: the text is drawn at the readable minimum, larger than its reference size.
        _world.host.backend.headlessWindow.width = 270;
        _world.host.backend.headlessWindow.height = 480;
        _world.host.Step();
        credits.PlayCredits();

        var shown = new List<string> { text.text };
        Assert.True(text.fits, "first page overflows: " + text.text);
        Assert.StartsWith("<size=64>Long</size>", text.text);
        // The button goes dead on the last page, which ends the loop. Each page on the way must
        // fit the label.
        while (next.interactable)
        {
            next.Click();
            Assert.True(text.fits, "page overflows: " + text.text);
            shown.Add(text.text);
        }

        // "Last" takes one page, so more than two in all means that the long page was spread over
        // at least two.
        Assert.True(shown.Count > 2, "the long page was not split");
        Assert.Equal("Last", shown[^1]);
        var all = string.Join("\n", shown);
        for (int i = 1; i <= 10; i++)
        {
            // Exactly one match per paragraph shows that splitting neither lost nor repeated any.
            // The space after the number keeps "Paragraph 1 " from matching inside "Paragraph 10
            // ".
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(all, "Paragraph " + i + " "));
        }

        // Back to a large window on the first page: it holds all of it again, and only "Last" is left.
        credits.PlayCredits();
        // The window grows while the credits are on screen and they are not started again, so the
        // controller must notice the new size within the two frames and refit the current page.
        _world.host.backend.headlessWindow.width = 1080;
        _world.host.backend.headlessWindow.height = 1920;
        _world.host.Step(2);
        Assert.True(text.fits);
        Assert.Contains("Paragraph 10 ", text.text);
        next.Click();
        Assert.Equal("Last", text.text);
        Assert.False(next.interactable);
    }

    [Fact]
    public void The_shipped_credits_come_in_pages_that_name_the_pieces_the_fonts_and_their_licences_in_the_players_words()
    {
        var file = File.ReadAllText(Path.Combine(Resources.assetsRoot, MenuSceneBuilder.CreditsFile));
        // The break count is taken from the raw file, while the text searches below use the whole
        // file formatted at once, so they do not depend on where pages end.
        var pages = file.Split(CreditsController.PageBreak);
        Assert.True(pages.Length >= 4);
        var all = CreditsFormatter.Format(file);
        Assert.Contains("SIL Open Font License", all);
        Assert.Contains("Bitstream Vera", all);
        Assert.Contains("FluidR3", all);
        // Every level by the title the game shows elsewhere, never by its internal name.
        foreach (var level in LevelConfigHolder.order)
        {
            Assert.Contains(UIHelpers.LevelTitle(level), all);
            // The internal name can be forbidden only where it differs from the title.
            // MapleLeafRag differs from "Maple Leaf Rag", but Prelude is the same in both and has
            // to appear.
            if (level.ToString() != UIHelpers.LevelTitle(level).Trim('"'))
            {
                Assert.DoesNotContain(level.ToString(), all);
            }
        }

        // The technical detail stays in the asset list: no repository paths, tool names or package versions.
        foreach (var detail in new[] { "assets/", "tools/", ".ttf", ".ogg", "really", "rsvg", "abcmidi", "`" })
        {
            Assert.DoesNotContain(detail, all);
        }
    }

    /// <summary>
    /// The asterisk in the file pattern must survive although asterisks outside code marks are
    /// emphasis and are dropped. Removing the code marks first and then all asterisks would damage
    /// the pattern. The row also covers a second-level heading and a list dash turned into a
    /// bullet.
    /// </summary>
    [Fact]
    public void The_formatter_drops_emphasis_and_code_marks_but_keeps_what_stands_inside_code_marks()
    {
        var text = CreditsFormatter.Format("## Fonts\n\n- **Old Standard TT** (Regular; `assets/fonts/OldStandard-*.ttf`) and *more*");
        Assert.Equal("<size=50>Fonts</size>\n\u2022 Old Standard TT (Regular; assets/fonts/OldStandard-*.ttf) and more", text);
    }

    /// <summary>
    /// Each row gives a name, the standard and endless scores (null when never played), the unlock
    /// setting and the expected text. A best of 42000 out of 100000 ms gives 42%. The endless line
    /// is added only once the level has been completed, and 61250 ms shows as 61.2 s because the
    /// half goes to the even digit.
    /// </summary>
    public static TheoryData<string, Score?, Score?, bool, string> BestTimeCases => new()
    {
        { "never played", null, null, false, UIHelpers.GenerateHatsString(0, 3) + "\nNot Played" },
        { "42 % at best, never complete", new Score(0, 42000, 0, 10000, 100000), null, false, UIHelpers.GenerateHatsString(0, 3) + "\n42%" },
        { "two hats, no endless run", new Score(2, 100000, 1, 100000, 100000), null, false, UIHelpers.GenerateHatsString(2, 3) + "\nEndless Not Played" },
        { "three hats and an endless best", new Score(3, 100000, 3, 100000, 100000), new Score(0, 61250, 0, 30000, 100000), false,
            UIHelpers.GenerateHatsString(3, 3) + "\nBest Endless Time: 61.2s" },
    };

    [Theory]
    [MemberData(nameof(BestTimeCases))]
    public void The_card_shows_the_best_result_of_Prelude(string because, Score? standard, Score? endless, bool unlockAll, string expected)
    {
        // Storing has to come before loading, or the card would be made from scores that lack this
        // row.
        _world.StoreScores((Level.Prelude, standard, endless));
        PersistenceHolder.LoadScores();
        LockCache.Init();
        PersistenceHolder.Settings = new Settings { debugUnlockAll = unlockAll };
        Assert.True(expected == LevelSelectController.GenerateBestTimeText(Level.Prelude), because);
    }

    [Fact]
    public void A_locked_level_shows_what_unlocks_it_unless_everything_is_unlocked()
    {
        PersistenceHolder.LoadScores();
        LockCache.Init();
        Assert.Equal("Play Prelude and Crescendo\nand 0/1 Hats Needed\nTo Unlock", LevelSelectController.GenerateBestTimeText(Level.Triste));

        // Neither the scores nor LockCache are loaded again, so the setting must be read when the
        // text is made.
        PersistenceHolder.Settings = new Settings { debugUnlockAll = true };
        Assert.Equal(UIHelpers.GenerateHatsString(0, 3) + "\nNot Played", LevelSelectController.GenerateBestTimeText(Level.Triste));
    }

    [Fact]
    public void Unlock_all_opens_a_locked_level_but_its_endless_mode_stays_shut_so_play_goes_straight_in()
    {
        PersistenceHolder.Settings = new Settings { debugUnlockAll = true };
        LevelLoadState.Level = Level.Aquarium;
        // The setting and the level are in place before the menu opens, so it comes up already
        // showing the unlocked card.
        _world.ReturnToMenu();
        Assert.True(MenuWorld.Button("StartButton").interactable);
        Assert.False(MenuWorld.IsShown("LockImage"));

        // One key press leads from the card to loading with Endless false: with the endless mode
        // shut there is no choice of mode to stop at.
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Loading, MenuActiveScreenState.screen);
        Assert.Equal((Level.Aquarium, false), (LevelLoadState.Level, LevelLoadState.Endless));
    }

    /// <summary>
    /// An index outside the row is moved to the nearest dot, so with twelve dots -3 becomes 0 and
    /// 40 becomes 11. The getter returns the corrected value, not the one that was set.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(-3, 0)]
    [InlineData(40, 11)]
    public void Breadcrumbs_light_one_dot_and_keep_the_index_on_the_row(int index, int lit)
    {
        var row = new SceneObject("Crumbs");
        for (int i = 0; i < 12; i++)
        {
            new SceneObject("Dot" + i, row.transform).AddPart<Image>();
        }

        var normal = UiArt.Load("dot_normal");
        var active = UiArt.Load("dot_active");
        var crumbs = row.AddPart(new BreadcrumbsBehavior { normalSprite = normal, activeSprite = active });
        crumbs.Index = index;
        Assert.Equal(lit, crumbs.Index);
        // Checks all the dots and not just the lit one, so a second active dot would fail too.
        for (int i = 0; i < 12; i++)
        {
            Assert.Same(i == lit ? active : normal, crumbs.images[i].texture);
        }
    }
}
