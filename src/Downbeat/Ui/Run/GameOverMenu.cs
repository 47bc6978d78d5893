namespace Downbeat.Ui.Run;

using System.Globalization;
using System.Text;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;

/// <summary>
/// The screen at the end of a run: a title, this run against the earlier best, what the run unlocked, and two
/// buttons. Its buttons and the back key leave the game scene, waiting for the score writer first.
/// </summary>
public sealed class GameOverMenu : Behaviour
{
    public const float SleepTimeoutResetSeconds = 20.0f;

    public const string LevelCompleteTitle = "Level Complete";
    public const string GameOverTitle = "Game Over";
    public const string NextLevelCaption = "Next Level";
    public const string LevelSelectCaption = "Level Select";
    public const string ReplayCaption = "Replay";

    /// <summary>The game-over screen, hidden until the run's end is shown.</summary>
    public SceneObject? gameOverMenu;
    public Label? titleText;
    public Label? scoreText;
    public Label? unlockText;
    public Button? bottomButton;
    public Button? topButton;

    /// <summary>The pool; the process pool unless set before the object wakes.</summary>
    public Pool? pool;

    private ScheduledCall? _sleepReset;

    private Pool Pool => pool ??= Pools.pool;

    /// <summary>The game-over controller on an object of its own; <paramref name="screen"/> is hidden here and shown
    /// when the run's end is due. The buttons keep the captions and actions given to them for the cases the menu
    /// does not set (a lost run, any endless run, the top button after three hats with a next level open).</summary>
    public static GameOverMenu Create(SceneObject screen, Label titleText, Label scoreText, Label unlockText,
        Button topButton, Button bottomButton, Transform? parent = null, Pool? pool = null)
    {
        screen.SetActive(false);
        return new SceneObject("GameOverMenu", parent).AddPart(new GameOverMenu
        {
            gameOverMenu = screen,
            titleText = titleText,
            scoreText = scoreText,
            unlockText = unlockText,
            topButton = topButton,
            bottomButton = bottomButton,
            pool = pool,
        });
    }

    protected override void Awake()
    {
        Pool.GetGroup(Matcher.DisplayGameOver).OnEntityAdded += (_, _, _, _) => EnableGameOverMenu();
    }

    protected override void Update()
    {
        if (Input.GetBackKeyDown() && Pool.isDisplayGameOver)
        {
            SceneChange(Scene.Menu, 0, null, null);
        }
    }

    /// <summary>Fills and shows the screen for the run that just ended; the run stays paused.</summary>
    public void EnableGameOverMenu()
    {
        var p = Pool;
        Score? current = p.hasUpdatedScores ? p.updatedScores.current : null;
        var previous = p.hasUpdatedScores ? p.updatedScores.previous : null;
        p.isPaused = true;

        var endless = p.hasLevelConfig && p.levelConfig.endless;
        var completed = current is { lastHealth: > 0 };
        // The keys start on the way on: the next level when there is one, otherwise trying again.
        var focus = topButton;
        if (!completed || endless || !p.hasLevelConfig)
        {
            SetText(titleText, GameOverTitle);
        }
        else
        {
            SetText(titleText, LevelCompleteTitle);
            var next = NextUnlockedLevel(p.levelConfig.level);
            if (next is { } level)
            {
                SetBottomButton(NextLevelCaption, () => LoadNextLevel(level, endless));
                focus = bottomButton;
            }
            else
            {
                SetBottomButton(LevelSelectCaption, LoadMenu);
            }

            if (next is null || current!.Value.lastHealth <= 2)
            {
                SetButton(topButton, ReplayCaption, RestartGame);
            }
        }

        SetText(scoreText, current is { } c ? GenerateScoreText(endless, c, previous) : "");
        SetText(unlockText, GenerateUnlockText());
        gameOverMenu?.SetActive(true);
        if (focus is not null)
        {
            gameOverMenu?.GetPart<MenuNavigator>()?.Focus(focus);
        }

        CancelInvoke(_sleepReset);
        _sleepReset = Invoke(ResetSleepTimeout, SleepTimeoutResetSeconds);
    }

    /// <summary>The device may sleep as it is set to again.</summary>
    public void ResetSleepTimeout() => Screen.sleepTimeout = SleepTimeout.SystemSetting;

    public void SetBottomButton(string text, Action action) => SetButton(bottomButton, text, action);

    public void SetTopButton(string text, Action action) => SetButton(topButton, text, action);

    public void LoadMenu() => SceneChange(Scene.Menu, 0, null, null);

    /// <summary>The same level and mode again.</summary>
    public void RestartGame()
    {
        LevelLoadState.Source = LevelLoadSource.Retry;
        SceneChange(Scene.Game, 0, null, null);
    }

    /// <summary>The next level, through its tutorial when that has not been passed yet.</summary>
    public void LoadNextLevel(Level level, bool endless)
    {
        LevelLoadState.Level = level;
        LevelLoadState.Source = LevelLoadSource.Next;
        var info = UIHelpers.GenerateLoadInfo(level, endless);
        SceneChange(info.scene, info.sceneLoadDelayMS, info.loadingText, info.loadingTextSize);
    }

    /// <summary>Leaves the game scene; the change waits for the score writer before the next scene takes over.</summary>
    public void SceneChange(Scene scene, long delay, string? text, float? textSize) =>
        Pool.ReplaceSceneChange(scene, delay, PersistenceHolder.FinishUpdatingScores, text, textSize);

