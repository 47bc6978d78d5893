namespace Downbeat.Ui.Run;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;

/// <summary>
/// Pauses and resumes the run. Pausing drops a running countdown (its action runs at once, so a start countdown
/// starts the run, paused) and sets <c>Paused</c>; resuming runs the full 3-2-1 countdown with the game still paused,
/// and only its end lets play go on. The back key and losing the window's focus pause as well.
/// </summary>
public sealed class PauseMenu : Behaviour, IPauseToggle
{
    /// <summary>The pause screen, shown while paused.</summary>
    public SceneObject? pauseMenu;

    /// <summary>The pool; the process pool unless set before the object wakes.</summary>
    public Pool? pool;

    private Action? _resume;

    private Pool Pool => pool ??= Pools.pool;

    /// <summary>The pause controller on an object of its own; the pause control and the pause screen's buttons call
    /// <see cref="TogglePause"/> and <see cref="LoadMenu"/>.</summary>
    public static PauseMenu Create(SceneObject pauseScreen, Transform? parent = null, Pool? pool = null)
    {
        // The toggle flips the screen, so it must start hidden with the game running.
        pauseScreen.SetActive(false);
        var obj = new SceneObject("PauseMenu", parent);
        return obj.AddPart(new PauseMenu { pauseMenu = pauseScreen, pool = pool });
    }

    protected override void Awake()
    {
        _ = Pool;
        ReplayState.pauseToggle = this;
    }

    protected override void Update()
    {
        if (Input.GetPauseDown() && !Pool.isDisplayGameOver)
        {
            TogglePause();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && !Pool.isPaused)
        {
            TogglePause();
        }
    }

    /// <summary>Pause, or resume through the countdown; during a resume countdown it pauses again.</summary>
    /// <remarks>Once the game-over screen is up the run is over: a pause control still on screen must not start a
    /// resume countdown under it.</remarks>
    public void TogglePause()
    {
        // A replay makes the recorded pauses itself; a live press then pauses the watching instead.
        if (ReplayState.tap.AllowLivePauseToggle())
        {
            ApplyTogglePause();
        }
    }

    /// <summary>The toggle itself, as a press makes it (what a replay repeats at the recorded moment).</summary>
    public void ApplyTogglePause()
    {
        var p = Pool;
        if (p.isDisplayGameOver)
        {
            return;
        }

        if (pauseMenu is not null)
        {
            pauseMenu.SetActive(!pauseMenu.activeSelf);
        }

        if (!p.isPaused || p.isPauseCountdownActive)
        {
            // Removing the countdown runs its action first: a resume countdown unpauses, which is undone right here.
            p.RemoveCountdown();
            p.isPaused = true;
            Screen.sleepTimeout = SleepTimeout.SystemSetting;
            return;
        }

        p.isPauseCountdownActive = true;
        p.ReplaceCountdown(_resume ??= Resume);
    }

    private void Resume()
    {
        var p = Pool;
        p.isPaused = false;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        p.isPauseCountdownActive = false;
    }

    /// <summary>Back to the menu. A started run is recorded as lost first, and leaving then waits for the score writer.</summary>
    public void LoadMenu()
    {
        var p = Pool;
        Action? wait = p.isGameStart && UpdateScores() ? PersistenceHolder.FinishUpdatingScores : null;
        p.ReplaceSceneChange(Scene.Menu, 0, wait, null, null);
    }

    /// <summary>Records the abandoned run as lost at the time reached and refreshes the locks; false (nothing saved)
    /// without a level or a run clock.</summary>
    /// <remarks>A run that already ended has its own result: once its scores are saved nothing is written again (a
    /// completed level must not turn into a loss because the player left during the landing), and if the end was
    /// not saved yet it is saved with its own lives and time.</remarks>
    public bool UpdateScores()
    {
        var p = Pool;
        if (!p.hasLevelConfig || !p.hasTime)
        {
            return false;
        }

        if (p.hasGameOver && p.hasUpdatedScores)
        {
            return true;
        }

        var health = p.hasGameOver ? p.gameOver.health : 0;
        var timeMS = p.hasGameOver ? p.gameOver.milliseconds : p.time.milliseconds;
        var levelLengthMS = TimeHelpers.SecondsToMilliseconds(p.AudioClipLength(Constants.DefaultLevelLengthForErrors));
        var config = p.levelConfig;
        ScoresHelper.SaveScores(health, timeMS, levelLengthMS, config.level, config.endless, new DefaultPersistenceProvider());
        LockCache.Update();
        return true;
    }
}
