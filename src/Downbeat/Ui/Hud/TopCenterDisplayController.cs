namespace Downbeat.Ui.Hud;

using System.Globalization;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>
/// The top of the HUD: the hats left in a standard run, the seconds survived in endless mode. It waits for the
/// level configuration to know which.
/// </summary>
public sealed class TopCenterDisplayController : Behaviour
{
    public const float DefaultUpdateTime = 1f;

    /// <summary>The rich-text label at the top centre.</summary>
    public Label? text;

    /// <summary>Seconds of game time between two updates of the endless time.</summary>
    public float updateTime = DefaultUpdateTime;

    /// <summary>The pool; the process pool unless set before the object wakes.</summary>
    public Pool? pool;

    private bool _configured;
    private ScheduledCall? _timeUpdates;
    private long _shownSeconds = long.MinValue;

    private Pool Pool => pool ??= Pools.pool;

    /// <summary>The top-centre display on an object of its own. Make it before the scene controller, so it hears the
    /// level configuration arrive.</summary>
    public static TopCenterDisplayController Create(Label text, Transform? parent = null, Pool? pool = null) =>
        new SceneObject("TopCenterDisplay", parent).AddPart(new TopCenterDisplayController { text = text, pool = pool });

    protected override void Awake()
    {
        Pool.GetGroup(Matcher.LevelConfig).OnEntityAdded += (_, entity, _, _) => OnLevelConfig(entity.levelConfig.endless);
    }

    private void OnLevelConfig(bool endless)
    {
        // A replaced configuration raises the event again; the display is set up once per scene.
        if (_configured)
        {
            return;
        }

        _configured = true;
        if (endless)
        {
            UpdateTimeText();
            // The run clock is made by a listener of the same event that may come after this one, so the first
            // repeat is on the next frame: the label reads "0s" from the start instead of after a second.
            var interval = updateTime > 0f && float.IsFinite(updateTime) ? updateTime : DefaultUpdateTime;
            _timeUpdates = InvokeRepeating(UpdateTimeText, 0f, interval);
            return;
        }

        var players = Pool.GetGroup(Matcher.AllOf(Matcher.Health, Matcher.Player));
        players.OnEntityAdded += (_, entity, _, _) => SetText(UIHelpers.GenerateHatsString(entity.health.health, Constants.LivesStandard));
    }

    /// <summary>The run time in whole seconds ("42s"), halves to even.</summary>
    public void UpdateTimeText()
    {
        var p = Pool;
        if (!p.hasTime || !p.hasLevelConfig)
        {
            return;
        }

        var seconds = (long)Math.Round(p.time.value.ElapsedMilliseconds / 1000m, 0, MidpointRounding.ToEven);
        // The text is made only when the shown value changes (not while paused).
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        SetText(seconds.ToString(CultureInfo.InvariantCulture) + "s");
    }

    protected override void OnDestroy() => CancelInvoke(_timeUpdates);

    private void SetText(string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
