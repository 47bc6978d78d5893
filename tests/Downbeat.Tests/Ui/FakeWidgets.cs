/*
 * Replaces the HUD label, button, image and stopwatch with plain objects that keep what they are
 * given, so tests can read the results and trigger clicks directly.
 */
using Downbeat.Platform.Engine;

namespace Downbeat.Tests;

internal sealed class FakeLabel : ScenePart, IHudLabel
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;
}

internal sealed class FakeButton : ScenePart, IHudButton
{
    public readonly List<Action> actions = new();
    public bool interactable { get; set; } = true;
    public void AddClickAction(Action action) => actions.Add(action);
    public void RemoveAllClickActions() => actions.Clear();

    public void Click()
    {
        // Loops over a copy, because an action may add or clear click actions while it runs. The
        // interactable flag isn't consulted here.
        foreach (var a in actions.ToArray()) a();
    }

    /// <summary>A button object with a caption label on a child.</summary>
    public static FakeButton Create(string caption, Action action)
    {
        var obj = new SceneObject("Button");
        var button = obj.AddPart(new FakeButton());
        button.AddClickAction(action);
        new SceneObject("Caption", obj.transform).AddPart(new FakeLabel { text = caption });
        return button;
    }

    /// <summary>
    /// Also finds a label on an inactive child, so a hidden button's caption can be read; a button
    /// without a label throws.
    /// </summary>
    public string caption => sceneObject.GetPartInChildren<FakeLabel>(includeInactive: true)!.text;
}

internal sealed class FakeImage : ScenePart, IHudImage
{
    public Color color { get; set; } = Color.white;
}

/// <summary>
/// Time moves only when the test assigns ElapsedMilliseconds; starting and stopping just flip
/// IsRunning.
/// </summary>
internal sealed class FakeStopwatch : IStopwatch
{
    public long ElapsedMilliseconds { get; set; }
    public bool IsRunning { get; private set; }
    public void Reset() => ElapsedMilliseconds = 0;
    public void Restart() => IsRunning = true;
    public void Start() => IsRunning = true;
    public void Stop() => IsRunning = false;
}
