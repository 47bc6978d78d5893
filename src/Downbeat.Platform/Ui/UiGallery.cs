namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>A scene with every widget in the house style, for looking at the UI in a real window (the desktop program's
/// "--ui-demo"): a title, rich text with hats and a size tag, wrapped text, buttons (one disabled), and an options screen
/// with a slider in whole steps and a switch that slides in and out. Keys, pad and mouse all work.</summary>
public static class UiGallery
{
    public const string SceneName = "UiGallery";

    private static readonly Color _ink = new(0.17f, 0.12f, 0.08f);
    private static readonly Color _cream = new(0.95f, 0.90f, 0.80f);
    private static readonly Color _paper = new(0.86f, 0.78f, 0.62f);

    public static void Build()
    {
        new SceneObject("Main Camera").AddPart<Camera>().backgroundColor = _paper;

        var main = new SceneObject("Main Screen");
        main.AddPart<UiScreen>();
        var mainNav = main.AddPart<MenuNavigator>();
        Text("Title", "Downbeat", new Vector2(540, 230), new Vector2(1000, 200), 150f, _ink, main).font = Resources.LoadFont("Fonts/OldStandard-Bold");
        Text("Lives", "Lives <size=96>:hat: :hat: :hat-blank:</size>", new Vector2(540, 420), new Vector2(1000, 130), 64f, _ink, main);
        Text("Blurb", "A gentleman, a shaft between buildings and the beat of a <size=60>classical</size> piece. Tilt to steer, tap to shoo the birds, swipe to break the clotheslines.",
            new Vector2(540, 640), new Vector2(860, 260), 44f, _ink, main);
        var play = Button("Play", "Play", new Vector2(540, 960), main);
        var options = Button("Options", "Options", new Vector2(540, 1140), main);
        Button("Locked", "Locked", new Vector2(540, 1320), main).interactable = false;
        var status = Text("Status", "Arrows, Tab, Enter or a pad; the mouse works too.", new Vector2(540, 1780), new Vector2(1000, 80), 40f, _ink, main);
        play.onClick.AddListener(() => status.text = "Play was pressed.");

        var settings = new SceneObject("Options Screen");
        var screen = settings.AddPart<UiScreen>();
        var nav = settings.AddPart<MenuNavigator>();
        // The screen behind is dimmed, so the panel reads as in front of it.
        Widget<Image>("Dim", new Vector2(540, 960), new Vector2(1080, 1920), settings).color = new Color(0.05f, 0.04f, 0.03f, 0.55f);
        var panel = Widget<Image>("Panel", new Vector2(540, 960), new Vector2(900, 1100), settings);
        panel.UseArt("panel");
        panel.border = new Vector4(60f);
        Text("Heading", "Options", new Vector2(540, 540), new Vector2(800, 140), 90f, _cream, settings).font = Resources.LoadFont("Fonts/OldStandard-Bold");
        var volumeText = Text("Volume Text", "Volume 7", new Vector2(540, 720), new Vector2(680, 70), 52f, _cream, settings);
        volumeText.alignment = TextAlignment.Left;
        var volume = Widget<Slider>("Volume", new Vector2(540, 820), new Vector2(680, 90), settings);
        volume.maxValue = 10f;
        volume.wholeNumbers = true;
        volume.SetValueWithoutNotify(7f);
        var volumeTexts = new string[11];
        for (var i = 0; i <= 10; i++)
        {
            volumeTexts[i] = "Volume " + i;
        }

        volume.onValueChanged.AddListener(v => volumeText.text = volumeTexts[(int)v]);
        var vibrateText = Text("Vibrate Text", "Vibrate", new Vector2(400, 1000), new Vector2(400, 84), 52f, _cream, settings);
        vibrateText.alignment = TextAlignment.Left;
        var vibrate = Widget<Toggle>("Vibrate", new Vector2(790, 1000), new Vector2(160, 84), settings);
        vibrate.SetIsOnWithoutNotify(true);
        var back = Button("Back", "Back", new Vector2(540, 1380), settings);
        settings.SetActive(false);

        options.onClick.AddListener(() => screen.SlideIn(SlideDirection.Right));
        back.onClick.AddListener(() => screen.SlideOut(SlideDirection.Right));
        nav.onBack.AddListener(() => screen.SlideOut(SlideDirection.Right));
        screen.onAnimationFinished.AddListener(name =>
        {
            if (name == "SlideIn")
            {
                nav.Focus(volume);
            }
        });
        mainNav.Focus(play);
    }

    private static Button Button(string name, string caption, Vector2 at, SceneObject parent)
    {
        var button = Widget<Button>(name, at, new Vector2(520, 140), parent);
        var label = Text("Caption", caption, at, new Vector2(480, 120), 60f, _cream, button.sceneObject);
        label.font = Resources.LoadFont("Fonts/OldStandard-Bold");
        return button;
    }

    private static Label Text(string name, string text, Vector2 at, Vector2 size, float fontSize, Color colour, SceneObject parent)
    {
        var label = Widget<Label>(name, at, size, parent);
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        return label;
    }

    private static T Widget<T>(string name, Vector2 at, Vector2 size, SceneObject parent) where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent.transform);
        obj.transform.position = new Vector3(at, 0f);
        var w = obj.AddPart<T>();
        w.size = size;
        return w;
    }
}
