namespace Downbeat.Ui.Hud;

using System.Globalization;
using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Tutorial;

/// <summary>Keeps the side cards of a landscape window up to date during a run: the level's title and mode, the hats
/// left, and the share of the piece played (or the seconds survived in endless mode, the steps in a tutorial). Texts
/// are made only when what they show changes.</summary>
public sealed class SidePanelInfoBehavior : Behaviour
{
    /// <summary>Width of the progress bar, reference pixels.</summary>
    public const float BarWidth = 420f;

    public Label? titleText;
    public Label? modeText;
    public Label? hatsText;
    public Label? progressText;
    public Image? progressFill;

    /// <summary>The pool; the process pool unless set before the object wakes.</summary>
    public Pool? pool;

    private Group? _players;
    private int _shownHealth = int.MinValue;
    private int _shownProgress = int.MinValue;
    private bool _titled;

    protected override void Awake()
    {
        pool ??= Pools.pool;
        _players = pool.GetGroup(Matcher.AllOf(Matcher.Health, Matcher.Player));
        _players.OnEntityAdded += OnHealth;
    }

    protected override void OnDestroy()
    {
        if (_players != null)
        {
            _players.OnEntityAdded -= OnHealth;
        }
    }

    private void OnHealth(Group group, Entity entity, int index, IComponent component)
    {
        // A tutorial has no lives to lose: a hit only repeats the step.
        if (pool!.hasTutorial)
        {
            SetText(hatsText, "");
            return;
        }

        var health = entity.health;
        if (health.health == _shownHealth)
        {
            return;
        }

        _shownHealth = health.health;
        SetText(hatsText, UIHelpers.GenerateHatsString(health.health, Math.Max(health.startingHealth, Constants.LivesStandard)));
    }

    protected override void Update()
    {
        var p = pool!;
        if (!_titled)
        {
            Title(p);
        }

        // Progress in whole percent (or seconds, or steps); the bar moves with it.
        int value;
        float share;
        string format;
        if (p.hasTutorialSteps && p.hasTutorialStepIndex)
        {
            int steps = Math.Max(1, p.tutorialSteps.steps.Count);
            value = Math.Min(p.tutorialStepIndex.nextIndex + 1, steps) * 1000 + steps;
            share = Math.Min(p.tutorialStepIndex.nextIndex, steps) / (float)steps;
            format = "step";
        }
        else if (p.hasTime && p.hasLevelConfig && p.levelConfig.endless)
        {
            value = p.time.milliseconds / 1000;
            share = 1f;
            format = "time";
        }
        else if (p.hasTime)
        {
            float length = p.AudioClipLength(0f) * 1000f;
            share = length > 0f ? Math.Clamp(p.time.milliseconds / length, 0f, 1f) : 0f;
            value = (int)MathF.Floor(share * 100f);
            format = "percent";
        }
        else
        {
            return;
        }

        if (value == _shownProgress)
        {
            return;
        }

        _shownProgress = value;
        SetText(progressText, format switch
        {
            "step" => string.Format(CultureInfo.InvariantCulture, "Step {0} of {1}", value / 1000, value % 1000),
            "time" => string.Format(CultureInfo.InvariantCulture, "{0}s Survived", value),
            _ => string.Format(CultureInfo.InvariantCulture, "{0}% Played", value),
        });
        if (progressFill != null)
        {
            progressFill.size = new Vector2(BarWidth * share, progressFill.size.Y);
            var track = progressFill.sceneObject.parent?.GetPart<UiElement>();
            if (track != null)
            {
                var box = track.referenceRect;
                progressFill.transform.position = new Vector3(box.x, box.center.Y, progressFill.transform.position.Z);
            }
        }
    }

    private void Title(Pool p)
    {
        if (p.hasTutorial)
        {
            _titled = true;
            SetTitle(TutorialConfigHolder.loadingText.TryGetValue(p.tutorial.value, out var name) ? name.Replace('\n', ' ') : "Tutorial");
            SetText(modeText, "Tutorial");
            SetText(hatsText, "");
            return;
        }

        if (!p.hasLevelConfig)
        {
            return;
        }

        _titled = true;
        var level = p.levelConfig.level;
        SetTitle(UIHelpers.LevelTitle(level));
        int number = LevelSelectPosition(level);
        SetText(modeText, (p.levelConfig.endless ? "Endless" : "Level " + number.ToString(CultureInfo.InvariantCulture)));
    }

    private static int LevelSelectPosition(Level level)
    {
        var order = LevelConfigHolder.order;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] == level)
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>A long title (a tutorial's) in a smaller size, so it stays on its card.</summary>
    private void SetTitle(string title)
    {
        if (titleText == null)
        {
            return;
        }

        titleText.fontSize = title.Length > LongTitle ? 54f : 76f;
        titleText.text = title;
    }

    /// <summary>Titles longer than this many letters are set smaller.</summary>
    public const int LongTitle = 20;

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