    /// <summary>The level after <paramref name="current"/> in the play order, unless it is the last one or the next
    /// one is still locked.</summary>
    public static Level? NextUnlockedLevel(Level current)
    {
        var order = LevelConfigHolder.order;
        var index = -1;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] == current)
            {
                index = i;
                break;
            }
        }
        if (index < 0 || index + 1 >= order.Count)
        {
            return null;
        }

        var next = order[index + 1];
        return LockCache.IsLocked(next) ? null : next;
    }

    /// <summary>This run against the record before it: hats for a completed level, seconds in endless mode, the
    /// share of the piece for a lost run.</summary>
    public static string GenerateScoreText(bool endless, Score current, Score? previous)
    {
        var c = current;
        if (endless)
        {
            if (previous is { } pe && pe.bestTimeMS < c.bestTimeMS)
            {
                var (now, before) = Apart(UIHelpers.TenthSeconds(c.bestTimeMS), UIHelpers.TenthSeconds(pe.bestTimeMS),
                    () => (HundredthSeconds(c.bestTimeMS), HundredthSeconds(pe.bestTimeMS)), null);
                return Format("New Best Time: {0}s\nPrevious Best: {1}s", now, before);
            }

            if (c.lastTimeMS < c.bestTimeMS)
            {
                return Format("Time: {0}s\nBest: {1}s", UIHelpers.TenthSeconds(c.lastTimeMS), UIHelpers.TenthSeconds(c.bestTimeMS));
            }

            return Format("Time: {0}s", UIHelpers.TenthSeconds(c.bestTimeMS));
        }

        if (c.lastHealth > 0)
        {
            var hats = Hats(c.lastHealth);
            if (previous is not { } p)
            {
                return hats;
            }

            if (p.bestHealth <= 0)
            {
                return Format("{0}\nPrevious Best: {1}%", hats, p.BestPercentComplete);
            }

            if (c.lastHealth > p.bestHealth)
            {
                return Format("{0}\nPrevious Best:\n{1}", hats, Hats(p.bestHealth));
            }

            return Format("{0}\nBest:\n{1}", hats, Hats(p.bestHealth));
        }

        if (previous is not { } lp)
        {
            return Format("{0}% Complete", c.LastPercentComplete);
        }

        if (lp.bestHealth <= 0 && lp.bestTimeMS < c.bestTimeMS)
        {
            var (now, before) = Apart(Whole(c.BestPercentComplete), Whole(lp.BestPercentComplete),
                () => (Percent(c, c.bestTimeMS, 1), Percent(lp, lp.bestTimeMS, 1)),
                () => (Percent(c, c.bestTimeMS, 2), Percent(lp, lp.bestTimeMS, 2)));
            return Format("New Best: {0}% Complete\nPrevious Best: {1}%", now, before);
        }

        if (lp.bestHealth <= 0)
        {
            return Format("{0}% Complete\nBest: {1}%", c.LastPercentComplete, c.BestPercentComplete);
        }

        return Format("{0}% Complete\nBest:\n{1}", c.LastPercentComplete, Hats(lp.bestHealth));
    }

    /// <summary>What the last lock refresh opened.</summary>
    public static string GenerateUnlockText() => GenerateUnlockText(LockCache.UnlockedMsgs);

    /// <summary>Up to three unlocks are listed; beyond that the first two and how many others.</summary>
    public static string GenerateUnlockText(IReadOnlyList<string> messages)
    {
        if (messages.Count == 0)
        {
            return "";
        }

        var sb = new StringBuilder("You Unlocked:\n");
        var listed = messages.Count <= 3 ? messages.Count : 2;
        for (var i = 0; i < listed; i++)
        {
            if (i > 0)
            {
                sb.Append('\n');
            }

            sb.Append(messages[i]);
        }
        if (messages.Count > 3)
        {
            sb.Append("\nAnd ").Append((messages.Count - 2).ToString(CultureInfo.InvariantCulture)).Append(" Others");
        }

        return sb.ToString();
    }

    /// <summary>A new best must not read the same as the old one: when the rounded texts are equal, the finer ones are
    /// shown (one more decimal, then another).</summary>
    private static (string now, string before) Apart(string now, string before, Func<(string, string)> finer, Func<(string, string)>? finest)
    {
        if (now != before)
        {
            return (now, before);
        }

        var (n, b) = finer();
        return n == b && finest != null ? finest() : (n, b);
    }

    /// <summary>The share of the piece a time reached, with <paramref name="decimals"/> decimals, halves to even.</summary>
    public static string Percent(Score score, int timeMS, int decimals)
    {
        if (score.levelLengthMS <= 0)
        {
            return "0";
        }

        var value = Math.Round((decimal)timeMS * 100m / score.levelLengthMS, decimals, MidpointRounding.ToEven);
        return value.ToString(decimals == 1 ? "0.0" : "0.00", CultureInfo.InvariantCulture);
    }

    private static string HundredthSeconds(long milliseconds) =>
        Math.Round(milliseconds / 1000m, 2, MidpointRounding.ToEven).ToString("0.00", CultureInfo.InvariantCulture);

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Hats(int count) => UIHelpers.GenerateHatsString(count, Constants.LivesStandard);

    private static string Format(string format, object a) => string.Format(CultureInfo.InvariantCulture, format, a);

    private static string Format(string format, object a, object b) => string.Format(CultureInfo.InvariantCulture, format, a, b);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    /// <summary>The caption goes to the first label among the button's children; the action replaces all others.</summary>
    private static void SetButton(Button? button, string text, Action action)
    {
        if (button is null)
        {
            return;
        }

        var caption = button.caption;
        if (caption is not null)
        {
            caption.text = text;
        }

        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
