/*
 * Walks the name question, the achievements and the leaderboards inside a running menu, mostly
 * through simulated input. A test sets up the profile first, brings the menu to the title or the
 * level select, and then presses keys while checking the visible screen, its texts and
 * MenuActiveScreenState. Reports and queries go through the local service's background work, so
 * Settle must run before their results are read. The last two tests check text escaping and a
 * social button outside the menu.
 */
namespace Downbeat.Tests.Ui.Service;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Services.Local;
using Downbeat.Services.Social;
using Downbeat.Tests.Ui.Menu;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Service;

/// <summary>The game service's screens in the real menu, walked with keys, the gamepad and the mouse.</summary>
[Collection("EngineTime")]
public sealed class ServiceScreensTests : IDisposable
{
    private readonly MenuWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows whichever service the holder has now. The cast reaches
    /// members such as localUser on the local service.
    /// </summary>
    private static LocalGameService service => (LocalGameService)GameServiceHolder.service;

    private static ProfileNameScreen question => MenuWorld.Part<ProfileNameScreen>(ProfileNameScreen.ScreenName);

    /// <summary>The menu after the title sequence, with the player as the test set it up.</summary>
    private void ToTitle()
    {
        _world.StartMenu();
        _world.Seconds(4f);
    }

    /// <summary>Lets the service's background work finish and its results reach the screens, as frames would.</summary>
    private void Settle()
    {
        for (int i = 0; i < 4; i++)
        {
            // Flushing comes before the step so that the frame can deliver the finished results.
            // Work started by that frame is picked up by the flush of the next round.
            GameServiceHolder.service.Flush(5000);
            _world.host.Step(1);
        }
    }

    private void Tap(GamepadButton button)
    {
        _world.host.input.TapButton(button);
        _world.host.Step(2);
    }

    [Fact]
    public void The_first_title_asks_the_name_once_typed_on_the_keyboard_and_then_the_title_works_again()
    {
        // A null profile makes the title ask for a name. It has to be set before the menu starts;
        // tests that leave it alone arrive at the title without the question.
        GameServiceHolder.requestedProfile = null;
        ToTitle();

        Assert.True(MenuWorld.IsShown(ProfileNameScreen.ScreenName));
        Assert.Equal(MenuScreen.GameService, MenuActiveScreenState.screen);
        // An empty name cannot be confirmed.
        Assert.False(MenuWorld.Button("DoneButton").interactable);

        // Shift is held for the first A only, giving a capital. The later keys add "da 2x", and
        // Backspace removes the x, leaving "Ada 2".
        _world.host.input.PressKey(Key.LeftShift);
        _world.Press(Key.A);
        _world.host.input.ReleaseKey(Key.LeftShift);
        foreach (var key in new[] { Key.D, Key.A, Key.Space, Key.Digit2, Key.X, Key.Backspace })
        {
            _world.Press(key);
        }

        Assert.Equal("Ada 2", question.typed);
        _world.Press(Key.Enter);
        _world.host.Step(3);

        Assert.False(MenuWorld.IsShown(ProfileNameScreen.ScreenName));
        Assert.Equal("Ada 2", service.localUser.userName);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
        _world.Press(Key.Enter); // the title's Play works again
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
    }

    [Fact]
    public void The_gamepad_picks_letters_from_the_keys_on_screen_and_B_skips()
    {
        GameServiceHolder.requestedProfile = null;
        ToTitle();
        Tap(GamepadButton.DpadRight); // A → B on the first row
        Tap(GamepadButton.A);
        // The first row holds the ten letters A to J, so the key below B is the second one of the
        // row that starts with K.
        Tap(GamepadButton.DpadDown);  // the same column on the next row: L
        Tap(GamepadButton.A);
        Tap(GamepadButton.X);         // delete the L
        Assert.Equal("B", question.typed);

        // Skipping drops the "B" already typed; the user name does not become "B".
        Tap(GamepadButton.B);
        _world.host.Step(2);
        Assert.False(MenuWorld.IsShown(ProfileNameScreen.ScreenName));
        Assert.Equal("Player", service.localUser.userName); // skipped: the service names the player
    }

