using System.Numerics;
using Downbeat.Platform.Engine;

namespace Downbeat.Desktop;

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

    private static readonly string[] Sprites =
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

        var white = new Sprite(EngineLoop.current.backend.renderer.whiteTexture, new Rect(0, 0, 1, 1), "white");
        Block("Red Block", white, new Vector2(-2.5f, 2.5f), RedBlock);
        Block("Blue Block", white, new Vector2(2.5f, 2.5f), BlueBlock);

        for (int i = 0; i < Sprites.Length; i++)
        {
            var sprite = Resources.LoadSprite(Sprites[i]);
            var obj = new SceneObject("Sprite " + i);
            obj.transform.position = new Vector3(-3f + i * 2f, -3.5f, i);
            var r = obj.AddPart<SpriteRenderer>();
            r.sprite = sprite;
            float h = 1.8f, w = h * sprite.source.width / Math.Max(1f, sprite.source.height);
            r.size = new Vector2(w, h);
            r.flipX = i == 2;
        }

        new SceneObject("Overlay").AddPart<DemoOverlay>();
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
