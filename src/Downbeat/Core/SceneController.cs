namespace Downbeat.Core;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Player;
using Downbeat.Progress.Replays;

/// <summary>
/// Owns a run's two system lists: builds and initializes them when first enabled, executes them every frame (the
/// pausable one only while not paused) and carries out a requested scene change.
/// </summary>
public abstract class SceneController : Behaviour
{
    public const string UnpausableName = "Unpausable Systems";
    public const string PausableName = "Pausable Systems";

    public SceneObject? loadingScreen;
    public ILoadingTextTarget? loadingFlavorText;

    protected Pool pool = null!;
    protected Systems pausableSystems = null!;
    protected Systems unpausableSystems = null!;

    private bool _sceneChanging;
    private bool _built;

    public bool sceneChanging => _sceneChanging;

    public Systems pausable => pausableSystems;

    public Systems unpausable => unpausableSystems;

    protected abstract Systems CreatePausableSystems(Pool pool);

    protected abstract Systems CreateUnpausableSystems(Pool pool);

    /// <summary>The unpausable list both run scenes use: the countdown (it also runs the resume countdown while
    /// paused) and the destroy step.</summary>
    protected static Systems CountdownAndDestroy(Pool pool) =>
        new Systems(UnpausableName)
            .Add(pool.CreateSystem(new CountdownSystem()))
            .Add(pool.CreateSystem(new DestroySystem()));

    protected override void Awake() => pool = Pools.pool;

    protected override void OnEnable()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        unpausableSystems = CreateUnpausableSystems(pool);
        unpausableSystems.Initialize();
        pausableSystems = CreatePausableSystems(pool);
        pausableSystems.Initialize();
    }

    /// <summary>A controller that goes without a scene change (the program closing, a test tearing down) still lets
    /// its reactive systems go, so the shared pool can be emptied afterwards.</summary>
    protected override void OnDestroy()
    {
        if (_built && !_sceneChanging)
        {
            unpausableSystems.DeactivateReactiveSystems();
            pausableSystems.DeactivateReactiveSystems();
        }
    }

    protected override void Update()
    {
        var change = pool.sceneChangeEntity;
        if (change != null)
        {
            _sceneChanging = true;
            var c = change.sceneChange;
            ChangeScene(c.scene, c.delay, c.waitFunction, c.loadingText, c.loadingTextSize);
            return;
        }

        if (_sceneChanging)
        {
            return;
        }

        var tap = ReplayState.tap;
        tap.SystemsStart();
        unpausableSystems.Execute();
        if (!pool.isPaused)
        {
            pausableSystems.Execute();
        }

        tap.SystemsEnd(pool);
    }

    /// <summary>Shows the loading screen, lets every system and group go, empties the pool and loads the next scene.</summary>
    public void ChangeScene(Scene scene, long sceneDelay, Action? waitFunction, string? loadingText, float? loadingTextSize)
    {
        Time.timeScale = 1f;
        loadingScreen?.SetActive(true);
        if (loadingFlavorText != null)
        {
            if (loadingText != null)
            {
                loadingFlavorText.ShowText(loadingText);
            }

            if (loadingTextSize.HasValue)
            {
                loadingFlavorText.SetBoxWidth(loadingTextSize.Value);
            }
        }

        // Reactive systems and groups must let go of their entities before all of them can be destroyed; clearing
        // the groups first also means the destruction reaches no listener.
        unpausableSystems.DeactivateReactiveSystems();
        pausableSystems.DeactivateReactiveSystems();
        pool.ClearGroups();
        pool.DestroyAllEntities();
        pool.ResetCreationIndex();

        StartRoutine(EngineHelpers.LoadNewScene(scene, Math.Max(sceneDelay, Constants.MinSceneLoadDelay), waitFunction));
    }
}
