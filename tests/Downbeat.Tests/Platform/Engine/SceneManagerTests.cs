/*
 * Checks how scenes are swapped, both by LoadScene and by an asynchronous load whose activation is
 * held back. A scene is registered as a name with a builder, and a load request takes effect
 * during later host steps, when the old objects are destroyed and the builder runs. The tests
 * therefore request a load, step the host, and then read the operation, the active scene and the
 * objects that exist. Builders must be registered before their scene is asked for.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Collections;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class SceneManagerTests
{
    [Fact]
    public void Activation_is_held_at_point_nine_until_allowed_then_the_old_scene_goes_first()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        // Both recorders write to the one list, which makes the order between the old and the new
        // scene visible.
        SceneManager.Register("Menu", () => new SceneObject("MenuRoot").AddPart(new Recorder { id = "Menu", log = log, recordUpdates = false }));
        SceneManager.Register("Game", () => new SceneObject("GameRoot").AddPart(new Recorder { id = "Game", log = log, recordUpdates = false }));
        SceneManager.LoadScene("Menu");
        host.Step();
        Assert.Equal("Menu", SceneManager.activeScene.name);

        var op = SceneManager.LoadSceneAsync("Game");
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        var seen = new List<float>();
        // Progress reaches 0.9 in the first step and stays there however many frames pass, because
        // activation is not allowed. The old scene stays active and its objects can still be
        // found.
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            seen.Add(op.progress);
        }
        Assert.All(seen, p => Assert.Equal(0.9f, p));
        Assert.False(op.isDone);
        Assert.Equal("Menu", SceneManager.activeScene.name);
        Assert.NotNull(SceneObject.Find("MenuRoot"));

        log.Add("-- allow");
        op.allowSceneActivation = true;
        // One step after permission does the whole switch: the old scene is disabled and destroyed
        // before the new one wakes, and the new one also gets its Start in that step.
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Game", SceneManager.activeScene.name);
        Assert.Null(SceneObject.Find("MenuRoot"));
        Assert.NotNull(SceneObject.Find("GameRoot"));
        Assert.Equal(new[]
        {
            "Menu Awake", "Menu OnEnable", "Menu Start",
            "-- allow", "Menu OnDisable", "Menu OnDestroy", "Game Awake", "Game OnEnable", "Game Start",
        }, log);
    }

    [Fact]
    public void An_opening_colour_shows_one_plain_frame_before_the_first_scene_builds()
    {
        var host = new HeadlessHost();
        var built = 0;
        SceneManager.Register("Menu", () =>
        {
            built++;
            var obj = new SceneObject("Camera");
            obj.AddPart<Camera>();
            new SceneObject("Sprite").AddPart(new SpriteRenderer { sprite = new Sprite(host.renderer.whiteTexture, new Rect(0, 0, 1, 1), "") });
        });
        // Set after the host is created, since it belongs to the current engine, and before the
        // first step, the only frame it affects.
        EngineLoop.current.openingColor = Color.white;
        SceneManager.LoadScene("Menu");

        // This frame is drawn but holds no quads: the builder has not run and no scene is active
        // yet. The next step builds the scene and draws its one sprite.
        host.Step();
        Assert.Equal(0, built);
        Assert.Equal(1, host.renderer.framesDrawn);
        Assert.Equal(0, host.renderer.worldQuads);
        Assert.Equal("", SceneManager.activeScene.name);

        host.Step();
        Assert.Equal(1, built);
        Assert.Equal("Menu", SceneManager.activeScene.name);
        Assert.Equal(1, host.renderer.worldQuads);

        // Only the engine's first frame is the opening one: later loads switch in their own frame as always.
        SceneManager.LoadScene("Menu");
        host.Step();
        Assert.Equal(2, built);
    }

    /// <summary>
    /// Drives a load from an object that lives in the scene being replaced, so the switch destroys
    /// the routine's own owner.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public readonly List<string> progress = new();

        public IEnumerator Load(string scene)
        {
            var op = SceneManager.LoadSceneAsync(scene);
            op.allowSceneActivation = false;
            while (!op.isDone)
            {
                progress.Add($"{Time.frameCount}:{op.progress}");
                // Permission waits for frame 4 even though 0.9 is already reached in frame 2,
                // which gives the test several held frames to look at.
                if (op.progress >= 0.9f && Time.frameCount >= 4)
                {
                    op.allowSceneActivation = true;
                }

                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_on_the_old_scene_that_allows_activation_ends_with_its_scene()
    {
        var host = new HeadlessHost();
        SceneManager.Register("A", () => new SceneObject("A"));
        SceneManager.Register("B", () => new SceneObject("B"));
        SceneManager.LoadScene("A");
        host.Step();
        var loader = new SceneObject("Loader").AddPart<Loader>();
        loader.StartRoutine(loader.Load("B"));
        host.Step(6);
        // The first entry comes from StartRoutine itself, in frame 1. Activation follows in the
        // step after frame 4 and ends the routine with its owner, so there is no entry for frame 5
        // and the loop never sees isDone become true.
        Assert.Equal(new[] { "1:0", "2:0.9", "3:0.9", "4:0.9" }, loader.progress);
        Assert.True(loader.isDestroyed);
        Assert.Equal("B", SceneManager.activeScene.name);
        Assert.Equal(0, host.engine.routineCount);
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_changes_nothing()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        void Listen(string m, string s, Downbeat.Platform.Services.LogType t) => lines.Add(m);
        Downbeat.Platform.Services.Application.logMessageReceived += Listen;
        // The log event is static, so the listener must come off even when an assertion fails, or
        // it would go on receiving lines from later tests.
        try
        {
            var keep = new SceneObject("Keep");
            var op = SceneManager.LoadSceneAsync("Nowhere");
            host.Step();
            // A failed load still counts as done, so code that waits on isDone does not hang;
            // isValid tells it apart from a real one. The object made beforehand survives, as no
            // scene switch took place.
            Assert.True(op.isDone);
            Assert.False(op.isValid);
            Assert.False(keep.isDestroyed);
            Assert.Contains(lines, l => l.Contains("Nowhere"));
        }
        finally
        {
            Downbeat.Platform.Services.Application.logMessageReceived -= Listen;
        }
    }
}
