/*
 * Follows views through their life on a small pool with four systems: an entity asks for a
 * resource, gets a scene object, and gives it back to a stack or has it destroyed. Most tests flag
 * or change an entity, call Frame() and then look at the view object, the stacks in the pool's
 * viewPool, or a recording destroy provider. Changes take effect only in a later Frame(), so the
 * order of those calls matters.
 */
namespace Downbeat.Tests.Presentation.Views;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Presentation;
using Downbeat.Presentation.Views;
using Downbeat.Tests.Core;

/// <summary>Views for entities against the game's own templates: creation, the view pool, removal and preloading.</summary>
[Collection("EngineTime")]
public class ViewPoolTests
{
    private readonly HeadlessHost _host = new();
    private readonly Pool _pool = TestPool.New();
    private readonly Systems _unpausable;
    private readonly Systems _pausable;
    /// <summary>
    /// Kept in a field so that a test can swap its destroy provider after the systems have been
    /// initialized.
    /// </summary>
    private readonly RemoveViewSystem _remove = new();
    /// <summary>
    /// Kept in a field because its viewContainer is compared with the parent of the pooled views'
    /// own containers.
    /// </summary>
    private readonly AddViewSystem _add = new();

    public ViewPoolTests()
    {
        _unpausable = new Systems().Add(_pool.CreateSystem(new DestroySystem()));
        _pausable = new Systems()
            .Add(_pool.CreateSystem(_add))
            .Add(_pool.CreateSystem(_remove))
            .Add(_pool.CreateSystem(new RenderPositionSystem()));
        _unpausable.Initialize();
        _pausable.Initialize();
    }

    /// <summary>One scene-controller frame: the destroy step, then the pausable list, then the engine's own frame.</summary>
    private void Frame()
    {
        _unpausable.Execute();
        _pausable.Execute();
        _host.Step();
    }

    /// <summary>
    /// Sets the poolable flag and the position before the resource, so both are in place by the
    /// time the resource asks for a view.
    /// </summary>
    private Entity Poolable(ViewResource resource) =>
        _pool.CreateEntity().IsViewPoolable(true).AddPosition(0f, 0f).AddResource(resource);

    /// <summary>
    /// Null means that no stack was ever made for the resource, which differs from an empty stack
    /// whose views are all handed out.
    /// </summary>
    private Stack<SceneObject>? StackOf(ViewResource resource) =>
        _pool.viewPool.pool.TryGetValue(resource, out var stack) ? stack : null;

    [Fact]
    public void A_poolable_view_goes_back_inactive_and_is_handed_out_again_with_its_collider_on()
    {
        var first = Poolable(ViewResource.MiddleBlock);
        Frame();

        var view = first.view.viewObject;
        Assert.Equal("MiddleBlock(Clone)", view.name);
        Assert.True(first.hasAnimator && first.hasCollider && first.hasSpriteRenderer);
        // Views hang two levels deep: the view under a container for its resource, and that under
        // the common view container.
        Assert.Equal("MiddleBlock" + AddViewSystem.PoolContainerSuffix, view.parent!.name);
        Assert.Same(_add.viewContainer, view.parent.parent);

        first.collider.collider.enabled = false; // as a hit leaves it
        // Only a flag is set here; the entity is really destroyed by the first list in the next
        // Frame().
        first.isDestroy = true;
        Frame();

        Assert.False(first.isEnabled);
        // The same object must come back, so a pool that put a new copy in the stack would fail
        // here.
        Assert.Same(view, Assert.Single(StackOf(ViewResource.MiddleBlock)!));
        Assert.False(view.activeSelf);
        Assert.False(view.isDestroyed);

        var second = Poolable(ViewResource.MiddleBlock);
        Frame();

        Assert.Same(view, second.view.viewObject);
        Assert.True(view.activeInHierarchy);
        // The collider was switched off before the return, so this can only hold if it is switched
        // on again on the way back or on reuse.
        Assert.True(second.collider.collider.enabled);
        // The stack stays in the dictionary after its last view is taken; it is empty, not
        // missing.
        Assert.Empty(StackOf(ViewResource.MiddleBlock)!);
    }

    [Fact]
    public void Reuse_takes_the_last_returned_view_and_a_second_request_in_the_same_frame_gets_a_fresh_copy()
    {
        var a = Poolable(ViewResource.Clouds2);
        var b = Poolable(ViewResource.Clouds2);
        Frame();
        var viewA = a.view.viewObject;
        var viewB = b.view.viewObject;
        // The two go back in separate frames to fix their order: A first, then B on top.
        a.isDestroy = true;
        Frame();
        b.isDestroy = true;
        Frame();
        // Stack.ToArray lists the top first, so B comes before A.
        Assert.Equal(new SceneObject[] { viewB, viewA }, StackOf(ViewResource.Clouds2)!.ToArray());

        var c = Poolable(ViewResource.Clouds2);
        var d = Poolable(ViewResource.Clouds2);
        var e = Poolable(ViewResource.Clouds2);
        Frame();

        // Requests are served in the order the entities were made: c takes B, d takes A, and e
        // finds the stack empty and gets a new copy.
        var handedOut = new[] { c, d, e }.Select(x => x.view.viewObject).ToList();
        Assert.Same(viewB, handedOut[0]);
        Assert.Same(viewA, handedOut[1]);
        Assert.DoesNotContain(handedOut[2], new[] { viewA, viewB });
    }

    public enum Removal
    {
        DestroyFlag,
        DestroyEntityDirectly,
        RemoveResource,
    }

