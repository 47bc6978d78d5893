namespace Downbeat.Player;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Presentation;
using Downbeat.Tutorial;

/// <summary>
/// On the player's view: every overlap that begins replaces the pool's <c>Collision</c> with the kind of view that
/// was touched. A tutorial area counts only after the player has stayed inside it for the hold time.
/// </summary>
public sealed class CollisionBehavior : Behaviour
{
    private Pool _pool = null!;
    private bool _inTutorialArea;
    private ScheduledCall? _tutorialCall;

    public bool inTutorialArea => _inTutorialArea;

    protected override void Awake() => _pool = Pools.pool;

    /// <summary>Lets a test or a second pool stand in for the process pool.</summary>
    public void UsePool(Pool pool) => _pool = pool;

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        var owner = other.sceneObject;
        var parentName = owner.GetPart<ColliderParentNameBehavior>();
        var name = parentName != null && parentName.ParentName.Length > 0 ? parentName.ParentName : owner.name;
        var view = Helpers.ViewNameToView(name);
        if (view == ViewResource.TutorialArea)
        {
            _inTutorialArea = true;
            _tutorialCall = Invoke(TutorialCollide, TutorialConfigHolder.TutorialAreaHoldTime);
            return;
        }

        _pool.ReplaceCollision(view);
    }

    protected override void OnTriggerExit2D(BoxCollider2D other)
    {
        if (_inTutorialArea)
        {
            CancelInvoke();
            _tutorialCall = null;
        }
    }

    private void TutorialCollide()
    {
        _tutorialCall = null;
        _pool.ReplaceCollision(ViewResource.TutorialArea);
        _inTutorialArea = false;
    }
}
