/*
 * Tests the loading of view templates against a small asset folder written for each test. The
 * constructor writes the pictures, a text file and views.json, points Resources.assetsRoot at the
 * folder and starts collecting log lines; Dispose reverses this and deletes the folder. The
 * manifest mixes good entries with deliberate mistakes, and the tests check that each mistake
 * costs only its own piece, with a default or a placeholder in its place. Since the root and the
 * log event are static, setup and cleanup must stay paired.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;

[Collection(EngineCollection.Name)]
public sealed class ViewManifestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives each one a folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "downbeat-views-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _logLines = new();

    public ViewManifestTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sprites", "player"));
        Directory.CreateDirectory(Path.Combine(_root, "text"));
        WritePng(Path.Combine(_root, "sprites", "player", "fall_00.png"), 90, 130);
        WritePng(Path.Combine(_root, "sprites", "player", "fall_01.png"), 90, 130);
        File.WriteAllText(Path.Combine(_root, "text", "Prelude.txt"), "0.5\n1.0\n");
        // Three things are wrong on purpose: death_00.png is never written, the Girder's size
        // holds a word where a number belongs, and the last template has no name. Correcting any
        // of them removes what a test below depends on.
        File.WriteAllText(Path.Combine(_root, "sprites", "views.json"), """
        {
          "version": 1,
          // comments and unknown fields are fine
          "templates": [
            { "name": "Player", "sprite": "player/fall_00.png", "size": [0.9, 1.3], "z": -1, "tint": "#ff000080",
              "unknown": { "x": 1 },
              "collider": { "offset": [0, -0.05], "size": [0.6, 1.0] },
              "animations": {
                "Fall": { "frames": ["player/fall_00.png", "player/fall_01.png"], "fps": 8, "loop": true },
                "Death": { "frames": ["player/death_00.png"], "fps": 12, "loop": false, "events": [ { "frame": 0, "name": "Finished" } ] }
              },
              "initial": "Fall",
              "triggers": { "Destroy": "Death" },
              "children": [
                { "name": "Text", "position": [0.2, 0.1], "text": { "value": "Best", "size": 0.35, "color": "#2b1d0eff", "align": "center" } },
                { "name": "Girder", "position": [-1, 0], "collider": { "size": ["wide", 1] } }
              ] },
            { "size": [1, 1] }
          ]
        }
        """);
        Resources.assetsRoot = _root;
        Application.logMessageReceived += Listen;
    }

    public void Dispose()
    {
        Application.logMessageReceived -= Listen;
        // The root is moved away before the folder goes, so nothing that runs later looks in a
        // deleted directory.
        Resources.assetsRoot = "";
        Directory.Delete(_root, recursive: true);
    }

    private void Listen(string message, string stack, LogType type) => _logLines.Add(message);

    private static void WritePng(string path, int w, int h)
    {
        // Just the start of a PNG: 8 signature bytes, then an IHDR chunk of 4 length, 4 type, 13
        // data and 4 checksum bytes, 33 in all. Width sits at offset 16 and height at 20, both
        // big-endian. The checksum stays zero and no pixels follow, so this serves only readers
        // that want the size.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void A_template_is_built_with_its_parts_and_children_and_copies_are_clones()
    {
        var host = new HeadlessHost();
        var template = Resources.LoadView("Player");
        // The "Views/" prefix is optional, and both spellings give the same cached template, not a
        // second build.
        Assert.Same(template, Resources.LoadView("Views/Player"));
        var copy = SceneObject.Instantiate(template);
        host.Step();

        Assert.Equal("Player(Clone)", copy.name);
        var renderer = copy.GetPart<SpriteRenderer>()!;
        Assert.Equal(new Vector2(0.9f, 1.3f), renderer.size);
        // The tint ends in hex 80, which is 128 of 255, about 0.502.
        Assert.Equal(128f / 255f, renderer.color.a, 3);
        Assert.Equal(-1f, copy.transform.position.Z);
        var box = copy.GetPart<BoxCollider2D>()!;
        Assert.Equal(new Vector2(0, -0.05f), box.offset);
        Assert.Equal("Fall", copy.GetPart<Animator>()!.currentAnimation);
        Assert.Equal(90, renderer.sprite!.texture.width);

        var label = copy.transform.Find("Text")!.sceneObject.GetPart<TextMesh>()!;
        Assert.Equal(("Best", TextAlignment.Center), (label.text, label.alignment));
        var girder = copy.transform.Find("Girder")!.sceneObject;
        // The child gives only x and y, so its z of -1 comes from the parent's position.
        Assert.Equal(new Vector3(-1, 0, -1), girder.transform.position);
        // A malformed size falls back to the default instead of failing the template.
        Assert.Equal(Vector2.One, girder.GetPart<BoxCollider2D>()!.size);
    }

    [Fact]
    public void A_missing_picture_logs_one_line_naming_it_and_draws_a_magenta_placeholder()
    {
        var host = new HeadlessHost(0.1f);
        var a = SceneObject.Instantiate(Resources.LoadView("Player"));
        // A second copy from a second load shows that the missing file is reported once, not once
        // for each load or copy.
        SceneObject.Instantiate(Resources.LoadView("Player"));
        a.GetPart<Animator>()!.SetTrigger("Destroy");
        host.Step();
        var missing = _logLines.Where(l => l.Contains("death_00.png")).ToList();
        Assert.Single(missing);
        var sprite = a.GetPart<SpriteRenderer>()!.sprite!;
        Assert.True(sprite.isPlaceholder);
        Assert.Equal(Color.placeholder, sprite.tint);
        // One quad for each copy: the one that switched to the missing picture still draws, as a
        // placeholder.
        Assert.Equal(2, host.renderer.worldQuads);
    }

    [Fact]
    public void An_unknown_template_gives_a_placeholder_and_text_resources_map_to_the_text_folder()
    {
        _ = new HeadlessHost();
        var ghost = SceneObject.Instantiate(Resources.LoadView("Ghost"));
        Assert.Equal("Ghost(Clone)", ghost.name);
        Assert.True(ghost.GetPart<SpriteRenderer>()!.sprite!.isPlaceholder);
        Assert.Contains(_logLines, l => l.Contains("Ghost"));
        // Loading any template reads the whole manifest, so the nameless entry is reported
        // although nobody asked for it.
        Assert.Contains(_logLines, l => l.Contains("without a name"));

        Assert.Equal("0.5\n1.0\n", Resources.LoadText("Text/Prelude")!.text);
        // Missing text and audio come back as null, unlike views, so callers have to check for it.
        Assert.Null(Resources.LoadText("Text/Missing"));
        Assert.Null(Resources.LoadAudioClip("Music/Missing"));
        Assert.Contains(_logLines, l => l.Contains(Path.Combine("text", "Missing.txt")));
    }
}
