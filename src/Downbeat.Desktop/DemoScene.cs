/*
 * Builds a fixed test scene in one call to Build, which needs a running EngineLoop because it
 * takes the white texture from its renderer. The camera comes first with its chain of materials,
 * then two tinted blocks and a row of sprites placed in world units, and last the UI tree under
 * one screen object. Block and Widget do the repeated creation and placing. Nothing is kept here
 * between calls, so a second call would add a second set of objects.
 */
namespace Downbeat.Desktop;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>What the program shows until the game's scenes exist: sprites, rich text with hats, a button and a
/// post-processing material. The end-to-end test checks its colours, so the solid blocks stay where they are.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Color Background = new(0.86f, 0.78f, 0.62f);
    public static readonly Color RedBlock = new(0.80f, 0.10f, 0.10f);
    public static readonly Color BlueBlock = new(0.10f, 0.25f, 0.80f);

    /// <summary>Half the visible height in world units: 16 units from top to bottom, 60 pixels each in a 960-pixel window.</summary>
    public const float OrthographicSize = 8f;

    /// <summary>
    /// The order matters: the index sets a sprite's place in the row, its depth and whether it is
    /// mirrored.
    /// </summary>
    private static readonly string[] _sprites =
    {
        "player/fall_00.png", "obstacles/balloon_00.png", "obstacles/bird_00.png", "obstacles/clothesline_00.png",
    };

    public static void Build()
    {
        var camera = new SceneObject("Main Camera").AddPart<Camera>();
        camera.orthographicSize = OrthographicSize;
        camera.backgroundColor = Background;
        var tone = Resources.LoadMaterial("Shaders/TestTone", "TestTone");
        tone.SetFloat("_Saturation", 1f);
        tone.SetFloat("_VignettePower", 1.5f);
        camera.AddMaterial(tone);
        // A second pass that changes nothing, so the chain's ping-pong between targets is exercised too.
        var identity = Resources.LoadMaterial("Shaders/TestTone", "Identity");
        identity.SetFloat("_Saturation", 1f);
        identity.SetFloat("_VignettePower", 0f);
        camera.AddMaterial(identity);
        // Its saturation of 0 differs from the identity pass's 1, so the picture would change if a
        // disabled material were run.
        var disabled = Resources.LoadMaterial("Shaders/TestTone", "Disabled");
        disabled.SetFloat("_Saturation", 0f);
        disabled.enabled = false;
        camera.AddMaterial(disabled);

        // One white sprite serves both blocks; the renderer's colour and size make them differ.
        var white = new Sprite(EngineLoop.current.backend.renderer.whiteTexture, new Rect(0, 0, 1, 1), "white");
        Block("Red Block", white, new Vector2(-2.5f, 2.5f), RedBlock);
        Block("Blue Block", white, new Vector2(2.5f, 2.5f), BlueBlock);

        for (int i = 0; i < _sprites.Length; i++)
        {
            var sprite = Resources.LoadSprite(_sprites[i]);
            var obj = new SceneObject("Sprite " + i);
            // Indexes 0 to 3 give x = -3, -1, 1 and 3, with z equal to the index.
            obj.transform.position = new Vector3(-3f + i * 2f, -3.5f, i);
            var r = obj.AddPart<SpriteRenderer>();
            r.sprite = sprite;
            // Height is fixed and width follows the picture's proportions: a 200 by 100 source
            // becomes 3.6 by 1.8. The Math.Max keeps a source of zero height from dividing by
            // zero.
            float h = 1.8f, w = h * sprite.source.width / Math.Max(1f, sprite.source.height);
            r.size = new Vector2(w, h);
            // Mirrors just the bird, so flipped and unflipped drawing both appear.
            r.flipX = i == 2;
        }

        BuildUi();
    }

    /// <summary>A plain swatch in the UI, where the vignette is darkest: the end-to-end test finds its colour unchanged.</summary>
    public static readonly Color Swatch = new(0.25f, 0.45f, 0.25f);

    private static void BuildUi()
    {
        var screenObject = new SceneObject("Demo Screen");
        screenObject.AddPart<UiScreen>();
        var nav = screenObject.AddPart<MenuNavigator>();

        var title = Widget<Label>("Title", new Vector2(540, 230), new Vector2(1000, 160), screenObject);
        title.text = "Downbeat";
        title.fontSize = 150;
        title.color = new Color(0.23f, 0.18f, 0.13f);

        var lives = Widget<Label>("Lives", new Vector2(540, 1180), new Vector2(1000, 140), screenObject);
        // The size tag sets the hats at 110 while the word before them keeps the label's 70.
        lives.text = "Lives <size=110>:hat::hat::hat-blank:</size>";
        lives.fontSize = 70;
        lives.color = new Color(0.23f, 0.18f, 0.13f);

        var button = Widget<Button>("Play Button", new Vector2(540, 1570), new Vector2(520, 140), screenObject);
        // A child of the button, yet given the button's own coordinates: positions passed to
        // Widget are screen places, not offsets from the parent.
        var caption = Widget<Label>("Caption", new Vector2(540, 1570), new Vector2(500, 120), button.sceneObject);
        caption.text = "Play";
        caption.fontSize = 72;
        caption.color = new Color(0.95f, 0.90f, 0.80f);
        // Each click swaps the caption between "Play" and "Played", which makes a handled click
        // visible.
        button.onClick.AddListener(() => caption.text = caption.text == "Play" ? "Played" : "Play");
        nav.Focus(button);

        var swatch = Widget<Image>("Swatch", new Vector2(40, 1880), new Vector2(80, 80), screenObject);
        swatch.color = Swatch;
    }

    /// <summary>
    /// Creates the object under its parent, then places it, then adds and sizes the element, which
    /// is returned for the caller to fill in.
    /// </summary>
    private static T Widget<T>(string name, Vector2 at, Vector2 size, SceneObject parent) where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent.transform);
        obj.transform.position = new Vector3(at, 0f);
        var w = obj.AddPart<T>();
        w.size = size;
        return w;
    }

    private static void Block(string name, Sprite white, Vector2 at, Color colour)
    {
        var obj = new SceneObject(name);
        obj.transform.position = new Vector3(at, 0f);
        var r = obj.AddPart<SpriteRenderer>();
        r.sprite = white;
        r.color = colour;
        r.size = new Vector2(3f, 3f);
    }
}
