namespace Downbeat.Ui.Replays;

using System.Globalization;
using System.Numerics;
using Downbeat.Core;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Ui.Menu;

/// <summary>
/// "Watch Best Run" on the level select, and the small screen it opens: the kept best run of the level shown there, in
/// each mode, with what it came to and a button to watch it; the ghost setting beside them. A run that cannot be
/// played (damaged, another level's, recorded by another version of the game) says why instead of offering a button.
/// Watching loads the game scene with the replay, the way a run is started.
/// </summary>
public sealed class BestRunsController : Behaviour
{
    public const string WatchCaption = "Watch Best Run";
    public const string NoRunText = "No run kept yet";
    public const string OtherVersionText = "Recorded by version {0} of the game; it cannot be played back by this one";

    public UiScreen? screen;
    public UiScreen? levelSelectScreen;
    public LevelSelectController? levelSelect;
    public Button? openButton;
    public Label? levelText;
    public Label? standardText;
    public Label? endlessText;
    public Button? standardButton;
    public Button? endlessButton;
    public Toggle? ghostToggle;
    public Button? backButton;
    public MenuNavigator? navigator;

    private readonly Replay?[] _runs = new Replay?[2];
    private Level? _shownFor;
    private int _restoreAfterFrame = -1;
    private bool _checked;

    public bool isOpen => screen is { isShown: true };

    /// <summary>The kept run of a mode, as the screen last read it.</summary>
    public Replay? RunOf(bool endless) => _runs[endless ? 1 : 0];

    public void Open()
    {
        if (MenuActiveScreenState.screen != MenuScreen.LevelSelect || isOpen || levelSelect == null)
        {
            return;
        }

        Refresh(levelSelect.CurrentLevel);
        levelSelectScreen?.Hide();
        screen?.Show();
        // The menu's back key belongs to this screen's navigator while it is open.
        MenuActiveScreenState.screen = null;
        _restoreAfterFrame = -1;
        navigator?.Focus(standardButton is { interactable: true } ? standardButton : endlessButton is { interactable: true } ? endlessButton : backButton);
    }

    public void Back()
    {
        if (!isOpen)
        {
            return;
        }

        screen?.Hide();
        levelSelectScreen?.Show();
        _restoreAfterFrame = Time.frameCount;
    }

    /// <summary>Plays the kept run of a mode in the game scene.</summary>
    public void Watch(bool endless)
    {
        if (RunOf(endless) is not { } run || levelSelect == null)
        {
            return;
        }

        if (standardButton != null)
        {
            standardButton.enabled = false;
        }

        if (endlessButton != null)
        {
            endlessButton.enabled = false;
        }

        ReplayWatch.Start(run);
        MenuActiveScreenState.screen = MenuScreen.Loading;
        var info = UIHelpers.GenerateLoadInfo(run.header.level, endless);
        if (levelSelect.loadingFlavorText != null)
        {
            levelSelect.loadingFlavorText.text = info.loadingText;
            levelSelect.loadingFlavorText.size = new Vector2(info.loadingTextSize, levelSelect.loadingFlavorText.size.Y);
        }

        screen?.Hide();
        levelSelect.loadingScreen?.Show();
        // A watched run never goes through the tutorial the level would open on.
        StartRoutine(EngineHelpers.LoadNewScene(Scene.Game, info.sceneLoadDelayMS, null));
    }

    public void SetGhost(bool on)
    {
        var settings = PersistenceHolder.SafeSettings.Clone();
        SettingsConfig.Ghost.Set(settings, on);
        PersistenceHolder.UpdateSettings(settings);
    }

    /// <summary>Reads the kept runs of <paramref name="level"/> and fills the screen.</summary>
    public void Refresh(Level level)
    {
        _shownFor = level;
        SetText(levelText, UIHelpers.LevelTitle(level));
        Fill(level, false, standardText, standardButton);
        Fill(level, true, endlessText, endlessButton);
        ghostToggle?.SetIsOnWithoutNotify(SettingsConfig.Ghost.Get(PersistenceHolder.SafeSettings));
    }

    /// <summary>What a kept run came to, in a line.</summary>
    public static string Describe(ReplayHeader h)
    {
        var c = CultureInfo.InvariantCulture;
        var time = TimeSpan.FromMilliseconds(h.result.milliseconds);
        var clock = time.ToString(time.TotalHours >= 1 ? @"h\:mm\:ss" : @"m\:ss", c);
        if (h.endless)
        {
            return string.Format(c, "Endless: {0} survived", clock);
        }

        return h.result.completed
            ? string.Format(c, "Standard: completed with {0} of 3 hats", h.result.lives)
            : string.Format(c, "Standard: {0} into the piece", clock);
    }

    protected override void OnEnable() => _checked = false;

    protected override void Update()
    {
        // The Escape that closed this screen must not also leave the level select.
        if (_restoreAfterFrame >= 0 && Time.frameCount > _restoreAfterFrame)
        {
            _restoreAfterFrame = -1;
            MenuActiveScreenState.screen = MenuScreen.LevelSelect;
        }

        // The button follows the level on the card: shown for an open level with a kept run.
        if (levelSelect != null && openButton != null && !isOpen)
        {
            var level = levelSelect.CurrentLevel;
            if (_shownFor != level || !_checked)
            {
                _shownFor = level;
                _checked = true;
                var open = PersistenceHolder.SafeSettings.debugUnlockAll || !LockCache.IsLocked(level);
                openButton.sceneObject.SetActive(open && (BestRuns.Exists(level, false) || BestRuns.Exists(level, true)));
            }
        }
    }

    private void Fill(Level level, bool endless, Label? text, Button? button)
    {
        var run = BestRuns.Load(level, endless, out var problem);
        string line;
        if (run == null)
        {
            line = problem == null ? (endless ? "Endless: " : "Standard: ") + NoRunText : (endless ? "Endless: " : "Standard: ") + "the kept run cannot be read (" + problem + ")";
        }
        else if (run.header.gameVersion != ReplaySession.gameVersion)
        {
            line = string.Format(CultureInfo.InvariantCulture, OtherVersionText, run.header.gameVersion);
            run = null;
        }
        else
        {
            line = Describe(run.header);
        }

        _runs[endless ? 1 : 0] = run;
        SetText(text, line);
        if (button != null)
        {
            button.interactable = run != null;
            button.enabled = true;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
