/*
 * Checks how an Animator steps through sprite animations, raises frame events and reacts to
 * triggers. Make builds one player object whose animations all run at 10 frames a second, and the
 * host advances 0.1 s per step, so at normal speed one step shows one new frame. The tests read
 * the picture from the renderer's sprite path and the events from the Recorder on the same object.
 */
namespace Downbeat.Tests.Platform.Engine;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>
    /// Paths are the prefix plus the index, as in "death2", so a test can name the exact frame
    /// shown; the texture is shared because only the path matters.
    /// </summary>
    private static Sprite[] Frames(string prefix, int n)
    {
        var t = new Texture(1, 4, 4, "");
        return Enumerable.Range(0, n).Select(i => new Sprite(t, t.bounds, $"{prefix}{i}")).ToArray();
    }

    /// <summary>
    /// Fall loops from the start, Death holds its last frame, and Umbrella goes on to the looping
    /// Float. The event marks sit on the last frame of Death and the first of Umbrella and Float,
    /// covering events raised both on advancing and on entering.
    /// </summary>
    private static (SceneObject obj, Animator animator, SpriteRenderer renderer, Recorder rec) Make()
    {
        var set = new AnimationSet { initial = "Fall" };
        set.Add(new SpriteAnimation("Fall", Frames("fall", 2), 10f, loop: true));
        set.Add(new SpriteAnimation("Death", Frames("death", 3), 10f, loop: false, events: new[] { new AnimationEventMark(2, "Finished") }));
        set.Add(new SpriteAnimation("Umbrella", Frames("umbrella", 2), 10f, loop: false, next: "Float", events: new[] { new AnimationEventMark(0, "Opening") }));
        set.Add(new SpriteAnimation("Float", Frames("float", 2), 10f, loop: true, events: new[] { new AnimationEventMark(0, "Floating") }));
        set.MapTrigger("Destroy", "Death");
        set.MapTrigger("OpenUmbrella", "Umbrella");
        var obj = new SceneObject("Player");
        var renderer = obj.AddPart<SpriteRenderer>();
        var rec = obj.AddPart(new Recorder { id = "P", recordUpdates = false });
        var animator = obj.AddPart(new Animator { animations = set });
        return (obj, animator, renderer, rec);
    }

    [Fact]
    public void A_trigger_switches_animation_and_events_reach_the_behaviours_when_their_frame_shows()
    {
        var host = new HeadlessHost(0.1f);
        var (_, animator, renderer, rec) = Make();
        var shown = new List<string>();
        host.Step();
        shown.Add(renderer.sprite!.path);
        host.Step();
        shown.Add(renderer.sprite!.path);
        animator.SetTrigger("Destroy");
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            shown.Add(renderer.sprite!.path);
        }
        // The sprite is read after each step, so the list begins with fall1, and death0 is passed
        // before the first reading that follows the trigger. Death then holds death2 for three
        // readings, yet its event is raised once.
        Assert.Equal(new[] { "fall1", "fall0", "death1", "death2", "death2", "death2" }, shown);
        Assert.Equal(new[] { "P Event Finished" }, rec.log.Where(l => l.Contains("Event")));
        Assert.True(animator.isFinished);
    }

    [Fact]
    public void A_finished_animation_chains_into_its_next_and_unknown_triggers_do_nothing()
    {
        var host = new HeadlessHost(0.1f);
        var (_, animator, renderer, rec) = Make();
        animator.SetTrigger("NoSuchTrigger");
        Assert.Equal("Fall", animator.currentAnimation);
        animator.SetTrigger("OpenUmbrella");
        // The first step shows umbrella1; the second runs past the end and enters Float at float0,
        // which raises Floating in that same step.
        host.Step(2);
        Assert.Equal("Float", animator.currentAnimation);
        Assert.Equal("float0", renderer.sprite!.path);
        Assert.Equal(new[] { "P Event Opening", "P Event Floating" }, rec.log.Where(l => l.Contains("Event")));
    }

    [Fact]
    public void Speed_scales_playback_and_reactivation_restarts_the_initial_animation()
    {
        var host = new HeadlessHost(0.1f);
        var (obj, animator, renderer, _) = Make();
        // At half speed two 0.1 s steps amount to one 0.1 s frame, so fall1 is showing where full
        // speed would be back at fall0.
        animator.speed = 0.5f;
        host.Step(2);
        Assert.Equal("fall1", renderer.sprite!.path);
        animator.SetTrigger("Destroy");
        host.Step();
        // Switching off and on drops the running Death animation, and the renderer shows fall0 at
        // once, without another step.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal("Fall", animator.currentAnimation);
        Assert.Equal("fall0", renderer.sprite!.path);
    }
}
