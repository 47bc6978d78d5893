namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Ui;

/// <summary>A one-button message over whatever screen is shown (a thank-you after a purchase, for instance).</summary>
public sealed class MessagePage : IMenuPage
{
    public string screenName => MenuSceneBuilder.MessageScreenName;

    public bool hasNavigator => true;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        var panel = UiKit.Panel(obj, "MessagePanel", new Vector2(900f, 640f)).At(540f, 960f);
        var column = UiKit.Column(panel.sceneObject, "MessageColumn", new Vector2(800f, 540f), 30f, alignment: StackAlignment.Center);
        var text = UiKit.Label(column.sceneObject, "MessageText", "", UiStyles.Body.WithSize(50f), new Vector2(780f, 300f));
        var button = UiKit.Button(column.sceneObject, "MessageButton", "OK", () => screen.Hide());
        MenuKit.DefaultFocus(screen, button);
        // On the canvas, which is always there, so a message can come while any screen is shown.
        pages.canvas.AddPart(new MessageController { messageScreen = screen, text = text, buttonObject = button });
    }
}
