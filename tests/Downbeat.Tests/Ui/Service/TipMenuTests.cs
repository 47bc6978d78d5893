namespace Downbeat.Tests.Ui.Service;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Services.Analytics;
using Downbeat.Services.Store;
using Downbeat.Tests.Services.Analytics;
using Downbeat.Tests.Ui.Menu;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Service;

/// <summary>The tip in the real menu scene with the desktop's tip store: the page opens in the browser (caught here) and
/// the player's answer decides.</summary>
[Collection("EngineTime")]
public sealed class TipMenuTests : IDisposable
{
    private readonly MenuWorld _world = new();
    private readonly Func<string, bool> _opener = Application.urlOpener;
    private readonly List<string> _opened = new();
    private readonly AnalyticsServices _analytics;

    public TipMenuTests()
    {
        Application.urlOpener = url =>
        {
            _opened.Add(url);
            return true;
        };
        _analytics = new AnalyticsServices(_world.directory, new FakeClock(), () => null, new HttpEventUploader());
        AnalyticsServicesHolder.Use(_analytics);
        _world.StartMenu();
        _world.Seconds(4f);
        MenuWorld.Part<TitleController>(MenuSceneBuilder.TitleScreenName).Options();
        _world.host.Step(2);
    }

    public void Dispose()
    {
        Application.urlOpener = _opener;
        _world.Dispose();
    }

    private static Button Tip => MenuWorld.Button(TipStoreUi.TipButtonName);

    private string Message() => MenuWorld.Text("MessageText") + " | " + MenuWorld.Part<Button>("MessageButton").caption!.text;

    [Fact]
    public void The_tip_button_opens_the_page_asks_and_yes_says_thank_you()
    {
        Assert.True(Tip.interactable);
        Tip.Click();
        _world.host.Step();

        Assert.Equal(new[] { DesktopTipStore.TipPageUrl }, _opened);
        Assert.True(MenuWorld.IsShown(TipStoreUi.QuestionScreenName));
        Assert.Equal("Did you leave a tip?", MenuWorld.Text("QuestionText"));
        Assert.False(Tip.interactable);

        MenuWorld.Button("YesButton").Click();
        _world.host.Step(2);

        Assert.False(MenuWorld.IsShown(TipStoreUi.QuestionScreenName));
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.MessageScreenName));
        Assert.Equal("Thank You! | You're Welcome", Message());
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);
        Assert.Equal(new[] { "purchase" }, EventLogReader.Read(_analytics.levelsLog).records.Select(r => r.name));
        Assert.True(Tip.interactable);
    }

    [Fact]
    public void Escape_on_the_question_is_not_now_and_leaves_the_options_screen_where_it_was()
    {
        Tip.Click();
        _world.host.Step();

        _world.Press(Key.Escape);

        Assert.False(MenuWorld.IsShown(TipStoreUi.QuestionScreenName));
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.OptionsScreenName));
        Assert.Equal("Purchase Canceled | Back", Message());
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);
        Assert.Empty(EventLogReader.Read(_analytics.levelsLog).records);
    }
}
