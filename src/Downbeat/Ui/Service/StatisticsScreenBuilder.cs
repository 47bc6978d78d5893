/*
 * Lays out the statistics screen in one pass and wires it to a StatisticsController. Build makes
 * the screen and its navigator, then the controller, then the widgets, storing in the controller
 * those it has to reach later. Input runs the other way: the arrows, the mode button, the Back
 * button and the navigator's back event call the controller's methods. No state is kept here, so
 * calling Build twice would create two complete screens.
 */
namespace Downbeat.Ui.Service;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Menu;

/// <summary>Builds the statistics screen on the menu canvas and the level select's button that opens it. Laid out for
/// the portrait canvas; at 540 × 960 the smallest text is 15 pixels high.</summary>
public static class StatisticsScreenBuilder
{
    public const string ScreenName = "StatisticsScreen";
    public const string OpenButtonName = "StatisticsButton";
    public const string OpenButtonCaption = "Statistics";

    public static StatisticsController Build(SceneObject canvas, UiScreen levelSelectScreen, LevelSelectController levelSelect)
    {
        var screen = PanelUi.Screen(canvas, ScreenName, out var nav);
        nav.horizontalMovesFocus = false;
        var obj = screen.sceneObject;
        PanelUi.Text(obj, "Heading", "Statistics", new Vector2(540, 110), new Vector2(940, 130), 96, PanelUi.Ink, PanelUi.DisplayFont);
        PanelUi.Panel(obj, "StatisticsPanel", new Vector2(540, 1010), new Vector2(1010, 1640));

        // Must exist before the widgets below, because their click handlers are bound to this
        // instance's methods. Its text, chart and button references are filled in step by step, so
        // it is complete only when Build returns.
        var controller = canvas.AddPart(new StatisticsController
        {
            statisticsScreen = screen,
            levelSelectScreen = levelSelectScreen,
            levelSelect = levelSelect,
            navigator = nav,
        });
        controller.levelText = PanelUi.Text(obj, "StatsLevelText", "", new Vector2(540, 290), new Vector2(700, 100), 68, PanelUi.Amber,
            PanelUi.DisplayFont);
        // The arrows stand 420 either side of the centre line (540 − 420 = 120, 540 + 420 = 960)
        // and share y = 290 with the level text, so move all three together.
        Arrow(obj, "StatsLeftButton", "arrow_left", new Vector2(120, 290), controller.PreviousLevel);
        Arrow(obj, "StatsRightButton", "arrow_right", new Vector2(960, 290), controller.NextLevel);
        var mode = PanelUi.Button(obj, "StatsModeButton", "Standard", new Vector2(540, 415), controller.ToggleMode, 440, 110);
        controller.modeButtonText = mode.caption;

        controller.chartCaption = PanelUi.Text(obj, "StatsChartCaption", "", new Vector2(540, 510), new Vector2(900, 50), 36, PanelUi.Cream);
        var chart = PanelUi.Widget<RunChart>(obj, "StatsRunChart", new Vector2(540, 790), new Vector2(900, 480));
        chart.font = Resources.LoadFont(PanelUi.PlainFont);
        // On a 540-wide window this comes to 30 × 540 / 1080 = 15 pixels, the smallest text here;
        // a lower value breaks the size promised above.
        chart.fontSize = 30;
        controller.runChart = chart;
        controller.dateText = PanelUi.Text(obj, "StatsDateText", "", new Vector2(540, 1065), new Vector2(900, 50), 32, PanelUi.Cream);

        PanelUi.Text(obj, "StatsDeathsCaption", "Deaths by obstacle", new Vector2(540, 1150), new Vector2(900, 60), 42, PanelUi.Amber,
            PanelUi.DisplayFont);
        var bars = PanelUi.Widget<BarChart>(obj, "StatsDeathsChart", new Vector2(540, 1350), new Vector2(900, 320));
        bars.font = Resources.LoadFont(PanelUi.PlainFont);
        bars.fontSize = 32;
        controller.deathsChart = bars;

        controller.totalsText = PanelUi.Text(obj, "StatsTotalsText", "", new Vector2(540, 1565), new Vector2(920, 100), 38, PanelUi.Cream);
        controller.overallText = PanelUi.Text(obj, "StatsOverallText", "", new Vector2(540, 1660), new Vector2(920, 80), 30, PanelUi.Cream);
        controller.backButton = PanelUi.Button(obj, "StatsBackButton", "Back", new Vector2(540, 1770), controller.Back, 440, 120);
        // The navigator's back event runs the same method as the Back button, so both ways out
        // behave alike.
        nav.onBack.AddListener(controller.Back);
        return controller;
    }

    private static void Arrow(SceneObject parent, string name, string art, Vector2 at, Action onClick)
    {
        var button = PanelUi.Widget<Button>(parent, name, at, new Vector2(120, 120));
        button.artName = art;
        button.border = Vector4.Zero;
        button.onClick.AddListener(onClick);
    }
}
