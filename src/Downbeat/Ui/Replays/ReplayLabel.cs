namespace Downbeat.Ui.Replays;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Replays;

/// <summary>The small "Replay" label in the top left corner of a watched run, with the speed, and a line of help at the
/// bottom while paused or at the end. The watch sets the text between frames, so it is right even while no frame runs.</summary>
public static class ReplayLabel
{
    public const string ObjectName = "ReplayLabel";

    public static void Create(ReplayWatch watch)
    {
        var root = new SceneObject(ObjectName);
        var label = UiBuilder.Text("ReplayText", ReplayWatch.ReplayText, new Vector2(250f, 80f), new Vector2(420f, 80f), 52f, UiBuilder.Paper, root);
        label.alignment = TextAlignment.Left;
        var hint = UiBuilder.Text("ReplayHint", "", new Vector2(540f, 1770f), new Vector2(1000f, 90f), 44f, UiBuilder.Paper, root);
        void Show(string text)
        {
            var cut = text.IndexOf('\n');
            label.text = cut < 0 ? text : text[..cut];
            hint.text = cut < 0 ? "" : text[(cut + 1)..];
        }

        watch.status = Show;
        Show(watch.statusText);
    }
}
