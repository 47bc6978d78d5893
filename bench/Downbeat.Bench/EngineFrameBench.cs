/*
 * Times one frame of the headless engine over a scene that is built once and then left running.
 * Each sprite object has a Mover, which shifts it every frame and keeps a routine alive, so
 * transforms and routines have work in each measured frame. The benchmark advances the same scene
 * again and again without resetting it.
 */
namespace Downbeat.Bench;

using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Ui;

/// <summary>One headless engine frame: 200 moving sprites (a quarter with triggers, a fifth animated), 10 UI labels
/// (rich text with a size tag and hat pictures), one post-processing material, a routine per sprite.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// One wait object serves the loops of all Movers, so a pass through Loop creates no new
        /// one.
        /// </summary>
        private static readonly WaitForSeconds _pause = new(0.05f);

        protected override void Start() => StartRoutine(Loop());

        protected override void Update()
        {
            var p = transform.localPosition;
            // Climbs one unit per second and jumps back to -7 once above 7, so the sprite stays in
            // a bounded band however long the benchmark runs.
            transform.localPosition = new Vector3(p.X, p.Y > 7f ? -7f : p.Y + Time.deltaTime, p.Z);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                // Alternates a one-frame wait with a timed one (0.05 s, about three frames at 60
                // per second), so both ways of resuming a routine are in the figure.
                yield return null;
                yield return _pause;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        var cam = new SceneObject("Camera").AddPart<Camera>();
        var material = new Material(new Shader(1, "film"), "Film");
        material.SetFloat("_Saturation", 0.5f);
        material.SetFloat("_VignettePower", 0.3f);
        cam.AddMaterial(material);
        var tex = new Texture(1, 64, 64, "");
        var frames = new[] { new Sprite(tex, tex.bounds, "a"), new Sprite(tex, tex.bounds, "b") };
        var set = new AnimationSet { initial = "Flap" };
        set.Add(new SpriteAnimation("Flap", frames, 12f, loop: true, events: new[] { new AnimationEventMark(1, "Half") }));
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("Sprite" + i);
            // A grid of 10 columns and 20 rows; i / 10 is an integer division. Sprite 37 is in
            // column 7, row 3: x = 1, y = -4.9, z = 2.
            o.transform.localPosition = new Vector3(i % 10 * 0.5f - 2.5f, i / 10 * 0.7f - 7f, i % 7);
            o.AddPart(new SpriteRenderer { sprite = frames[0], size = new Vector2(0.5f, 0.5f) });
            if (i % 4 == 0)
            {
                o.AddPart(new BoxCollider2D { size = new Vector2(0.4f, 0.4f) });
            }

            // Both tests use the same index: 50 sprites get a box, 40 an animator, and 10 of them
            // (0, 20, 40 and so on) get both.
            if (i % 5 == 0)
            {
                o.AddPart(new Animator { animations = set });
            }

            o.AddPart<Mover>();
        }
        for (var i = 0; i < 10; i++)
        {
            var label = new SceneObject("Label" + i);
            label.transform.localPosition = new Vector3(540f, 200f + i * 150f, 0f);
            label.AddPart(new Label { text = "<size=72>Prelude</size> :hat: :hat: :hat-blank: 01:23", size = new Vector2(900f, 120f) });
        }
        // Two seconds of frames up front, so that Start calls and other first-time work stay out
        // of the measurement.
        _host.Step(120);
    }

    [Benchmark(Description = "Headless frame: 200 sprites, 10 labels, 1 material")]
    public void Frame() => _host.engine.Frame(1f / 60f);
}
