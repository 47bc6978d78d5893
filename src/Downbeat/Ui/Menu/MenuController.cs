namespace Downbeat.Ui.Menu;

using System.Collections;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Presentation.Effects;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;

/// <summary>
/// Starts the menu scene. The first time after launch it plays the title sequence (the volume hint, a moment of
/// blank screen, then the title); coming back from a run or a tutorial it opens straight on the level select, the
/// picture opening from a full vignette.
/// </summary>
public sealed class MenuController : Behaviour
{
    public const float SplashScreenPollSeconds = 0.05f;

    public SceneObject? corners;
    public Camera? menuCamera;
    public UiScreen? titleScreen;
    public UiScreen? levelSelectScreen;
    public UiScreen? volumeScreen;
    public float volumeFadeOutTime = 2.2f;
    public float blankScreenTransitionTime = 0.6f;
    public SimpleVignetteTransitionBehavior? vignetteTransition;

    /// <summary>Asked once the screens are set up whether the review prompt is due.</summary>
    public ReviewController? review;

    private bool _enabledOnce;
    private Routine? _titleSequence;

    /// <summary>True when this start of the menu scene played the title sequence.</summary>
    public bool playedTitleSequence { get; private set; }

    protected override void Awake()
    {
        if (PersistenceHolder.Scores is null)
        {
            PersistenceHolder.LoadScores();
        }

        if (PersistenceHolder.TutorialStatus is null)
        {
            PersistenceHolder.LoadTutorialStatus();
        }

        LockCache.Init();
        vignetteTransition ??= menuCamera?.sceneObject.GetPart<SimpleVignetteTransitionBehavior>();
    }

    protected override void OnEnable()
    {
        if (_enabledOnce)
        {
            return;
        }

        _enabledOnce = true;
        volumeScreen?.Hide();
        titleScreen?.Hide();
        if (MenuLoadState.firstLoad)
        {
            MenuLoadState.firstLoad = false;
            playedTitleSequence = true;
            MenuActiveScreenState.screen = MenuScreen.Title;
            corners?.SetActive(false);
            levelSelectScreen?.Hide();
            _titleSequence = StartRoutine(ShowTitleAfterSplash());
            return;
        }

        corners?.SetActive(true);
        levelSelectScreen?.Show();
        if (vignetteTransition != null)
        {
            vignetteTransition.enabled = true;
        }

        MenuActiveScreenState.screen = MenuScreen.LevelSelect;
        review?.OnMenuStart();
    }

    /// <summary>The title sequence. The desktop has no engine splash screen to wait for, so the poll passes at once.</summary>
    public IEnumerator ShowTitleAfterSplash()
    {
        while (!SplashScreenFinished())
        {
            yield return new WaitForSecondsRealtime(SplashScreenPollSeconds);
        }

        volumeScreen?.FadeIn();
        yield return new WaitForSecondsRealtime(volumeFadeOutTime);
        HideVolume();
        yield return new WaitForSecondsRealtime(blankScreenTransitionTime);
        _titleSequence = null;
        ShowTitle();
    }

    /// <summary>A key, a click or the pad's A during the title sequence goes straight to the title.</summary>
    protected override void Update()
    {
        if (_titleSequence == null)
        {
            return;
        }

        if (!Input.GetKeyDown(Key.Enter) && !Input.GetKeyDown(Key.Space) && !Input.GetKeyDown(Key.Escape) &&
            !Input.GetMouseButtonDown(MouseButton.Left) && !Input.GetButtonDown(GamepadButton.A))
        {
            return;
        }

        StopRoutine(_titleSequence);
        _titleSequence = null;
        volumeScreen?.Hide();
        ShowTitle();
    }

    public void HideVolume() => volumeScreen?.FadeOut();

    public void ShowTitle()
    {
        // The player may have got past the title already (nothing can, today, but a later skip key would).
        if (MenuActiveScreenState.screen != MenuScreen.Title)
        {
            return;
        }

        corners?.SetActive(true);
        titleScreen?.FadeIn();
        Services.Social.SocialHelper.Authenticate(silent: false);
    }

    private static bool SplashScreenFinished() => true;
}
