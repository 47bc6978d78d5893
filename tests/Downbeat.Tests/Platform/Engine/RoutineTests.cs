/*
 * Checks in which frame routines and scheduled calls resume, by stepping a headless host and
 * noting Time.frameCount. Setup supplies a host with frames of 0.1 s and one Recorder that owns
 * the routines. StartRoutine runs a body up to its first yield before it returns, so the first
 * mark carries the number of the frame already finished. The later marks then show how many steps
 * the wait took.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Collections;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class RoutineTests
{
    private static (HeadlessHost host, Recorder behaviour) Setup()
    {
        var host = new HeadlessHost(0.1f);
        var obj = new SceneObject("Runner");
        // Update lines are switched off so that the log holds just the lifecycle and what the
        // routines add.
        var rec = obj.AddPart(new Recorder { id = "R", recordUpdates = false });
        return (host, rec);
    }

    private static IEnumerator WaitThenMark(object wait, List<int> marks)
    {
        marks.Add(Time.frameCount);
        yield return wait;
        marks.Add(Time.frameCount);
    }

    [Theory]
    // 0.5 s at frames of 0.1 s real time with the time scale at 0.5: game time needs ten frames, real time five.
    [InlineData("game", 0.5f, 10)]
    [InlineData("real", 0.5f, 5)]
    [InlineData("game", 1f, 5)]
    [InlineData("real", 2f, 5)]
    public void Waits_count_game_or_real_time_under_the_time_scale(string clock, float timeScale, int framesWaited)
    {
        var (host, rec) = Setup();
        host.Step();
        Time.timeScale = timeScale;
        var marks = new List<int>();
        object wait = clock == "game" ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f);
        rec.StartRoutine(WaitThenMark(wait, marks));
        // One frame short of the wait, only the mark from the start exists. For the game clock at
        // scale 0.5, nine frames give 0.45 s and the tenth reaches 0.5 s, so the marks are 1 and
        // 11.
        host.Step(framesWaited - 1);
        Assert.Single(marks);
        host.Step();
        Assert.Equal(new[] { 1, 1 + framesWaited }, marks);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero()
    {
        var (host, rec) = Setup();
        Time.timeScale = 0f;
        var marks = new List<int>();
        rec.StartRoutine(WaitThenMark(new WaitForSeconds(0.1f), marks));
        // Fifty frames are 5 s of real time but add no game time, so even a 0.1 s wait stays open.
        // At scale 1 a single frame then completes it.
        host.Step(50);
        Assert.Single(marks);
        Time.timeScale = 1f;
        host.Step();
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void Yield_null_resumes_once_per_frame_after_the_updates_and_nested_routines_run_in_place()
    {
        var (host, rec) = Setup();
        IEnumerator Inner()
        {
            rec.log.Add($"inner {Time.frameCount}");
            yield return null;
            rec.log.Add($"inner {Time.frameCount}");
        }
        host.Step();
        // The wrapper and the inner routine both run up to the inner yield within this call, which
        // is why "inner 1" carries the number of the frame stepped before it.
        rec.StartRoutine(rec.Wrap(Inner(), "outer"));
        host.Step(2);
        Assert.Equal(new[] { "R Awake", "R OnEnable", "R Start", "R outer begin", "inner 1", "inner 2", "R outer end" }, rec.log);
    }

    [Fact]
    public void Stopped_routines_never_resume_and_deactivation_stops_them_but_disabling_does_not()
    {
        var (host, rec) = Setup();
        var ticks = new List<string>();
        IEnumerator Tick(string name)
        {
            while (true)
            {
                ticks.Add(name);
                yield return null;
            }
        }
        var a = rec.StartRoutine(Tick("a"));
        rec.StartRoutine(Tick("b"));
        rec.StopRoutine(a);
        host.Step();
        rec.enabled = false;
        host.Step();
        // Deactivation ends b for good, and activating the object again does not revive it, so the
        // last step adds no tick. The list holds one tick from each start, then two from b: one
        // while enabled, one while disabled.
        rec.sceneObject.SetActive(false);
        rec.sceneObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "a", "b", "b", "b" }, ticks);
        Assert.True(a.isDone);
        Assert.Equal(0, host.engine.routineCount);
    }

    [Fact]
    public void Scheduled_calls_run_after_their_delay_repeat_and_can_be_cancelled()
    {
        var (host, rec) = Setup();
        var calls = new List<string>();
        rec.Invoke(() => calls.Add($"once {Time.frameCount}"), 0.3f);
        var cancelled = rec.Invoke(() => calls.Add("never"), 0.2f);
        var repeating = rec.InvokeRepeating(() => calls.Add($"rep {Time.frameCount}"), 0.2f, 0.2f);
        rec.CancelInvoke(cancelled);
        // Six frames reach 0.6 s: the repeating call fires at 0.2, 0.4 and 0.6 s, the single one
        // at 0.3 s. Without the cancel that follows, the next five frames would add "rep 8" and
        // "rep 10".
        host.Step(6);
        rec.CancelInvoke(repeating);
        host.Step(5);
        Assert.Equal(new[] { "rep 2", "once 3", "rep 4", "rep 6" }, calls);
        Assert.False(rec.IsInvoking());
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_to_end()
    {
        var (host, rec) = Setup();
        var order = new List<string>();
        IEnumerator Slow()
        {
            yield return new WaitForSeconds(0.3f);
            order.Add($"slow done {Time.frameCount}");
        }
        IEnumerator Waiter(Routine other)
        {
            yield return other;
            order.Add($"waiter done {Time.frameCount}");
        }
        var slow = rec.StartRoutine(Slow());
        rec.StartRoutine(Waiter(slow));
        host.Step(4);
        // The waiter comes later in the routine list, so it sees the end in the same frame.
        Assert.Equal(new[] { "slow done 3", "waiter done 3" }, order);
    }
}
