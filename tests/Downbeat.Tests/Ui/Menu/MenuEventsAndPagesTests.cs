/*
 * Checks the parts under the menus: back messages on the event bus, the list of pages a menu scene
 * is built from, the settings book with its sections and rows, and the film jump on a level
 * change. Some tests open the standard menu through MenuWorld; others go through StartCustomMenu,
 * which changes the page list, registers a scene built from it and loads it. ExtraPage and
 * ExtraController are a small page and its controller, used to show that an added screen gets the
 * back key. The settings tests set process-wide switches, such as the debug flag and the vibration
 * probe, and must call ShowOfferedRows before the rows follow a change made after the build.
 */
namespace Downbeat.Tests.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Presentation.Effects;
using Downbeat.Progress.Preferences;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Menu.Messages;
using Downbeat.Ui.Menu.Pages;
using Downbeat.Ui.Menu.SettingRows;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that, because the
/// menu state, the engine time and the event bus are static and shared.
/// </summary>
[Collection("EngineTime")]
public sealed class MenuEventsAndPagesTests : IDisposable
{
    private const string CustomMenu = "MenuWithExtraPages";

    private readonly MenuWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A screen of its own: a page with a controller that answers the back key for it.</summary>
    private sealed class ExtraPage : IMenuPage
    {
        /// <summary>
        /// Back messages are matched against this value, and the test writes the same value into
        /// MenuActiveScreenState. The two must agree, or Escape would not reach ExtraController.
        /// </summary>
        public const MenuScreen Screen = (MenuScreen)100;

        public string screenName => "ExtraScreen";

        public bool hasNavigator => true;

        /// <summary>
        /// Null until Build runs, which happens while the custom scene loads, so a test reads it
        /// after StartCustomMenu.
        /// </summary>
        public UiScreen? screen { get; private set; }

        public void Build(UiScreen screen, MenuPages pages)
        {
            // The parameter hides the property of the same name, hence the "this".
            this.screen = screen;
            var controller = screen.sceneObject.AddPart<ExtraController>();
            controller.screen = screen;
            controller.title = pages.Screen(MenuSceneBuilder.TitleScreenName);
            MenuKit.DefaultFocus(screen, UiKit.Button(screen.sceneObject, "ExtraBack", "Back", controller.Back));
        }
    }

    private sealed class ExtraController : Behaviour
    {
        public UiScreen? screen;
        public UiScreen? title;

        /// <summary>
        /// Paired with OnDisable. The bus is static, so a subscription left behind would keep the
        /// controller reachable after its scene is gone.
        /// </summary>
        protected override void OnEnable() => MenuEventManager.bus.Subscribe<MenuBack>(OnBack);

        protected override void OnDisable() => MenuEventManager.bus.Unsubscribe<MenuBack>(OnBack);

        /// <summary>
        /// Called both by the page's button and by OnBack. It changes what is shown and the active
        /// screen together, since later back keys go by the active screen and not by what is
        /// visible.
        /// </summary>
        public void Back()
        {
            screen?.Hide();
            title?.Show();
            MenuActiveScreenState.screen = MenuScreen.Title;
        }

        private void OnBack(MenuBack message)
        {
            // A message for any other screen also arrives here, so each controller has to pick out
            // its own.
            if (message.screen == ExtraPage.Screen)
            {
                Back();
            }
        }
    }

    /// <summary>
    /// Loads a menu made of the standard pages plus the given ones. A SettingsPage takes the place
    /// of the standard one at the same position, so there are never two; any other page goes at the
    /// end.
    /// </summary>
    private void StartCustomMenu(params IMenuPage[] extra)
    {
        var pages = MenuSceneBuilder.Pages().ToList();
        foreach (var page in extra)
        {
            int at = page is SettingsPage ? pages.FindIndex(p => p is SettingsPage) : pages.Count;
            if (page is SettingsPage)
            {
                pages[at] = page;
            }
            else
            {
                pages.Add(page);
            }
        }

        // The builder runs only when the scene is loaded, so the list must be complete and the
        // scene registered before LoadScene.
        SceneManager.Register(CustomMenu, () => MenuSceneBuilder.Build(pages));
        // With the flag off the menu opens on the level select, which is why the callers first
        // hide that screen or press Escape to leave it.
        Downbeat.Ui.Menu.MenuLoadState.firstLoad = false;
        SceneManager.LoadScene(CustomMenu);
        _world.host.Step(2);
    }

    [Fact]
    public void The_back_key_reaches_only_the_controller_of_the_active_screen()
    {
        // Escape leaves the level select for the title, Down and Enter then open the options.
        _world.ReturnToMenu();
        _world.Press(Key.Escape);
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);

