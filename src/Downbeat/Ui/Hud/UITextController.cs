namespace Downbeat.Ui.Hud;

using System.Collections;
using System.Globalization;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>
/// Shows the pool's centre and bottom texts (countdown numbers, hints) in their labels, hides a label when its text
/// goes, and clears a text after its clear time. A newer text on the same label cancels a pending clear.
/// </summary>
public sealed class UITextController : Behaviour
{
    public Label? bottomText;
    public Label? centerText;

    /// <summary>The pool; the process pool unless set before the object wakes.</summary>
    public Pool? pool;

    private readonly Dictionary<Label, Routine> _clearRoutines = new();

    private Pool Pool => pool ??= Pools.pool;

    /// <summary>The text controller on an object of its own (it must stay active to run clear timers). Make it
    /// before the scene controller, so the first countdown text is seen.</summary>
    public static UITextController Create(Label centerText, Label bottomText, Transform? parent = null, Pool? pool = null) =>
        new SceneObject("UITextController", parent).AddPart(new UITextController { centerText = centerText, bottomText = bottomText, pool = pool });

    protected override void Awake()
    {
        var p = Pool;
        var bottom = p.GetGroup(Matcher.BottomText);
        bottom.OnEntityAdded += (_, entity, _, _) => UpdateText(entity.bottomText, bottomText);
        bottom.OnEntityRemoved += (_, _, _, _) => DisableText(bottomText);
        var center = p.GetGroup(Matcher.CenterText);
        center.OnEntityAdded += (_, entity, _, _) => UpdateText(entity.centerText, centerText);
        center.OnEntityRemoved += (_, _, _, _) => DisableText(centerText);
    }

    public void UpdateText(CenterTextComponent component, Label? label) =>
        UpdateText(component.value, component.size, component.clearTime, label);

    public void UpdateText(BottomTextComponent component, Label? label) =>
        UpdateText(component.value, component.size, component.clearTime, label);

    /// <summary>Shows <paramref name="value"/> at font size <paramref name="size"/>; with a clear time the label is
    /// hidden again after that many seconds of game time. A text written for a phone is shown in the words of the
    /// input in use (<see cref="InputWording"/>); one with nothing to say for it (the calibration hint while nothing
    /// is tilted) leaves the label hidden.</summary>
    public void UpdateText(string value, int size, float? clearTime, Label? label)
    {
        if (label is null)
        {
            return;
        }

        if (_clearRoutines.Remove(label, out var pending))
        {
            pending.Stop();
        }

        if (InputWording.Adapt(value) is not { } shown)
        {
            DisableText(label);
            return;
        }

        value = shown;

        var obj = label.sceneObject;
        if (!obj.activeInHierarchy)
        {
            obj.SetActive(true);
        }

        label.text = string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", size, value);

        if (clearTime is { } seconds && isActiveAndEnabled)
        {
            _clearRoutines[label] = StartRoutine(ClearAfter(label, seconds));
        }
    }

    public void DisableText(Label? label) => label?.sceneObject.SetActive(false);

    private IEnumerator ClearAfter(Label label, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        label.sceneObject.SetActive(false);
        _clearRoutines.Remove(label);
    }
}
