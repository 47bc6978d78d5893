namespace Downbeat.Ui.Run;

using System.Numerics;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Menu;

/// <summary>The pause screen: the run dimmed behind an intermission card with Resume and Menu.</summary>
public static class PauseScreen
{
    public const string Name = "PauseScreen";

    /// <summary>The screen, switched on (the pause controller hides it), and its two buttons, which are given their
    /// actions once the controller exists.</summary>
    public static (UiScreen screen, Button resume, Button menu) Build()
    {
        var screen = UiKit.Screen(null, Name, navigator: false);
        var obj = screen.sceneObject;
        // Every time it opens the keys start on Resume.
        var focus = obj.AddPart<MenuDefaultFocusBehavior>();
        focus.navigator = obj.AddPart<MenuNavigator>();
        UiKit.Fill(obj, "Dim", UiPalette.Dim.WithAlpha(0.35f), new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight)).At(540f, 960f);
        var panel = UiKit.Panel(obj, "Panel", new Vector2(900f, 900f)).At(540f, 900f);
        var column = UiKit.Column(panel.sceneObject, "Column", new Vector2(800f, 780f), 40f, alignment: StackAlignment.Center);
        UiKit.Label(column.sceneObject, "Title", "Intermission", UiStyles.PanelHeading.WithSize(110f), new Vector2(760f, 160f));
        UiKit.Spacer(column.sceneObject, 40f);
        var resume = UiKit.Button(column.sceneObject, "Resume", "Resume", null, 560f, 150f);
        var menu = UiKit.Button(column.sceneObject, "Menu", "Menu", null, 560f, 150f);
        focus.defaultControl = resume;
        focus.navigator.Focus(resume);
        obj.SetActive(true);
        return (screen, resume, menu);
    }
}
