namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;

/// <summary>A scene with every widget of the kit in the house style, for looking at the UI in a real window (the desktop
/// program's "--ui-demo"): the text styles, rich text with hats and a size tag, wrapped text, a column of buttons (one
/// disabled), and an options card sliding in with a slider row and a switch row laid out by stacks. Keys, pad and
/// mouse all work.</summary>
public static class UiGallery
{
    public const string SceneName = "UiGallery";

    public static void Build()
    {
        new SceneObject("Main Camera").AddPart<Camera>().backgroundColor = UiPalette.Paper;

        var main = UiKit.Screen(null, "Main Screen");
        var mainNav = main.sceneObject.GetPart<MenuNavigator>()!;
        var page = UiKit.Column(main.sceneObject, "Page", new Vector2(1000f, 1800f), 28f).At(540f, 960f);
        var p = page.sceneObject;
        UiKit.Label(p, "Title", "Downbeat", UiStyles.Heading.WithSize(150f), new Vector2(1000f, 200f));
        UiKit.Rule(p, 520f);
        UiKit.Label(p, "Lives", "Lives <size=96>:hat: :hat: :hat-blank:</size>", UiStyles.BodyOnPaper.WithSize(64f), new Vector2(1000f, 130f));
        UiKit.Label(p, "Blurb", "A gentleman, a shaft between buildings and the beat of a <size=60>classical</size> piece. Steer to stay clear, " +
            "shoo the birds, break the clotheslines.", UiStyles.BodyOnPaper.WithSize(44f), new Vector2(860f, 200f));
        var play = UiKit.Button(p, "Play", "Play", null);
        var options = UiKit.Button(p, "Options", "Options", null);
        UiKit.Button(p, "Locked", "Locked", null).interactable = false;
        UiKit.Spacer(p, 0f, flexible: 1f);
        var status = UiKit.Label(p, "Status", "Arrows, Tab, Enter or a pad; the mouse works too.", UiStyles.Hint, new Vector2(1000f, 96f));
        play.onClick.AddListener(() => status.text = "Play was pressed.");
        main.sceneObject.SetActive(true);

        var card = UiKit.Screen(null, "Options Screen");
        var nav = card.sceneObject.GetPart<MenuNavigator>()!;
        // The screen behind is dimmed, so the panel reads as in front of it.
        UiKit.Fill(card.sceneObject, "Dim", UiPalette.Dim, new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight)).At(540f, 960f);
        var panel = UiKit.Panel(card.sceneObject, "Panel", new Vector2(900f, 1100f)).At(540f, 960f);
        var rows = UiKit.Column(panel.sceneObject, "Rows", new Vector2(780f, 980f), 30f);
        UiKit.Label(rows.sceneObject, "Heading", "Options", UiStyles.PanelHeading.WithSize(90f), new Vector2(780f, 130f));
        var volume = UiKit.SliderRow(rows.sceneObject, "Volume", "Volume", 0f, 10f, wholeNumbers: true, "Soft", "Loud", 780f);
        volume.SetValueWithoutNotify(7f);
        UiKit.ToggleRow(rows.sceneObject, "Vibrate", "Vibrate", 780f).SetIsOnWithoutNotify(true);
        UiKit.Spacer(rows.sceneObject, 0f, flexible: 1f);
        var back = UiKit.Button(rows.sceneObject, "Back", "Back", null);

        options.onClick.AddListener(() => card.SlideIn(SlideDirection.Right));
        back.onClick.AddListener(() => card.SlideOut(SlideDirection.Right));
        nav.onBack.AddListener(() => card.SlideOut(SlideDirection.Right));
        card.onAnimationFinished.AddListener(name =>
        {
            if (name == "SlideIn")
            {
                nav.Focus(volume);
            }
        });
        mainNav.Focus(play);
    }
}
