namespace Downbeat.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Progress;

/// <summary>A strip along the bottom of the screen that shows what the player must know about their saved data (a
/// save that failed, a damaged file kept aside), one notice at a time, for a few seconds each. It never takes the
/// focus or blocks a button.</summary>
public sealed class PersistenceNoticeBehavior : Behaviour
{
    public const float ShowSeconds = 10f;

    public SceneObject? banner;
    public Label? label;

    /// <summary>When a notice may appear (the game scene waits for its game-over card).</summary>
    public Func<bool> canShow = static () => true;

    private double _shownAt = double.NaN;

    /// <summary>The banner on an object of its own; hidden until there is something to say.</summary>
    public static PersistenceNoticeBehavior Create(Func<bool>? canShow = null)
    {
        var root = new SceneObject("PersistenceNotice");
        var strip = UiKit.Fill(root, "Strip", new Color(0.12f, 0.09f, 0.07f, 0.92f), new Vector2(1040f, 150f)).At(540f, 1835f);
        var text = UiKit.Label(strip.sceneObject, "Text", "", UiStyles.Body.WithSize(40f).WithColor(UiPalette.Paper), new Vector2(1000f, 140f));
        root.SetActive(false);
        var holder = new SceneObject("PersistenceNoticeController");
        return holder.AddPart(new PersistenceNoticeBehavior { banner = root, label = text, canShow = canShow ?? (static () => true) });
    }

    /// <summary>The notice on screen, or none.</summary>
    public string? shownText => banner is { activeSelf: true } && label is not null ? label.text : null;

    protected override void Update()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (!double.IsNaN(_shownAt))
        {
            if (now - _shownAt < ShowSeconds)
            {
                return;
            }

            _shownAt = double.NaN;
            banner?.SetActive(false);
        }
        if (!canShow() || !PersistenceNoticeState.TryTake(out var text))
        {
            return;
        }

        if (label is not null)
        {
            label.text = text;
        }

        banner?.SetActive(true);
        _shownAt = now;
    }
}