    [Fact]
    public void A_click_on_a_key_types_it()
    {
        GameServiceHolder.requestedProfile = null;
        ToTitle();
        var row = MenuWorld.Part<KeyRow>("Keys3"); // the digits
        var r = row.windowRect;
        // The row is divided into ten equal keys. 7.5 tenths of the width is the middle of the key
        // at index 7 counting from 0, which carries the digit 7.
        var seven = new System.Numerics.Vector2(r.x + r.width * 7.5f / 10f, r.y + r.height / 2);
        _world.host.input.MoveMouse(seven);
        _world.host.Step(2);
        // Moving, pressing and releasing each get their own frames, so the key sees the pointer
        // arrive before the button goes down and comes up.
        _world.host.input.SetMouseButton(MouseButton.Left, true);
        _world.host.Step(2);
        _world.host.input.SetMouseButton(MouseButton.Left, false);
        _world.host.Step(2);
        Assert.Equal("7", question.typed);
    }

    [Fact]
    public void The_options_open_the_achievements_whose_pages_turn_and_escape_goes_back_to_the_options_only()
    {
        ToTitle();
        // Play is selected when the title opens, so one Down reaches Options.
        _world.Press(Key.Down);
        _world.Press(Key.Enter);   // Options
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);
        _world.Press(Key.Down);
        _world.Press(Key.Down);
        _world.Press(Key.Enter);   // Achievements
        Settle();

        Assert.True(MenuWorld.IsShown(AchievementsScreen.ScreenName));
        var screen = MenuWorld.Part<AchievementsScreen>(AchievementsScreen.ScreenName);
        Assert.Equal("0 of 29 unlocked", MenuWorld.Text("Summary"));
        Assert.Equal("Encore!", screen.rows[0].title.text);
        Assert.Equal(ServiceUi.LockedAlpha, screen.rows[0].title.alpha);
        // There are four pages, so three presses reach the last one. The fourth press checks that
        // paging stops there and does not wrap to the first.
        _world.Press(Key.Right);
        _world.Press(Key.Right);
        _world.Press(Key.Right);
        _world.Press(Key.Right);
        Assert.Equal("Page 4 of 4", MenuWorld.Text("PageText"));
        Assert.Equal("Perfect The Entertainer", screen.rows[0].title.text);
        // With eight rows a page, 29 achievements leave 29 - 24 = 5 for page four. They fill rows
        // 0 to 4, and row 5 is hidden.
        Assert.False(screen.rows[5].root.activeSelf);

