/*
 * Guards the rule that a settled frame allocates no managed memory, since garbage made every frame
 * leads to collection pauses. One test fills a scene with moving sprites, colliders, animators,
 * labels and a camera material, lets it warm up, then compares this thread's allocation counter
 * around 60 more steps. Mover gives every sprite object an Update and a routine, so both paths are
 * part of the measured frames.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Collections;
using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Ui;

[Collection(EngineCollection.Name)]
public sealed class FrameAllocationTests
{
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Shared and reused, because creating a new wait on each pass of the loop would itself
        /// allocate and fail the test.
        /// </summary>
        private static readonly WaitForSeconds _pause = new(0.05f);

        protected override void Start() => StartRoutine(Loop());

        protected override void Update()
        {
            var p = transform.localPosition;
            // Wrapping from above 7 back to -7 keeps the sprites within the band they start in,
            // however long the test runs.
            transform.localPosition = new Vector3(p.X, p.Y > 7f ? -7f : p.Y + Time.deltaTime, p.Z);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return _pause;
            }
        }
    }

    [Fact]
    public void A_steady_frame_with_sprites_triggers_animation_labels_and_a_material_allocates_nothing()
    {
        var host = new HeadlessHost();
        var cam = new SceneObject("Camera").AddPart<Camera>();
        var material = new Material(new Shader(1, "film"), "Film");
        material.SetFloat("_Saturation", 0.5f);
        cam.AddMaterial(material);
        var tex = new Texture(1, 16, 16, "");
        var frames = new[] { new Sprite(tex, tex.bounds, "a"), new Sprite(tex, tex.bounds, "b") };
        var set = new AnimationSet { initial = "Spin" };
        set.Add(new SpriteAnimation("Spin", frames, 12f, loop: true, events: new[] { new AnimationEventMark(1, "Half") }));
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("Sprite" + i);
            // Integer division makes rows of ten: x runs from -2.5 to 2, y from -7 to 6.3, and z
            // cycles through 0 to 6.
            o.transform.localPosition = new Vector3(i % 10 * 0.5f - 2.5f, i / 10 * 0.7f - 7f, i % 7);
            o.AddPart(new SpriteRenderer { sprite = frames[0] });
            if (i % 4 == 0)
            {
                o.AddPart(new BoxCollider2D { size = new Vector2(0.4f, 0.4f) });
            }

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
            label.AddPart(new Label { text = "<size=72>Prelude</size> :hat: :hat-blank: 01:23", size = new Vector2(900f, 120f) });
        }
        // Two seconds of warm-up keep one-time costs such as Start, the routines' creation and
        // first-use caches out of the measurement.
        host.Step(120);

        // The counter covers only the calling thread, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // These counts prove that the measured scene was really drawn, as an empty frame would
        // also allocate nothing. Ten labels with two icons each account for the 20 interface
        // quads.
        Assert.Equal(200, host.renderer.worldQuads);
        Assert.Equal(1, host.renderer.materialsApplied);
        Assert.True(host.renderer.uiTexts >= 10 && host.renderer.uiQuads >= 20, $"{host.renderer.uiTexts} texts, {host.renderer.uiQuads} quads");
    }
}
