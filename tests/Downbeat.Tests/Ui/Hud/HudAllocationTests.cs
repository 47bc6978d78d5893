/*
 * Measures the managed memory that the HUD and run menus allocate while nothing they show changes.
 * Each test builds controllers on a fresh pool and headless host, sets the state, and steps 120
 * frames so that first-time work is over. It then takes the difference of the thread's allocation
 * counter across more frames and expects zero. Dispose resets the shared Time afterwards.
 */
namespace Downbeat.Tests.Ui.Hud;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Ui;
using Downbeat.Tests.Core;
using Downbeat.Ui.Hud;
using Downbeat.Ui.Run;

[Collection("EngineTime")]
public sealed class HudAllocationTests : IDisposable
{
    public void Dispose() => Time.Reset();

    [Fact]
    public void A_steady_frame_of_the_hud_and_the_run_menus_allocates_nothing()
    {
        var host = new HeadlessHost();
        var pool = TestPool.New();
        var canvas = new SceneObject("Canvas");
        Label NewLabel(string name) => new SceneObject(name, canvas.transform).AddPart(new Label());

        var top = NewLabel("Top");
        TopCenterDisplayController.Create(top, pool: pool);
        UITextController.Create(NewLabel("Center"), NewLabel("Bottom"), pool: pool);
        PauseMenu.Create(new SceneObject("PauseScreen", canvas.transform), pool: pool);
        var screen = new SceneObject("GameOverScreen", canvas.transform);
        GameOverMenu.Create(screen, NewLabel("Title"), NewLabel("Score"), NewLabel("Unlock"),
            TestWidgets.Button("Menu", () => { }), TestWidgets.Button("Retry", () => { }), pool: pool);
        var blinking = NewLabel("Blink");
        blinking.sceneObject.AddPart(new BlinkText());

        pool.ReplaceLevelConfig(false, Level.Prelude);
        pool.CreateEntity().AddHealth(2, 3).IsPlayer(true);
        pool.ReplaceCenterText("Swell!", 80, null);
        // These frames are a warm-up outside the measurement. The text check after them proves the
        // display is live: health 2 of 3 gives two full hats and a blank, so a zero cannot come
        // from a controller that did nothing.
        host.Step(120);
        Assert.Equal(":hat: :hat: :hat-blank:", top.text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        // The counter only grows, so a collection in between does not disturb the difference. It
        // is read before the assert, whose own allocations would otherwise count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_endless_time_label_makes_its_text_only_when_the_shown_second_changes()
    {
        var host = new HeadlessHost();
        var pool = TestPool.New();
        var top = new SceneObject("Top").AddPart(new Label());
        TopCenterDisplayController.Create(top, pool: pool);
        // The fake clock stays at 4000 ms, so the label keeps "4s" through all the measured
        // frames.
        pool.ReplaceTime(new FakeStopwatch { ElapsedMilliseconds = 4000 });
        pool.ReplaceLevelConfig(true, Level.Prelude);
        host.Step(120);
        Assert.Equal("4s", top.text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(180);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