        // The settings screen is not shown: its back event goes nowhere.
        MenuEventManager.AndroidBackFromSettings();
        MenuEventManager.Back(MenuScreen.Credits);
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.OptionsScreenName));

        // The same call as for the credits, but now naming the active screen, so it is acted on.
        MenuEventManager.Back(MenuScreen.Options);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.TitleScreenName));
        // The title has no way back: the key does nothing there.
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
    }

    [Fact]
    public void A_new_screen_is_one_page_and_one_line_in_the_list_and_the_back_key_finds_it()
    {
        var page = new ExtraPage();
        StartCustomMenu(page);
        var extra = page.screen!;
        // No button leads to the extra page, so the test does by hand what a controller would:
        // hide the old screen, show the new one and name it as active.
        MenuWorld.Part<UiScreen>(MenuSceneBuilder.LevelSelectScreenName).Hide();
        extra.Show();
        MenuActiveScreenState.screen = ExtraPage.Screen;
        _world.host.Step();

        _world.Press(Key.Escape);
        Assert.False(extra.isShown);
        Assert.Equal(MenuScreen.Title, MenuActiveScreenState.screen);
    }

    [Fact]
    public void A_level_switch_makes_the_menu_film_jump_through_the_menus_events()
    {
        _world.ReturnToMenu();
        var noise = MenuWorld.Object("Main Camera").GetPart<FilmNoiseEffect>()!;
        var rest = noise.scratchIntensityMax;
        // A fixed seed makes the size of the random jump the same on every run.
        Downbeat.Util.RandomState.Seed(4);
        MenuEventManager.LevelChange();
        // No frame has passed since the event, so the jump must happen inside the call itself.
        Assert.True(noise.scratchIntensityMax > rest);
        _world.Seconds(1f);
        // Compared exactly: the effect has to restore the resting value, not just come near it.
        Assert.Equal(rest, noise.scratchIntensityMax);
    }

    [Fact]
    public void Sections_that_outgrow_the_panel_go_on_pages_behind_tabs_and_every_row_stays_inside_the_panel()
    {
        // Set before the scene is built, so that the row offered only in debug is laid out and
        // measured too.
        Downbeat.Core.Scenes.LaunchOptionsState.debug = true;
        // With sectionPerPage off, sections may share a page as long as they fit. The height is
        // low enough that they need more than one page, which the page count check confirms.
        StartCustomMenu(new SettingsPage { panelHeight = 1100f, sectionPerPage = false });
        _world.Press(Key.Escape);
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Settings, MenuActiveScreenState.screen);
        var settings = MenuWorld.Part<SettingsController>(MenuSceneBuilder.SettingsScreenName);
        var book = settings.book!;
        var panel = MenuWorld.Part<Image>("SettingsPanel").referenceRect;

        Assert.True(book.pageCount > 1);
        var tabs = book.tabs.ToList();
        Assert.Equal(book.pageCount, tabs.Count);
        // Gathers the rows met on all pages. Its size is compared with the number of offered
        // settings at the end, so a row lost between pages fails the test.
        var seen = new HashSet<SettingDefinition>();
        int keysPages = 0;
        for (int page = 0; page < book.pageCount; page++)
        {
            tabs[page].Click();
            _world.host.Step();
            Assert.Equal(page, book.currentPage);
            // Only the rows of the page in front are active, so each pass checks just that page.
            foreach (var control in settings.controls.Where(c => c.control.isActiveAndEnabled))
            {
                seen.Add(control.definition);
                var box = control.control.referenceRect;
                Assert.True(box.y >= panel.y && box.yMax <= panel.yMax, control.definition.name + " lies outside the panel on page " + page);
            }

            // The bindings' row goes with its section.
            var keys = settings.keyBindingsButton!;
            if (keys.isActiveAndEnabled)
            {
                keysPages++;
                Assert.True(keys.referenceRect.y >= panel.y && keys.referenceRect.yMax <= panel.yMax, "the keys' row lies outside the panel on page " + page);
            }
        }

        Assert.Equal(1, keysPages);
        Assert.Equal(SettingsConfig.all.Count(s => s.hasRow && s.isOffered()), seen.Count);
        Assert.All(tabs, t => Assert.False(string.IsNullOrEmpty(t.caption!.text)));
    }

    [Fact]
    public void A_setting_that_is_not_offered_has_no_row_and_its_section_goes_with_it()
    {
        _world.ReturnToMenu();
        _world.Press(Key.Escape);
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        _world.Press(Key.Enter);
        var settings = MenuWorld.Part<SettingsController>(MenuSceneBuilder.SettingsScreenName);

        // A page for each section.
        Assert.Equal(Enum.GetValues<SettingsSection>().Length, settings.book!.pageCount);
        var all = settings.controls.Select(c => c.definition).ToList();
        // OrderBy is stable, so rows must follow the section order and, within a section, the
        // order of SettingsConfig.all.
        Assert.Equal(SettingsConfig.all.Where(s => s.hasRow).OrderBy(s => (int)s.section).ToList(), all);

        // Offered only with the debug flag. Without it the row goes; a section with nothing left would go too, but the
        // Data section keeps "Share play statistics".
        var unlock = settings.controls.Single(c => ReferenceEquals(c.definition, SettingsConfig.DebugUnlockAll));
        Downbeat.Core.Scenes.LaunchOptionsState.debug = false;
        // Changing the flag alone moves nothing here; this call applies it to the rows.
        settings.ShowOfferedRows();
        _world.host.Step();
        Assert.False(unlock.row.activeSelf);
        Assert.Equal(Enum.GetValues<SettingsSection>().Length, settings.book.pageCount);
        Assert.True(ShownOnSomePage(settings, "DataSection"));

        // The rumble row goes when no pad can rumble; its section keeps the sensitivity slider.
        var vibrate = settings.controls.Single(c => ReferenceEquals(c.definition, SettingsConfig.Vibrate));
        // Without a probe no pad counts as able to rumble, so the setting is no longer offered.
        Handheld.vibrationProbe = null;
        settings.ShowOfferedRows();
        _world.host.Step();
        Assert.False(vibrate.row.activeSelf);
        Assert.Equal(Enum.GetValues<SettingsSection>().Length, settings.book.pageCount);
        Assert.True(ShownOnSomePage(settings, "ControlsSection"));
        Handheld.vibrationProbe = static () => true;
        Downbeat.Core.Scenes.LaunchOptionsState.debug = true;
        settings.ShowOfferedRows();
        _world.host.Step();
        // Back on its page (with this many rows the sections may sit behind a tab).
        Assert.True(unlock.row.activeSelf);
    }

    /// <summary>The sections may sit behind tabs: a section is there when one of the pages shows it.</summary>
    private bool ShownOnSomePage(SettingsController settings, string section)
    {
        var book = settings.book!;
        // Remembered so that looking through the pages leaves the book where the caller had it.
        // The loop stops at the first page that shows the section.
        int was = book.currentPage;
        bool shown = false;
        for (int page = 0; page < book.pageCount && !shown; page++)
        {
            book.ShowPage(page);
            _world.host.Step();
            shown = MenuWorld.IsShown(section);
        }

        book.ShowPage(was);
        _world.host.Step();
        return shown;
    }

    /// <summary>
    /// The slider stands at twice the speed: 0.5 gives 1 and 3.0 gives 6, the two ends of its
    /// range. The frame rate is a two-way slider, with 0 for capped ("30") and 1 for uncapped
    /// ("60"). Applying the positions to new settings must give the first values back.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false, 2f, 1f)]
    [InlineData(0.5f, true, 1f, 0f)]
    [InlineData(3.0f, false, 6f, 1f)]
    public void Rows_show_the_values_in_the_controls_positions(float speed, bool capped, float sensitivity, float frameRate)
    {
        var settings = new Settings(speed, capped, vibrate: true, debugUnlockAll: false);
        var speedRow = new SettingControl(SettingsConfig.AccelerometerSpeed, new SceneObject("Row"), new SceneObject("S").AddPart<Slider>());
        var capRow = new SettingControl(SettingsConfig.CapFrameRateAt30, new SceneObject("Row"), new SceneObject("F").AddPart<Slider>());
        Assert.Equal((sensitivity, frameRate), (speedRow.Position(settings), capRow.Position(settings)));
        Assert.Equal((1f, 6f), SettingControl.SliderRange(SettingsConfig.AccelerometerSpeed));
        Assert.Equal(("30", "60"), SettingControl.EndWords(SettingsConfig.CapFrameRateAt30));

        var back = new Settings();
        speedRow.ApplyPosition(back, sensitivity);
        capRow.ApplyPosition(back, frameRate);
        Assert.Equal((speed, capped), (back.accelerometerSpeed, back.capFrameRateAt30));
    }

    /// <summary>
    /// With 700 to a page, 300 and 300 make 600 and share one; 500 would bring it to 1100 and
    /// starts the next. The 900 is taller than a page and gets one to itself. The final 100 would
    /// still fit on the first page, but order comes first, so it opens a fourth.
    /// </summary>
    [Fact]
    public void Packing_puts_sections_on_pages_in_order_without_overfilling_one()
    {
        var pages = SettingsBook.Pack(new[] { 300f, 300f, 500f, 900f, 100f }, 700f);
        Assert.Equal(new[] { new[] { 0, 1 }, new[] { 2 }, new[] { 3 }, new[] { 4 } }, pages.Select(p => p.ToArray()).ToArray());
        Assert.Single(SettingsBook.Pack(new[] { 200f, 200f }, 700f));
    }
}
