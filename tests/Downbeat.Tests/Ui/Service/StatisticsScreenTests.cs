/*
 * Checks the statistics screen against an event log that the tests write themselves. Run sends
 * events through an AnalyticsServices instance kept in the menu world's directory, and
 * OpenOnLevelSelect then stores a score, loads the level select and clicks the statistics button.
 * Runs have to be logged before the screen opens. The tests compare charts and totals with values
 * worked out from the logged times, and check that damaged log lines are counted and skipped.
 */
namespace Downbeat.Tests.Ui.Service;

using Downbeat.Level;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Progress.Scores;
using Downbeat.Services.Analytics;
using Downbeat.Tests.Services.Analytics;
using Downbeat.Tests.Ui.Menu;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Service;

/// <summary>The statistics screen in the real menu scene, over an event log written the way runs write it.</summary>
[Collection("EngineTime")]
public sealed class StatisticsScreenTests : IDisposable
{
    private readonly MenuWorld _world = new();
    private readonly FakeClock _clock = new();
    private readonly AnalyticsServices _analytics;

    public StatisticsScreenTests()
    {
        _analytics = new AnalyticsServices(_world.directory, _clock, () => null, new HttpEventUploader());
        // The menu finds its analytics through this static holder, so the screen reads the same
        // log that Run writes.
        AnalyticsServicesHolder.Use(_analytics);
    }

    public void Dispose() => _world.Dispose();

    private void Run(Level level, bool endless, int lives, int time, string? killer)
    {
        // Moves the clock on by three minutes so that each run has its own, later time in the log.
        _clock.now = _clock.now.AddMinutes(3);
        var map = new Dictionary<string, object?> { ["level"] = level.ToString(), ["endless"] = endless, ["lives"] = lives, ["time"] = time };
        if (killer != null)
        {
            map["killer"] = killer;
        }

        // Lives left above zero make the run a completed one; zero lives log a death, which may
        // also name its killer.
        _analytics.platform.CustomEvent(lives > 0 ? "levelComplete" : "death", map);
    }

    private static StatisticsController Statistics => MenuWorld.Part<StatisticsController>(MenuSceneBuilder.CanvasName);

    private void OpenOnLevelSelect()
    {
        // The score must be stored and loaded before the level select is built. Its last value,
        // 60000, is the length of Prelude, against which run times can be turned into percentages.
        _world.StoreScores((Level.Prelude, new Score(3, 60000, 0, 30000, 60000), null));
        PersistenceHolder.LoadScores();
        _world.ReturnToMenu();
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
        MenuWorld.Button(StatisticsScreenBuilder.OpenButtonName).Click();
        _world.host.Step();
    }

    [Fact]
    public void Three_runs_show_as_a_chart_deaths_by_kind_and_totals_and_escape_goes_back()
    {
        Run(Level.Prelude, false, 3, 60000, null);
        Run(Level.Prelude, false, 0, 15000, "MiddleBlock");
        Run(Level.Prelude, false, 0, 30000, "SideBlockLeft");
        Run(Level.Prelude, true, 0, 42500, "MiddleBlock");

        OpenOnLevelSelect();

        Assert.True(MenuWorld.IsShown(StatisticsScreenBuilder.ScreenName));
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.LevelSelectScreenName));
        Assert.Equal("\"Prelude\"", MenuWorld.Text("StatsLevelText"));
        // The times 60000, 15000 and 30000 out of 60000 give 100, 25 and 50, in the order played.
        // The endless run is left out in this mode.
        Assert.Equal(new[] { 100.0, 25, 50 }, MenuWorld.Part<RunChart>("StatsRunChart").values);
        var bars = MenuWorld.Part<BarChart>("StatsDeathsChart");
        Assert.Equal(new[] { "Middle Block", "Side Block Left" }, bars.names);
        // The three standard runs add up to 60 + 15 + 30 = 105 s, or 1m 45s. With the endless 42.5
        // s the overall time is 147.5 s, shown as 2m 27s with the half second cut off.
        Assert.Equal("Runs 3 · Completed 1 · Played 1m 45s · Best 100%", MenuWorld.Text("StatsTotalsText"));
        Assert.Equal("All levels: runs 4 · Played 2m 27s", MenuWorld.Text("StatsOverallText"));

        MenuWorld.Button("StatsModeButton").Click();
        Assert.Equal("Endless", MenuWorld.Part<Downbeat.Platform.Ui.Button>("StatsModeButton").caption!.text);
        // Endless runs are charted in seconds, not percent.
        Assert.Equal(new[] { 42.5 }, MenuWorld.Part<RunChart>("StatsRunChart").values);

        // Changing the level keeps the endless mode, and Crescendo has no runs, so the chart must
        // drop the previous values.
        _world.Press(Key.Right);
        Assert.Equal("\"Crescendo\"", MenuWorld.Text("StatsLevelText"));
        Assert.Equal("Not played in this mode yet", MenuWorld.Text("StatsTotalsText"));
        Assert.Empty(MenuWorld.Part<RunChart>("StatsRunChart").values);

        _world.Press(Key.Escape, framesAfter: 2);
        Assert.False(MenuWorld.IsShown(StatisticsScreenBuilder.ScreenName));
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.LevelSelectScreenName));
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);
    }

    [Fact]
    public void A_damaged_log_opens_with_what_could_be_read_and_says_how_much_was_skipped()
    {
        Run(Level.Prelude, false, 0, 15000, "MiddleBlock");
        // Adds two bad lines after the good one: one is plain text, the other is JSON that breaks
        // off. Both count as skipped, and the good run is still charted.
        File.AppendAllText(_analytics.platformLog.path, "this line was damaged\n{\"half\":\n");

        OpenOnLevelSelect();

        Assert.Single(MenuWorld.Part<RunChart>("StatsRunChart").values);
        Assert.EndsWith("\n2 damaged log lines skipped", MenuWorld.Text("StatsOverallText"), StringComparison.Ordinal);
    }
}
