namespace Downbeat.Ui.Menu;

using System.Globalization;
using System.Numerics;
using Downbeat.Core;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Util;

/// <summary>
/// The level select: a carousel over the play order with each level's title, number and difficulty, the best result
/// or what it takes to unlock it, and the start button that leads to the mode choice (or straight into a level whose
/// endless mode is still locked) and on through the loading screen. While the title is moving, further switches are
/// ignored, so a double press moves one level.
/// </summary>
public sealed class LevelSelectController : Behaviour
{
    public const string LockedCaption = "Locked";

    public Label? levelText;
    public Label? levelTextPrevious;
    public Label? levelTextNext;
    public Label? modeText;
    public Label? bestTimeText;
    public Label? loadingFlavorText;
    public SceneObject? levelTextHolder;
    public LevelTextAnimator? levelTextAnimator;
    public AudioSource? transitionAudioSource;
    public BreadcrumbsBehavior? breadcrumbs;
    public UiScreen? titleScreen;
    public UiScreen? levelSelectScreen;
    public UiScreen? loadingScreen;
    public UiScreen? modeSelectScreenAnimator;
    public SceneObject? lockImage;

    /// <summary>The picture an open level's card shows where a locked one shows the lock.</summary>
    public SceneObject? openImage;
    public Button? startButton;
    public Button? socialButton;
    public Button? titleButton;
    public Button? leftButton;
    public Button? rightButton;
    public Button? modeSelectBackButton;
    public Button? modeSelectPlayStandardButton;
    public Button? modeSelectPlayEndlessButton;
    public Label? startButtonText;
    public string initialStartButtonText = "";
    public bool levelTextAnimationInProgress;

    /// <summary>The keyboard focus of the level select, put on the start button when the screen opens.</summary>
    public MenuNavigator? navigator;

    /// <summary>The mode choice's navigator, focused on the standard run when it slides in.</summary>
    public MenuNavigator? modeSelectNavigator;

    public CircularList<Level> levels = new(LevelConfigHolder.order);

    private bool _firstEnable = true;
    private int _stickX;
    private bool _lastSwitchForward = true;

    public Level CurrentLevel => levels.Current;

    protected override void Awake()
    {
        startButtonText ??= startButton?.caption;
        if (startButtonText != null && initialStartButtonText.Length == 0)
        {
            initialStartButtonText = startButtonText.text;
        }
    }

    protected override void OnEnable()
    {
        MenuEventManager.OnAndroidBackFromLevelSelect += MainMenu;
        MenuEventManager.OnAndroidBackFromModeSelect += HideModeSelect;
        MenuEventManager.OnLevelTextMoveFinish += ResetLevelAnimation;
        MenuEventManager.OnLevelTextReset += FinishLevelAnimation;
        if (_firstEnable)
        {
            _firstEnable = false;
            levels.Index = PositionInOrder(LevelLoadState.Level);
            ChangeCenterLevelText();
            ChangeSurroundingLevelText();
            ChangeLevelText();
        }
        // Left in the middle of a switch: the animation never reported its end, so finish the switch here.
        if (levelTextAnimationInProgress)
        {
            levelTextAnimator?.Stop();
            ChangeCenterLevelText();
            FinishLevelAnimation();
        }
        // The unlock-all setting may have changed on the way here.
        UpdateBestTimeText();
        UpdateStartButton();
        UpdateBreadcrumbs();
        if (startButton != null && startButton.interactable)
        {
            navigator?.Focus(startButton);
        }
        else
        {
            FocusWayOn();
        }
    }

    // The dots are children: they are switched on after this screen, so they learn the index once all are awake.
    protected override void Start() => UpdateBreadcrumbs();

    protected override void OnDisable()
    {
        MenuEventManager.OnAndroidBackFromLevelSelect -= MainMenu;
        MenuEventManager.OnAndroidBackFromModeSelect -= HideModeSelect;
        MenuEventManager.OnLevelTextMoveFinish -= ResetLevelAnimation;
        MenuEventManager.OnLevelTextReset -= FinishLevelAnimation;
    }