        _world.Press(Key.Escape);
        _world.host.Step(2);
        Assert.False(MenuWorld.IsShown(AchievementsScreen.ScreenName));
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.OptionsScreenName)); // not on to the title
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);
    }

    [Fact]
    public void An_unlocked_achievement_shows_its_day_in_full_colour()
    {
        ToTitle();
        // Progress of 100 unlocks an achievement. The 45.45 below leaves the other one locked, so
        // the summary counts 1, and its status shows the value as 45%.
        service.ReportProgress("LevelCompletedPrelude", 100, _ => { });
        service.ReportProgress("UnlockAllLevels", 45.45, _ => { });
        Settle();

        GameServiceHolder.service.ShowAchievementsUI();
        Settle();

        var screen = MenuWorld.Part<AchievementsScreen>(AchievementsScreen.ScreenName);
        Assert.Equal("1 of 29 unlocked", MenuWorld.Text("Summary"));
        _world.Press(Key.Right);
        // Page two starts with the ninth achievement, which puts the tenth at index 1.
        var prelude = screen.rows[1]; // the tenth achievement: Complete Prelude
        Assert.Equal("Complete Prelude", prelude.title.text);
        Assert.StartsWith("Unlocked\n", prelude.status.text);
        Assert.Equal(1f, prelude.title.alpha);
        Assert.Equal(560f, prelude.fill.size.X);
        _world.Press(Key.Right);
        _world.Press(Key.Right);
        // Two more pages lead to page four, which starts at the 25th achievement, so index 3 is
        // the 28th.
        Assert.Equal("Full Programme", screen.rows[3].title.text);
        Assert.Equal("45%", screen.rows[3].status.text);
    }

    [Fact]
    public void The_leaderboards_show_a_level_by_tab_with_the_players_own_row_lit_and_follow_left_and_right()
    {
        ToTitle();
        // Scores are in milliseconds: 42_000 is shown as 42s.
        service.ReportScore(42_000, "Prelude", _ => { });
        service.ReportScore(7_000, "Crescendo", _ => { });
        Settle();
        // The leaderboard opens on the level held here, so it is set before ShowLeaderboards.
        LevelLoadState.Level = Level.Prelude;

        new SceneObject("Buttons").AddPart<SocialButtonController>().ShowLeaderboards();
        Settle();

        var screen = MenuWorld.Part<LeaderboardsScreen>(LeaderboardsScreen.ScreenName);
        Assert.Equal((Level.Prelude, TimeScope.AllTime), (screen.level, screen.scope));
        var row = screen.rows[0];
        Assert.Equal(("1", MenuWorld.KnownPlayer, "42s"), (row.rank.text, row.name.text, row.time.text));
        Assert.True(row.highlight.sceneObject.activeSelf);
        Assert.False(screen.rows[1].root.activeSelf);

        _world.Press(Key.Right);
        Settle();
        Assert.Equal(Level.Crescendo, screen.level);
        Assert.Equal("7s", screen.rows[0].time.text);

        // The score was reported moments ago in this test, so narrowing the scope to today keeps
        // the 7s row.
        _world.Press(Key.Digit1);
        Settle();
        Assert.Equal(TimeScope.Today, screen.scope);
        Assert.Equal("7s", screen.rows[0].time.text);

        // No score was reported for the level after Crescendo. The row from the previous level
        // must vanish and the status text take its place.
        _world.Press(Key.Right);
        Settle();
        Assert.False(screen.rows[0].root.activeSelf);
        Assert.Equal("No endless runs on this level today.", MenuWorld.Text("Status"));
    }

    [Fact]
    public void The_level_select_social_button_opens_achievements_after_a_standard_run_and_leaderboards_after_an_endless_one()
    {
        _world.ReturnToMenu();
        MenuWorld.Button("SocialButton").Click();
        _world.host.Step(2);
        Assert.True(MenuWorld.IsShown(AchievementsScreen.ScreenName));
        Assert.Equal(MenuScreen.GameService, MenuActiveScreenState.screen);
        _world.Press(Key.Left); // the carousel below stays put while the screen is up
        // Left was pressed with the achievements open. A carousel that still listened would have
        // moved off Prelude.
        Assert.Equal(Level.Prelude, MenuWorld.LevelSelect.CurrentLevel);
        _world.Press(Key.Escape);
        _world.host.Step(2);
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.LevelSelectScreenName));

        // The button reads the mode when it is clicked, so changing it here is enough to make the
        // same button open the leaderboards.
        LevelLoadState.Endless = true;
        MenuWorld.Button("SocialButton").Click();
        _world.host.Step(2);
        Assert.True(MenuWorld.IsShown(LeaderboardsScreen.ScreenName));
    }

    [Fact]
    public void A_name_with_markup_is_shown_as_typed_on_the_leaderboard()
    {
        // A space after each opening bracket stops the text from being read as a tag, and one
        // after the first colon breaks up the icon code. In the second name the colon is already
        // followed by a space, so nothing changes.
        Assert.Equal("< size=200>Big< /size> : hat:", ServiceUi.PlainText("<size=200>Big</size> :hat:"));
        Assert.Equal("Ada: the 1st", ServiceUi.PlainText("Ada: the 1st"));
    }

    [Fact]
    public void A_social_button_in_a_run_reads_and_acts_by_the_mode_once_the_level_is_known()
    {
        var clicks = new List<string>();
        var obj = new SceneObject("Social");
        // Kept inactive while it is put together, so the behaviour wakes up with its button and
        // caption already in place.
        obj.SetActive(false);
        var button = obj.AddPart<Button>();
        new SceneObject("Caption", obj.transform).AddPart<Label>().text = "?";
        var behaviour = obj.AddPart(new SocialButtonBehavior
        {
            endlessCallback = () => clicks.Add("leaderboards"),
            standardCallback = () => clicks.Add("achievements"),
        });
        // Stands for a listener from an earlier setup. It must be gone once the mode is known, and
        // the exact click lists below would reveal it.
        button.onClick.AddListener(() => clicks.Add("left over"));
        obj.SetActive(true);
        Assert.Equal("?", behaviour.text!.text); // no level yet

        // Setting the level in the shared pool is enough to configure the button; no frame is
        // stepped before the click.
        Downbeat.Core.Pools.pool.ReplaceLevelConfig(true, Level.Prelude);
        button.Click();
        Assert.Equal("Leaderboards", behaviour.text.text);
        Assert.Equal(new[] { "leaderboards" }, clicks);

        // Configuring again replaces the earlier callback, so the next click adds one entry and
        // not two.
        behaviour.Configure(endless: false);
        button.Click();
        Assert.Equal("Achievements", behaviour.text.text);
        Assert.Equal(new[] { "leaderboards", "achievements" }, clicks);
    }
}
