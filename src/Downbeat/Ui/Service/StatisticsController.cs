namespace Downbeat.Ui.Service;

using System.Globalization;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Services.Statistics;
using Downbeat.Ui.Menu;
using Downbeat.Util;

/// <summary>
/// The statistics screen, opened from the level select on the level shown there: the runs of one level in one mode
/// as a chart (percent of the piece, or seconds in endless mode), the deaths by obstacle kind, and the totals. ← and
/// → (or the arrows) go through the levels, the mode button switches modes, Back or Escape returns. The log is read
/// each time the screen opens.
/// </summary>
public sealed class StatisticsController : Behaviour
{
    /// <summary>The chart keeps the most recent runs readable.</summary>
    public const int MaxChartedRuns = 50;

    public const string StandardCaption = "Share of the piece reached, run by run";
    public const string EndlessCaption = "Seconds survived, run by run";

    public UiScreen? statisticsScreen;
    public UiScreen? levelSelectScreen;
    public LevelSelectController? levelSelect;
    public Label? levelText;
    public Label? chartCaption;
    public Label? dateText;
    public Label? totalsText;
    public Label? overallText;
    public Label? modeButtonText;
    public RunChart? runChart;
    public BarChart? deathsChart;
    public MenuNavigator? navigator;
    public Button? backButton;

    /// <summary>Reads the statistics; the player's own log unless a test gives another.</summary>
    public Func<PlayStatistics> load = StatisticsLoader.Load;

    public CircularList<Level> levels = new(LevelConfigHolder.order);
    public bool endless;
    public PlayStatistics? stats;

    private int _restoreAfterFrame = -1;

    public bool isOpen => statisticsScreen is { isShown: true };

    public Level CurrentLevel => levels.Current;

    /// <summary>Opens on the level the level select shows (only from the level select itself).</summary>
    public void Open()
    {
        if (MenuActiveScreenState.screen != MenuScreen.LevelSelect || isOpen)
        {
            return;
        }

        stats = SafeLoad();
        var level = levelSelect?.CurrentLevel ?? LevelLoadState.Level;
        for (int i = 0; i < levels.Count && levels.Current != level; i++)
        {
            levels.Next();
        }

        endless = false;
        Refresh();
        levelSelectScreen?.Hide();
        statisticsScreen?.Show();
        // The menu's back key belongs to this screen's navigator while it is open.
        _restoreAfterFrame = -1;
        MenuActiveScreenState.screen = null;
        if (backButton != null)
        {
            navigator?.Focus(backButton);
        }
    }

    public void Back()
    {
        if (!isOpen)
        {
            return;
        }

        statisticsScreen?.Hide();
        levelSelectScreen?.Show();
        _restoreAfterFrame = Time.frameCount;
    }

    public void NextLevel()
    {
        levels.Next();
        Refresh();
    }

    public void PreviousLevel()
    {
        levels.Previous();
        Refresh();
    }

    public void ToggleMode()
    {
        endless = !endless;
        Refresh();
    }

    protected override void Update()
    {
        // The Escape that closed this screen must not also leave the level select.
        if (_restoreAfterFrame >= 0 && Time.frameCount > _restoreAfterFrame)
        {
            _restoreAfterFrame = -1;
            MenuActiveScreenState.screen = MenuScreen.LevelSelect;
        }

        if (!isOpen)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DpadRight))
        {
            NextLevel();
        }
        else if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DpadLeft))
        {
            PreviousLevel();
        }
    }

    public void Refresh()
    {
        var all = stats ??= SafeLoad();
        var mode = all.For(CurrentLevel, endless);
        var c = CultureInfo.InvariantCulture;
        Set(levelText, UIHelpers.LevelTitle(CurrentLevel));
        Set(modeButtonText, endless ? "Endless" : "Standard");
        Set(chartCaption, endless ? EndlessCaption : StandardCaption);
        int from = Math.Max(0, mode.runs.Count - MaxChartedRuns);
        var values = new List<double>(mode.runs.Count - from);
        for (int i = from; i < mode.runs.Count; i++)
        {
            values.Add(StatisticsText.ChartValue(mode.runs[i], endless));
        }

        runChart?.SetValues(values, percent: !endless, unit: endless ? "s" : "%");
        deathsChart?.SetRows(mode.deathsByKiller, StatisticsText.KillerName);
        string dates = "";
        if (mode.runs.Count > 0)
        {
            var first = mode.runs[from].time.ToString("d MMM yyyy", c);
            var last = mode.runs[^1].time.ToString("d MMM yyyy", c);
            dates = (from > 0 ? "The last " + MaxChartedRuns.ToString(c) + " runs, " : "") + (first == last ? first : first + " to " + last);
        }

        Set(dateText, dates);
        Set(totalsText, mode.totalRuns == 0 ? "Not played in this mode yet" : StatisticsText.Totals(mode));
        var overall = "All levels: runs " + all.totalRuns.ToString(c) + " · Played " + StatisticsText.Duration(all.timePlayedMs);
        if (all.damagedLines > 0)
        {
            overall += "\n" + all.damagedLines.ToString(c) + " damaged log line" + (all.damagedLines == 1 ? "" : "s") + " skipped";
        }

        Set(overallText, overall);
    }

    private PlayStatistics SafeLoad()
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Statistics: the event log could not be read (" + e.Message + ").");
            return PlayStatistics.From(new Services.Analytics.EventLogContents(Array.Empty<Services.Analytics.AnalyticsRecord>(), 0), _ => null);
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