    /// <summary>Only the destroy step keeps <c>Resource</c> in place while the view goes, so only it lets the view be pooled;
    /// destroying the entity outright removes <c>Resource</c> (59) before <c>View</c> (82).</summary>
    [Theory]
    [InlineData(Removal.DestroyFlag, true, false)]
    [InlineData(Removal.DestroyEntityDirectly, true, true)]
    [InlineData(Removal.RemoveResource, true, true)]
    [InlineData(Removal.DestroyFlag, false, true)]
    public void Where_a_removed_view_goes(Removal removal, bool poolable, bool destroyed)
    {
        // Only records the view and leaves the object alone, so the theory can see the decision to
        // destroy without the destruction itself.
        var destroyedViews = new RecordingDestroyProvider();
        _remove.destroyProvider = destroyedViews;
        // The last case uses the player's view without the poolable flag, so even the destroy step
        // has to let it be destroyed.
        var entity = poolable ? Poolable(ViewResource.Window) : _pool.CreateEntity().AddPosition(0f, 0f).AddResource(ViewResource.Player);
        Frame();
        var view = entity.view.viewObject;

        switch (removal)
        {
            case Removal.DestroyFlag:
                entity.isDestroy = true;
                break;
            case Removal.DestroyEntityDirectly:
                _pool.DestroyEntity(entity);
                break;
            case Removal.RemoveResource:
                entity.RemoveResource();
                break;
        }

        Frame();

        // Covers both outcomes: the entity is gone, or, after RemoveResource, it lives on without
        // a view.
        Assert.False(entity.isEnabled && entity.hasView);
        Assert.Equal(destroyed, destroyedViews.views.Contains(view));
        var resource = poolable ? ViewResource.Window : ViewResource.Player;
        // A view ends in exactly one place, so a destroyed one leaves the stack empty or missing,
        // and a pooled one makes a count of 1.
        Assert.Equal(destroyed ? 0 : 1, StackOf(resource)?.Count ?? 0);
        // Here the entity survives, so its references to parts of the removed view must go too, or
        // later systems would act on a dead object.
        if (removal == Removal.RemoveResource)
        {
            Assert.False(entity.hasAnimator || entity.hasCollider || entity.hasSpriteRenderer);
        }
    }

    [Fact]
    public void The_default_provider_destroys_a_view_that_is_not_pooled()
    {
        var player = _pool.CreateEntity().AddPosition(0f, 0f).AddResource(ViewResource.Player);
        Frame();
        var view = player.view.viewObject;
        player.isDestroy = true;
        Frame();
        Assert.True(view.isDestroyed);
    }

    [Fact]
    public void An_entity_that_already_has_a_view_gets_no_second_one()
    {
        // The view is added before the resource, so the entity already has one when the view step
        // sees the request. The missing animator shows that no template parts were attached to it
        // either.
        var own = new SceneObject("Own");
        var entity = _pool.CreateEntity().AddView(own).AddResource(ViewResource.MiddleBlock);
        Frame();
        Assert.Same(own, entity.view.viewObject);
        Assert.False(entity.hasAnimator);
    }

    [Fact]
    public void A_resource_without_a_template_leaves_the_entity_without_a_view_for_good()
    {
        var entity = _pool.CreateEntity().AddPosition(0f, 0f).AddResource(ViewResource._TestOnly);
        Frame();
        // The second frame shows that a failed request is not made good later and does not get the
        // entity destroyed.
        Frame();
        Assert.False(entity.hasView);
        Assert.False(entity.isDestroy);
    }

    [Fact]
    public void Views_follow_positions_and_keep_their_depth()
    {
        var entity = Poolable(ViewResource.MiddleBlock);
        Frame();
        var transform = entity.view.viewObject.transform;
        // The depth comes from the template, as entity positions have only x and y.
        var templateZ = Resources.LoadView("MiddleBlock").transform.localPosition.Z;

        entity.ReplacePosition(1.5f, -2.25f);
        Frame();
        Assert.Equal(new Vector3(1.5f, -2.25f, templateZ), transform.position);

        // Moves the view behind the system's back: x and y are taken from the entity again, while
        // the depth of -3 set here is kept.
        transform.position = new Vector3(9f, 9f, -3f);
        // A direct write raises no component change, so views follow only if positions are read
        // every frame and not just when replaced.
        entity.position.y = 4f; // moved in place, as the falling step does
        Frame();
        Assert.Equal(new Vector3(1.5f, 4f, -3f), transform.position);
    }

    [Fact]
    public void Following_positions_allocates_nothing_in_steady_play()
    {
        var entities = new List<Entity>();
        for (var i = 0; i < 20; i++)
        {
            entities.Add(Poolable(i % 2 == 0 ? ViewResource.Clouds1 : ViewResource.Window));
        }

        Frame();
        // A system of its own is run directly, so that neither the other systems nor the engine
        // step add to the measured bytes.
        var render = new RenderPositionSystem();
        _pool.CreateSystem(render);
        render.Initialize();
        // One run before measuring lets first-use allocations, such as buffers, happen outside the
        // count.
        render.Execute();

        // Counts this thread only, so work on other threads cannot spoil the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++)
        {
            for (var i = 0; i < entities.Count; i++)
            {
                entities[i].position.y += 0.01f;
            }

            render.Execute();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class RecordingDestroyProvider : IDestroyProvider
    {
        public readonly List<SceneObject> views = new();

        public void Destroy(SceneObject viewObject) => views.Add(viewObject);
    }
}
