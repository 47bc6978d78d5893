/*
 * Runs a real scene controller in a headless host at 100 frames per second and checks pausing,
 * scene changes and delayed calls. The controller's two system lists each hold a system that
 * writes its name to a shared static log, so the log shows which lists ran and in what order. The
 * tests work on the process-wide pool, and both the constructor and Dispose reset it together with
 * the marker of the scene being loaded. The menu scene is registered as a mere counter, which
 * tells when the switch has happened.
 */
namespace Downbeat.Tests.Core;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;

[Collection("EngineTime")]
public class SceneChangeTests : IDisposable
{
    /// <summary>
    /// Static because AddPart builds the controller from its type alone, which leaves no way to
    /// hand it a log. It therefore outlives a test and is cleared in the constructor.
    /// </summary>
    private static readonly List<string> _log = new();

    private sealed class CountingSystem : IExecuteSystem
    {
        private readonly string _name;

        public CountingSystem(string name) => _name = name;

        public void Execute() => _log.Add(_name);
    }

    private sealed class RecordingController : SceneController
    {
        protected override Systems CreateUnpausableSystems(Pool pool) =>
            new Systems(UnpausableName).Add(pool.CreateSystem(new CountingSystem("unpausable")));

        protected override Systems CreatePausableSystems(Pool pool) =>
            new Systems(PausableName).Add(pool.CreateSystem(new CountingSystem("pausable")));
    }

    private readonly HeadlessHost _host = new(1f / 100f);
    private readonly Pool _pool = Pools.pool;
    private int _menuBuilds;

    public SceneChangeTests()
    {
        _log.Clear();
        EngineHelpers.sceneBeingLoaded = null;
        // The pool is emptied before the scene loads, so the controller builds its systems on a
        // clean pool.
        ResetSharedPool();
        SceneManager.Register(nameof(Scene.Menu), () => _menuBuilds++);
        _host.LoadScene(nameof(Scene.Game), () => new SceneObject("Controller").AddPart<RecordingController>());
        // Two steps bring the game scene up. Whatever the systems logged meanwhile is then
        // cleared, so each test starts with an empty log.
        _host.Step();
        _host.Step();
        _log.Clear();
    }

    public void Dispose()
    {
        EngineHelpers.sceneBeingLoaded = null;
        ResetSharedPool();
    }

    private static void ResetSharedPool() => TestPool.ResetShared();

    [Fact]
    public void Paused_stops_only_the_pausable_list()
    {
        _host.Step();
        _pool.isPaused = true;
        _host.Step();
        _pool.isPaused = false;
        _host.Step();

        // Frame one runs both lists, the paused frame adds a lone "unpausable", and the third
        // frame runs both again.
        Assert.Equal(new[] { "unpausable", "pausable", "unpausable", "unpausable", "pausable" }, _log);
    }

    [Fact]
    public void A_scene_change_empties_the_pool_runs_nothing_more_and_switches_after_the_minimum_delay()
    {
        _pool.CreateEntity().AddPosition(1, 2);
        var group = _pool.GetGroup(Matcher.Position);
        var heard = 0;
        // Subscribed before the change to show that emptying the pool does not notify old
        // listeners, even though an entity with a position disappears.
        group.OnEntityRemoved += (_, _, _, _) => heard++;
        _pool.ReplaceSceneChange(Scene.Menu, 0, null, null, null);
        _log.Clear();

        _host.Step();

        Assert.Empty(_log);
        Assert.Equal(0, _pool.count);
        Assert.Equal(0, heard);
        // The creation index starts again at 0, yet the pool is still the same object, so
        // references held to it stay valid.
        Assert.Equal(0, _pool.CreateEntity().creationIndex);
        Assert.Same(Pools.pool, _pool);
        Assert.Equal("Menu", EngineHelpers.sceneBeingLoaded);

        // 10 ms at the least, even with a delay of 0: at 100 frames per second the switch waits for the next frames.
        var frames = 0;
        while (_menuBuilds == 0 && frames < 20)
        {
            _host.Step();
            frames++;
        }

        Assert.Equal(1, _menuBuilds);
        Assert.InRange(frames, 2, 4);
        Assert.Empty(_log);
        Assert.Null(EngineHelpers.sceneBeingLoaded);
    }

    [Fact]
    public void A_long_delay_holds_the_switch_and_a_second_request_while_loading_is_dropped()
    {
        var waited = 0;
        _pool.ReplaceSceneChange(Scene.Menu, 1500, () => waited++, "Loading", 300f);
        _host.Step();

        // A load is already under way, so this routine must end on its first MoveNext without
        // replacing the pending switch to the menu.
        var second = EngineHelpers.LoadNewScene(Scene.Tutorial, 10, null);
        Assert.False(second.MoveNext());

        // With the step above this makes 141 frames, or 1.41 s, still short of the 1.5 s delay.
        // Twenty more reach 1.61 s and pass it.
        _host.Step(140); // 1.4 s
        Assert.Equal(0, _menuBuilds);
        _host.Step(20);
        Assert.Equal(1, _menuBuilds);
        Assert.Equal(1, waited);
    }

    [Fact]
    public void Delayed_calls_wait_game_time_and_the_repeat_stops_after_a_true()
    {
        var calls = new List<int>();
        var holder = new SceneObject("Holder").AddPart<RecordingController>();
        // At half speed 0.1 s of game time takes about 20 frames and each 0.05 s repeat about 10,
        // so 60 frames leave ample room for both. A repeat that did not stop after returning true
        // would count past 3.
        Time.timeScale = 0.5f;
        holder.StartRoutine(EngineHelpers.InvokeRoutine(() => calls.Add(Time.frameCount), 0.1f));
        var repeats = 0;
        holder.StartRoutine(EngineHelpers.InvokeRepeatRoutine(() => ++repeats == 3, 0.05f));
        _host.Step(60);

        Assert.Single(calls);
        Assert.Equal(3, repeats);
    }
}
