namespace Downbeat.Ui.Hud;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>Hides its object when the game-over card is due (the pause control has no use once the run is over).</summary>
public sealed class HideOnGameOverBehavior : Behaviour
{
    /// <summary>The pool; the process pool unless set before the object wakes.</summary>
    public Pool? pool;

    private Group? _group;

    protected override void Awake()
    {
        pool ??= Pools.pool;
        _group = pool.GetGroup(Matcher.DisplayGameOver);
        _group.OnEntityAdded += OnGameOver;
    }

    protected override void OnDestroy()
    {
        if (_group != null)
        {
            _group.OnEntityAdded -= OnGameOver;
        }
    }

    private void OnGameOver(Group group, Entity entity, int index, IComponent component) => sceneObject.SetActive(false);
}
