/*
 * Walks the real menu scenes with keys and a pad, and checks the active screen, the visible
 * screens and their texts after each step. StartMenu gives a first launch, with the volume hint
 * before the title; ReturnToMenu gives the later opening on the level select. Stored scores and
 * LevelLoadState.Level are set before either call, because the scene reads them as it opens. Press
 * taps a key and steps a couple of frames, while Seconds lets slides, level switches and loading
 * waits run out, so a check made without it sees the menu in mid-animation. LevelLoadState also
 * carries the choice out again to the scene that is loaded next.
 */
namespace Downbeat.Tests.Ui.Menu;


using Downbeat.Core;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Presentation.Effects;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Services.Social;
using Downbeat.Tutorial;
using Downbeat.Ui;
using Downbeat.Ui.Menu;
/// <summary>The menus walked as a player walks them: keys in, screens out.</summary>
[Collection("EngineTime")]
public sealed class MenuWalkTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each walk has its own data folder and starts
    /// from reset game state.
    /// </summary>
    private readonly MenuWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void First_launch_plays_the_title_sequence_then_the_title_leads_to_the_level_select_and_Prelude_starts_its_tutorial()
    {
        _world.StartMenu();
        // The title is already the active screen while only the volume hint is visible, so the
        // active screen and the shown one are checked separately.
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
        // Opening the menu uses up the flag, so the next load in the same process goes to the
        // level select.
        Assert.False(MenuLoadState.firstLoad);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.VolumeScreenName));
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.TitleScreenName));
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.LevelSelectScreenName));

        // Long enough for the volume hint to end by itself.
        _world.Seconds(4f);
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.VolumeScreenName));
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.TitleScreenName));

        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.LevelSelectScreenName));
        Assert.Equal("\"Prelude\"", MenuWorld.Text("LevelText"));
        Assert.Equal("Level 1 - Beginner", MenuWorld.Text("ModeText"));
        Assert.Equal(UIHelpers.GenerateHatsString(0, 3) + "\nNot Played", MenuWorld.Text("BestTimeText"));

        // Prelude's endless mode is locked on a fresh install: the start button goes straight to the loading screen.
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Loading, MenuActiveScreenState.screen);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.LoadingScreenName));
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.ModeSelectScreenName));
        // The tutorial has a loading text of its own; a run of the game shows the level's title
        // there instead.
        Assert.Equal("Learning to Fall", MenuWorld.Text("LoadingFlavorText"));
        // What the next scene reads to know which level to run, in which mode and where the player
        // came from.
        Assert.Equal((Level.Prelude, false, LevelLoadSource.Menu), (LevelLoadState.Level, LevelLoadState.Endless, LevelLoadState.Source));

        _world.Seconds(2.5f);
        Assert.Equal(nameof(Scene.Tutorial), SceneManager.activeScene.name);
        Assert.NotNull(SceneObject.Find(TutorialSceneBuilder.ControllerName));
        Assert.NotNull(SceneObject.Find("TutorialText"));
    }

    /// <summary>
    /// One Enter must not do two things: the first only ends the hint, and a second is needed to
    /// press the title's button.
    /// </summary>
    [Fact]
    public void Enter_during_the_volume_hint_skips_to_the_title_without_pressing_its_first_button()
    {
        _world.StartMenu();
        _world.Seconds(0.5f);
        _world.Press(Key.Enter);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.TitleScreenName));
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.VolumeScreenName));
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);

        // Waits past the time at which the hint would have ended by itself, to show that the
        // skipped sequence does not come back and disturb the title.
        _world.Seconds(4f);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.TitleScreenName));
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
    }

    [Fact]
    public void A_return_from_a_run_opens_on_the_level_select_at_the_level_last_played_with_the_iris_opening()
    {
        // Must be set before the menu loads, as the level select takes its starting level from
        // here.
        LevelLoadState.Level = Level.Triste;
        _world.ReturnToMenu();

        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.LevelSelectScreenName));
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.TitleScreenName));
        Assert.True(MenuWorld.Part<SimpleVignetteTransitionBehavior>("Main Camera").enabled);
        Assert.Equal("\"Triste\"", MenuWorld.Text("LevelText"));
        Assert.Equal("Level 3 - Beginner", MenuWorld.Text("ModeText"));
        // The breadcrumbs count from zero, so the third level is index 2.
        Assert.Equal(2, MenuWorld.Part<BreadcrumbsBehavior>("Breadcrumbs").Index);
    }

    [Fact]
    public void After_a_run_the_level_select_shows_its_result_and_the_level_it_opened()
    {
        // What the end of a lost first run of Prelude leaves behind: the store, the refreshed locks, the level choice.
        PersistenceHolder.LoadScores();
        // The locks are first worked out from the empty store and then again after the new score,
        // the order in which a launch followed by a run would do it.
        LockCache.Init();
        var scores = new LevelHighScores();
        // 42000 out of 100000 is the 42% expected below, with no hats won.
        scores[Level.Prelude] = new ModeScores(new Score(0, 42000, 0, 42000, 100000), null);
        PersistenceHolder.UpdateScores(scores);
        PersistenceHolder.FinishUpdatingScores();
        LockCache.Update();
        LevelLoadState.Level = Level.Prelude;
        _world.ReturnToMenu();

        Assert.Equal(UIHelpers.GenerateHatsString(0, 3) + "\n42%", MenuWorld.Text("BestTimeText"));
        _world.Press(Key.Right);
        _world.Seconds(1f);
        Assert.Equal("\"Crescendo\"", MenuWorld.Text("LevelText"));
        // Having played Prelude is enough: the run was lost at 42%, and Crescendo is open all the
        // same.
        Assert.True(MenuWorld.Button("StartButton").interactable);
        Assert.Equal("Play", MenuWorld.Button("StartButton").caption!.text);
        Assert.False(MenuWorld.IsShown("LockImage"));
    }

    [Fact]
    public void The_right_arrow_pressed_twice_quickly_moves_one_level_and_a_press_after_the_animation_moves_again()
    {
        _world.ReturnToMenu();

        // With no extra frames the second press comes one frame after the first, while the texts
        // are still moving. It is dropped, not saved up, so the carousel ends on Crescendo and not
        // on Triste.
        _world.Press(Key.Right, framesAfter: 0);
        _world.Press(Key.Right, framesAfter: 0);
        _world.Seconds(1f);
        Assert.Equal(Level.Crescendo, MenuWorld.LevelSelect.CurrentLevel);
        Assert.Equal("\"Crescendo\"", MenuWorld.Text("LevelText"));
        Assert.Equal("Level 2 - Beginner", MenuWorld.Text("ModeText"));
        Assert.False(MenuWorld.LevelSelect.levelTextAnimationInProgress);

        _world.Press(Key.Right);
        _world.Seconds(1f);
        Assert.Equal(Level.Triste, MenuWorld.LevelSelect.CurrentLevel);
        // Once the switch is over, the side labels must hold the neighbours of the new level,
        // ready for the next move either way.
        Assert.Equal("\"Crescendo\"", MenuWorld.Text("LevelTextPrevious"));
        Assert.Equal("\"Hungarian Dance\"", MenuWorld.Text("LevelTextNext"));
    }

    [Fact]
    public void Leaving_in_the_middle_of_a_switch_finishes_it_and_the_carousel_still_turns_afterwards()
    {
        _world.ReturnToMenu();
        // One frame only, so that Escape arrives while the switch is under way.
        _world.Press(Key.Right, framesAfter: 0);
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
        _world.Seconds(1f);

        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
        // The interrupted switch counts as made: the level select comes back on Crescendo with
        // both texts in step.
        Assert.Equal("\"Crescendo\"", MenuWorld.Text("LevelText"));
        Assert.Equal("Level 2 - Beginner", MenuWorld.Text("ModeText"));
        // A switch left marked as running would block this press, so the move to Triste shows that
        // the mark was cleared.
        _world.Press(Key.Right);
        _world.Seconds(1f);
        Assert.Equal("\"Triste\"", MenuWorld.Text("LevelText"));
    }

    /// <summary>
    /// Level 12 and level 1 are neighbours: Right from the last gives the first, and Left from the
    /// first gives the last.
    /// </summary>
    [Theory]
    [InlineData(Level.FunInABottle, Key.Right, "\"Prelude\"", "Level 1 - Beginner")]
    [InlineData(Level.Prelude, Key.Left, "\"Fun In A Bottle\"", "Level 12 - Expert")]
    public void The_carousel_wraps_round_at_both_ends(Level start, Key key, string title, string label)
    {
        LevelLoadState.Level = start;
        _world.ReturnToMenu();

        _world.Press(key);
        _world.Seconds(1f);
        Assert.Equal(title, MenuWorld.Text("LevelText"));
        Assert.Equal(label, MenuWorld.Text("ModeText"));
    }

    [Fact]
    public void A_switch_raises_the_level_change_for_the_camera_distortion()
    {
        _world.ReturnToMenu();
        int changes = 0;
        // Kept in a variable so that the very same delegate can be removed again. The event is
        // static, and a handler left on it would go on counting in later tests.
        Action count = () => changes++;
        MenuEventManager.OnLevelChange += count;
        try
        {
            _world.Press(Key.Right);
            _world.Seconds(1f);
            _world.Press(Key.Left);
            _world.Seconds(1f);
        }
        finally
        {
            MenuEventManager.OnLevelChange -= count;
        }
        // One for each switch. The handler was added after the menu had opened, so the opening
        // itself is not in the count.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_locked_level_cannot_be_started_and_says_what_unlocks_it()
    {
        // The store is empty, so Prelude counts as not played and Crescendo is locked.
        LevelLoadState.Level = Level.Crescendo;
        _world.ReturnToMenu();

        var start = MenuWorld.Button("StartButton");
        Assert.False(start.interactable);
        Assert.Equal("Locked", start.caption!.text);
        Assert.True(MenuWorld.IsShown("LockImage"));
        Assert.Equal("Play Prelude\nTo Unlock", MenuWorld.Text("BestTimeText"));

        // Calls the controller directly, going round the disabled button, to show that the
        // controller itself refuses a locked level. The Enter that follows tries the player's way.
        MenuWorld.LevelSelect.ModeSelect();
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.LoadingScreenName));
    }

    /// <summary>
    /// A locked level disables the play button, so the focus needs another place. It goes to the
    /// arrow last used, which lets the player keep going in that direction with Enter alone.
    /// </summary>
    [Fact]
    public void On_a_locked_level_the_arrow_the_player_came_by_has_the_focus_and_an_open_level_gives_it_back_to_play()
    {
        LevelLoadState.Level = Level.Prelude;
        _world.ReturnToMenu();
        var nav = MenuWorld.Object(MenuSceneBuilder.LevelSelectScreenName).GetPart<MenuNavigator>()!;
        Assert.Same(MenuWorld.Button("StartButton"), nav.current);

        _world.Press(Key.Right);
        _world.Seconds(1f);
        Assert.Equal("\"Crescendo\"", MenuWorld.Text("LevelText"));
        // Crescendo is locked and was reached with Right, so that arrow holds the focus.
        Assert.Same(MenuWorld.Button("RightButton"), nav.current);
        // Enter on the arrow goes on to the next level.
        _world.Press(Key.Enter);
        _world.Seconds(1f);
        Assert.Equal("\"Triste\"", MenuWorld.Text("LevelText"));

        _world.Press(Key.Left);
        _world.Seconds(1f);
        // Back on locked Crescendo, but this time by way of Left, so the other arrow has it.
        Assert.Same(MenuWorld.Button("LeftButton"), nav.current);
        _world.Press(Key.Left);
        _world.Seconds(1f);
        Assert.Equal("\"Prelude\"", MenuWorld.Text("LevelText"));
        Assert.Same(MenuWorld.Button("StartButton"), nav.current);
    }

    [Fact]
    public void With_the_endless_mode_open_the_mode_select_slides_in_and_endless_loads_the_game_scene()
    {
        // A finished run of Prelude with two hats opens its endless mode. The start button then
        // leads to the mode choice, where on a fresh install it goes straight to loading.
        _world.StoreScores((Level.Prelude, new Score(2, 60000, 2, 60000, 60000), null));
        LevelLoadState.Level = Level.Prelude;
        _world.ReturnToMenu();
        Assert.Equal(UIHelpers.GenerateHatsString(2, 3) + "\nEndless Not Played", MenuWorld.Text("BestTimeText"));

        _world.Press(Key.Enter);
        _world.Seconds(0.5f);
        Assert.Equal(MenuScreen.ModeSelect, MenuActiveScreenState.screen);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.ModeSelectScreenName));

        // Back slides it away again, and the level select has the keys once more.
        _world.Press(Key.Escape);
        _world.Seconds(0.5f);
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.ModeSelectScreenName));

        _world.Press(Key.Enter);
        _world.Seconds(0.5f);
        // The focus starts on the standard mode, and one step down is endless.
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Loading, MenuActiveScreenState.screen);
        Assert.Equal((Level.Prelude, true), (LevelLoadState.Level, LevelLoadState.Endless));
        Assert.Equal("\"Prelude\"", MenuWorld.Text("LoadingFlavorText"));

        _world.Seconds(2f);
        // Endless Prelude runs in the game scene, while a first standard start of it goes to the
        // tutorial.
        Assert.Equal(nameof(Scene.Game), SceneManager.activeScene.name);
    }

    [Fact]
    public void Back_keys_lead_from_each_screen_to_the_one_below_and_do_nothing_on_the_title()
    {
        _world.ReturnToMenu();
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.TitleScreenName));

        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);

        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);

        // The focus starts on the settings button; the credits are one step below it.
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Settings, MenuActiveScreenState.screen);
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);

        // One Down is enough only because the focus is on the settings button again after coming
        // back.
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Credits, MenuActiveScreenState.screen);
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
    }

    [Fact]
    public void A_gamepad_alone_reaches_the_level_select_the_mode_choice_and_back()
    {
        // Crescendo's score opens its endless mode, so that A brings up the mode choice there and
        // does not start loading.
        _world.StoreScores((Level.Prelude, new Score(0, 30000, 0, 30000, 60000), null),
            (Level.Crescendo, new Score(1, 60000, 1, 60000, 60000), null));
        _world.host.input.gamepadConnected = true;
        _world.ReturnToMenu();

        Pad(GamepadButton.DpadRight);
        _world.Seconds(1f);
        Assert.Equal(Level.Crescendo, MenuWorld.LevelSelect.CurrentLevel);
        // The stick is held for two frames and let go before the wait, so the push counts as a
        // single step to the right. The same is done to the left further down.
        _world.host.input.SetAxis(GamepadAxis.LeftX, 1f);
        _world.host.Step(2);
        _world.host.input.SetAxis(GamepadAxis.LeftX, 0f);
        _world.Seconds(1f);
        Assert.Equal(Level.Triste, MenuWorld.LevelSelect.CurrentLevel);
        _world.host.input.SetAxis(GamepadAxis.LeftX, -1f);
        _world.host.Step(2);
        _world.host.input.SetAxis(GamepadAxis.LeftX, 0f);
        _world.Seconds(1f);
        Assert.Equal(Level.Crescendo, MenuWorld.LevelSelect.CurrentLevel);

        Pad(GamepadButton.A);
        _world.Seconds(0.5f);
        Assert.Equal(MenuScreen.ModeSelect, MenuActiveScreenState.screen);
        Pad(GamepadButton.B);
        _world.Seconds(0.5f);
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
        Pad(GamepadButton.B);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
    }

    /// <summary>
    /// Anything allocated on each waiting frame would in time bring on garbage collections, so the
    /// limit is exactly zero.
    /// </summary>
    [Fact]
    public void The_level_select_allocates_nothing_per_frame_while_it_waits()
    {
        _world.ReturnToMenu();
        // Idling and one switch first let code and caches that allocate on first use do so before
        // the measurement.
        _world.Seconds(3f);
        _world.Press(Key.Right);
        _world.Seconds(1f);
        // Late answers from the game service run on the frames stepped here and would be counted
        // as the menu's own allocations.
        _world.SettleBackgroundWork();
        long ranBefore = GameServiceHolder.queue.ran;
        // Counts this thread alone, which is the one that steps the frames; what background
        // threads allocate stays out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Seconds(2f);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;
        // The number of callbacks run meanwhile goes into the message, so a failure shows whether
        // service work may be the cause.
        Assert.True(idle == 0, idle + " bytes; service callbacks run meanwhile: " + (GameServiceHolder.queue.ran - ranBefore));
    }

    /// <summary>
    /// The pad's counterpart to MenuWorld.Press: a tap and two frames, so the press is handled
    /// before the next check.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        _world.host.input.TapButton(button);
        _world.host.Step(2);
    }
}
