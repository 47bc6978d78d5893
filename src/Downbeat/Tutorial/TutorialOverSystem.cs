namespace Downbeat.Tutorial;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Scores;
using Downbeat.Ui;

/// <summary>The last step is passed: remember it and go on to the level, with its title on the loading screen.</summary>
public sealed class TutorialOverSystem : ISetPool, IReactiveSystem
{
    private readonly IPersistenceProvider _persistence;
    private Pool _pool = null!;

    public TutorialOverSystem()
        : this(null)
    {
    }

    public TutorialOverSystem(IPersistenceProvider? persistence) => _persistence = persistence ?? new DefaultPersistenceProvider();

    public TriggerOnEvent trigger => Matcher.TutorialOver.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Execute(List<Entity> entities)
    {
        if (_pool.hasTutorial)
        {
            _persistence.CompleteTutorial(_pool.tutorial.value);
        }

        _pool.ReplaceSceneChange(Scene.Game, Constants.SceneLoadDelay, null, UIHelpers.LevelTitle(LevelLoadState.Level), null);
    }
}
