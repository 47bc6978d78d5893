namespace Downbeat.Tests.Ui;

using Downbeat.Core.Clock;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

internal static class TestWidgets
{
    /// <summary>A button object with its caption label on a child.</summary>
    public static Button Button(string caption, Action action)
    {
        var obj = new SceneObject("Button");
        var button = obj.AddPart(new Button());
        button.onClick.AddListener(action);
        new SceneObject("Caption", obj.transform).AddPart(new Label { text = caption });
        return button;
    }

    public static string Caption(this Button button) => button.caption!.text;
}

internal sealed class FakeStopwatch : IStopwatch
{
    public long ElapsedMilliseconds { get; set; }
    public bool IsRunning { get; private set; }
    public void Reset() => ElapsedMilliseconds = 0;
    public void Restart() => IsRunning = true;
    public void Start() => IsRunning = true;
    public void Stop() => IsRunning = false;
}