    /// <summary>Left and right (arrow keys, d-pad, stick) turn the carousel while the level select is on top.</summary>
    protected override void Update()
    {
        int stick = StickEdge(Input.GetAxis(GamepadAxis.LeftX));
        if (MenuActiveScreenState.screen != MenuScreen.LevelSelect)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DpadRight) || stick > 0)
        {
            SwitchLevelForward();
        }
        else if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DpadLeft) || stick < 0)
        {
            SwitchLevelBack();
        }
    }

    public void SwitchLevelForward() => SwitchLevel(forward: true);

    public void SwitchLevelBack() => SwitchLevel(forward: false);

    private void SwitchLevel(bool forward)
    {
        if (levelTextAnimationInProgress)
        {
            return;
        }

        levelTextAnimationInProgress = true;
        _lastSwitchForward = forward;
        if (forward)
        {
            levels.Next();
        }
        else
        {
            levels.Previous();
        }

        levelTextAnimator?.SetTrigger(forward ? LevelTextAnimator.MoveRight : LevelTextAnimator.MoveLeft);
        transitionAudioSource?.Play();
        UpdateBreadcrumbs();
        MenuEventManager.LevelChange();
        // Without an animation nothing would ever report its end.
        if (levelTextAnimator == null)
        {
            ResetLevelAnimation();
            FinishLevelAnimation();
        }
    }

    public void ResetLevelAnimation()
    {
        ChangeCenterLevelText();
        levelTextAnimator?.SetTrigger(LevelTextAnimator.Reset);
    }

    public void FinishLevelAnimation()
    {
        ChangeSurroundingLevelText();
        ChangeLevelText();
        UpdateBestTimeText();
        UpdateStartButton();
        levelTextAnimationInProgress = false;
        FocusWayOn();
    }

    /// <summary>A locked level's start button cannot have the focus: the arrow the player was going by takes it, so the
    /// keys still show where they are and Enter goes on to the next level. The next open level gives it back to Play.</summary>
    public void FocusWayOn()
    {
        if (navigator == null || startButton == null || MenuActiveScreenState.screen != MenuScreen.LevelSelect)
        {
            return;
        }

        var current = navigator.current;
        bool onArrow = current != null && (ReferenceEquals(current, leftButton) || ReferenceEquals(current, rightButton));
        if (startButton.interactable)
        {
            if (current == null || onArrow)
            {
                navigator.Focus(startButton);
            }

            return;
        }

        if (current == null || ReferenceEquals(current, startButton) || onArrow)
        {
            navigator.Focus(_lastSwitchForward ? rightButton : leftButton);
        }
    }

    public void ChangeCenterLevelText() => SetText(levelText, UIHelpers.LevelTitle(levels.Current));

    public void ChangeSurroundingLevelText()
    {
        SetText(levelTextPrevious, UIHelpers.LevelTitle(levels.PeekPrevious()));
        SetText(levelTextNext, UIHelpers.LevelTitle(levels.PeekNext()));
    }

    public void ChangeLevelText()
    {
        var difficulty = LevelConfigHolder.configs.TryGetValue(levels.Current, out var config) ? config.DifficultyName : "";
        SetText(modeText, string.Format(CultureInfo.InvariantCulture, "Level {0} - {1}", levels.Index + 1, difficulty));
    }

    public void UpdateBestTimeText() => SetText(bestTimeText, GenerateBestTimeText(levels.Current));

    public void UpdateStartButton()
    {
        bool open = PersistenceHolder.SafeSettings.debugUnlockAll || !LockCache.IsLocked(levels.Current);
        if (startButton != null)
        {
            startButton.interactable = open;
        }

        SetText(startButtonText, open ? initialStartButtonText : LockedCaption);
        lockImage?.SetActive(!open);
        openImage?.SetActive(open);
    }

    public void UpdateBreadcrumbs()
    {
        if (breadcrumbs != null)
        {
            breadcrumbs.Index = levels.Index;
        }
    }

    public void ModeSelect()
    {
        var level = levels.Current;
        if (LockCache.IsLocked(level) && !PersistenceHolder.SafeSettings.debugUnlockAll)
        {
            return;
        }

        if (LockCache.IsEndlessLocked(level))
        {
            StartGame(false);
            return;
        }
        SlideModeSelect(false);
    }

    public void SlideModeSelect(bool slideOut)
    {
        MenuActiveScreenState.screen = slideOut ? MenuScreen.LevelSelect : MenuScreen.ModeSelect;
        SetEnabled(startButton, slideOut);
        SetEnabled(titleButton, slideOut);
        SetEnabled(socialButton, slideOut);
        SetEnabled(leftButton, slideOut);
        SetEnabled(rightButton, slideOut);
        if (modeSelectScreenAnimator == null)
        {
            return;
        }

        if (slideOut)
        {
            modeSelectScreenAnimator.SlideOut(SlideDirection.Bottom);
            if (startButton != null && startButton.interactable)
            {
                navigator?.Focus(startButton);
            }
        }
        else
        {
            modeSelectScreenAnimator.SlideIn(SlideDirection.Bottom);
            modeSelectNavigator?.Focus(modeSelectPlayStandardButton);
        }
    }

    public void HideModeSelect() => SlideModeSelect(true);

    public void StartGame(bool endless)
    {
        // Every way out of the two screens goes dead; the loading screen covers them from here on.
        SetEnabled(startButton, false);
        SetEnabled(socialButton, false);
        SetEnabled(titleButton, false);
        SetEnabled(leftButton, false);
        SetEnabled(rightButton, false);
        SetEnabled(modeSelectBackButton, false);
        SetEnabled(modeSelectPlayStandardButton, false);
        SetEnabled(modeSelectPlayEndlessButton, false);
        LoadGame(endless);
    }

    /// <summary>The one way a run starts from the menu: the choice goes into the level-load state, the loading screen
    /// shows the level's title (or the tutorial's), and the scene loads after its least delay.</summary>
    public void LoadGame(bool endless)
    {
        MenuActiveScreenState.screen = MenuScreen.Loading;
        var level = levels.Current;
        LevelLoadState.Level = level;
        LevelLoadState.Endless = endless;
        LevelLoadState.Source = LevelLoadSource.Menu;
        var info = UIHelpers.GenerateLoadInfo(level, endless);
        if (loadingFlavorText != null)
        {
            loadingFlavorText.text = info.loadingText;
            loadingFlavorText.size = new Vector2(info.loadingTextSize, loadingFlavorText.size.Y);
        }
        loadingScreen?.Show();
        StartRoutine(EngineHelpers.LoadNewScene(info.scene, info.sceneLoadDelayMS, null));
    }

    public void MainMenu()
    {
        levelSelectScreen?.Hide();
        titleScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Title;
    }

    /// <summary>The game service's screens: the leaderboards after an endless run was started last, else the achievements.</summary>
    public void ShowSocial()
    {
        Services.Social.SocialHelper.Authenticate(silent: false);
        if (LevelLoadState.Endless)
        {
            Services.Social.GameServiceHolder.service.ShowLeaderboardUI();
        }
        else
        {
            Services.Social.GameServiceHolder.service.ShowAchievementsUI();
        }
    }

    /// <summary>What the card says under the title: the lock message, or the best result in hats, percent and the
    /// best endless time.</summary>
    public static string GenerateBestTimeText(Level level)
    {
        if (LockCache.LockMessage(level) is { } message && !PersistenceHolder.SafeSettings.debugUnlockAll)
        {
            return message + "\nTo Unlock";
        }

        var entry = PersistenceHolder.Scores is { } scores ? scores[level] : default;
        if (entry.standard is not { } standard)
        {
            return UIHelpers.GenerateHatsString(0, 3) + "\nNot Played";
        }

        if (standard.bestHealth > 0)
        {
            var endless = entry.endless is { } e
                ? string.Format(CultureInfo.InvariantCulture, "Best Endless Time: {0}s", UIHelpers.TenthSeconds(e.bestTimeMS))
                : "Endless Not Played";
            return string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", UIHelpers.GenerateHatsString(standard.bestHealth, 3), endless);
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}\n{1}%", UIHelpers.GenerateHatsString(0, 3), standard.BestPercentComplete);
    }

    /// <summary>Where a level sits in the play order; a level outside it shows the last one.</summary>
    public static int PositionInOrder(Level level)
    {
        var order = LevelConfigHolder.order;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] == level)
            {
                return i;
            }
        }
        return order.Count - 1;
    }

    private int StickEdge(float axis)
    {
        int now = axis > MenuNavigator.StickThreshold ? 1 : axis < -MenuNavigator.StickThreshold ? -1 : 0;
        int edge = now != _stickX ? now : 0;
        _stickX = now;
        return edge;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    private static void SetEnabled(Button? button, bool value)
    {
        if (button != null)
        {
            button.enabled = value;
        }
    }

}
