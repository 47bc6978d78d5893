namespace Downbeat.Ui.Replays;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Replays;

/// <summary>The small "Replay" label in the top left corner of a watched run, with the speed, and a line of help at the
/// bottom while paused or at the end. The watch sets the text between frames, so it is right even while no frame runs.</summary>
public static class ReplayLabel
{
    public const string ObjectName = "ReplayLabel";

    public static void Create(ReplayWatch watch)
    {
        var root = new SceneObject(ObjectName);
        var label = UiKit.Label(root, "ReplayText", ReplayWatch.ReplayText, UiStyles.Hud.WithSize(52f), new Vector2(420f, 80f)).At(250f, 80f);
        label.alignment = TextAlignment.Left;
        var hint = UiKit.Label(root, "ReplayHint", "", UiStyles.Hud.WithSize(44f), new Vector2(1000f, 90f)).At(540f, 1770f);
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
