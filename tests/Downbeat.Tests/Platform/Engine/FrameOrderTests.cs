/*
 * Pins the order of the stages inside one engine step by letting parts of a small scene write
 * words into a shared list and comparing the list with the expected sequence. The probe logs its
 * update, routine, trigger, animation event, audio, destruction and UI drawing; the painter sits
 * on another object, so drawing can still be observed once the probe is gone. The first step runs
 * silently to get start-up out of the way, then logging is switched on and the second step is the
 * one measured.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Collections;
using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class FrameOrderTests
{
    private sealed class Probe : Behaviour, IAudioPart, IUiPart
    {
        public List<string> log = null!;
        /// <summary>
        /// Silences the update, routine, audio and UI entries only. The trigger, animation event
        /// and destroy handlers log regardless, so the silent first step must not cause any of
        /// them.
        /// </summary>
        public bool quiet;
        public bool destroySelf;

        protected override void Update()
        {
            if (quiet)
            {
                return;
            }

            log.Add("update");
            if (destroySelf)
            {
                // The object is only marked here and lives on to the end of the frame, which is
                // why the routine, trigger, animation event and audio entries still follow this
                // update.
                Destroy(gameObject);
            }
        }

        public IEnumerator Tick()
        {
            while (true)
            {
                if (!quiet)
                {
                    log.Add("routine");
                }

                yield return null;
            }
        }

        protected override void OnTriggerEnter2D(BoxCollider2D other) => log.Add("trigger");
        protected override void OnAnimationEvent(string eventName) => log.Add("animation event");
        protected override void OnDestroy() => log.Add("destroy");

        public void AudioUpdate()
        {
            if (!quiet)
            {
                log.Add("audio");
            }
        }

        public void DrawUi(IRenderer renderer)
        {
            if (!quiet)
            {
                log.Add("draw ui (probe)");
            }
        }
    }

    private sealed class Painter : ScenePart, IUiPart
    {
        public List<string>? log;

        public void DrawUi(IRenderer renderer) => log?.Add("draw ui");
    }

    [Fact]
    public void A_frame_runs_updates_routines_physics_animation_audio_destruction_then_drawing()
    {
        var host = new HeadlessHost(0.1f);
        var log = new List<string>();
        var tex = new Texture(1, 4, 4, "");
        var set = new AnimationSet { initial = "Blink" };
        // At 10 sprites per second and 0.1 s per step each sprite lasts one step, so the mark on
        // index 2 is reached at 0.2 s, in the second step.
        set.Add(new SpriteAnimation("Blink", new[] { new Sprite(tex, tex.bounds, "0"), new Sprite(tex, tex.bounds, "1"), new Sprite(tex, tex.bounds, "2") }, 10f,
            loop: false, events: new[] { new AnimationEventMark(2, "Blinked") }));

        var obj = new SceneObject("Probe");
        obj.AddPart(new BoxCollider2D());
        obj.AddPart<SpriteRenderer>();
        obj.AddPart(new Animator { animations = set });
        var probe = obj.AddPart(new Probe { log = log, quiet = true });
        probe.StartRoutine(probe.Tick());
        var other = new SceneObject("Other");
        other.transform.localPosition = new Vector3(5, 0, 0);
        other.AddPart(new BoxCollider2D());
        var painter = new SceneObject("Painter").AddPart(new Painter());
        host.Step();

        probe.quiet = false;
        probe.destroySelf = true;
        painter.log = log;
        // Brings the second box from x = 5 onto the probe, so that the overlap begins in the
        // measured step.
        other.transform.localPosition = Vector3.Zero;
        host.Step();

        // Destroyed at the end of the frame, before drawing: the probe draws nothing more, the painter still does.
        Assert.Equal(new[] { "update", "routine", "trigger", "animation event", "audio", "destroy", "draw ui" }, log);
    }
}
