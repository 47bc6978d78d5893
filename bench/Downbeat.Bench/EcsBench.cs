/*
 * Times three entity-pool operations on one pool that Setup builds once and the benchmarks share.
 * Setup makes a single entity that matches three groups, 100 entities with a flash component and
 * 1000 with a falling-end component, and each benchmark works on its own set only. The listener
 * and the reactive system's body do next to no work, so the figures mostly show the pool's own
 * bookkeeping.
 */
namespace Downbeat.Bench;

using BenchmarkDotNet.Attributes;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;

/// <summary>The pool's hot paths: a replace seen by three groups, a reactive system over 100 entities, a group loop.</summary>
[MemoryDiagnoser]
public class EcsBench
{
    private Pool _pool = null!;
    private Entity _entity = null!;
    private Entity[] _hundred = null!;
    private ReactiveSystem _reactive = null!;
    private Group _thousand = null!;
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        _pool = new Pool(ComponentIds.TotalComponents, 0, "Pool", ComponentIds.componentNames, ComponentIds.componentTypes);

        _entity = _pool.CreateEntity().AddPosition(0, 0).AddFalling(1).AddResource(ViewResource.MiddleBlock);
        // The entity carries position, falling and resource, so it satisfies all three matchers.
        _pool.GetGroup(Matcher.Position).OnEntityAdded += Listener;
        _pool.GetGroup(Matcher.AllOf(Matcher.Position, Matcher.Falling)).OnEntityAdded += Listener;
        _pool.GetGroup(Matcher.AllOf(Matcher.Position, Matcher.Resource)).OnEntityAdded += Listener;

        _hundred = new Entity[100];
        for (var i = 0; i < _hundred.Length; i++)
        {
            _hundred[i] = _pool.CreateEntity().AddFlash(1f);
        }

        _reactive = new ReactiveSystem(_pool, new FlashCounter());

        for (var i = 0; i < 1000; i++)
        {
            _pool.CreateEntity().AddFallingEnd(i);
        }

        _thousand = _pool.GetGroup(Matcher.FallingEnd);
    }

    /// <summary>
    /// Feeds _value, which ReplaceInThreeGroups passes as the next x.
    /// </summary>
    private void Listener(Group group, Entity entity, int index, IComponent component) => _value += 1f;

    [Benchmark(Description = "Replace on an entity in three groups with one listener each")]
    public void ReplaceInThreeGroups() => _entity.ReplacePosition(_value, 1f);

    [Benchmark(Description = "Reactive system: collect and execute 100 entities")]
    public void ReactiveHundred()
    {
        // The replaces belong to the timed work: they give the reactive system its 100 entities to
        // collect before Execute hands them on.
        var entities = _hundred;
        for (var i = 0; i < entities.Length; i++)
        {
            entities[i].ReplaceFlash(0.5f);
        }

        _reactive.Execute();
    }

    [Benchmark(Description = "Loop over the 1000 entities of a group")]
    public float LoopThousand()
    {
        // Returning the sum keeps the loop from being dropped as dead code; fetching the entity
        // array is timed too.
        var sum = 0f;
        var entities = _thousand.GetEntities();
        for (var i = 0; i < entities.Length; i++)
        {
            sum += entities[i].fallingEnd.y;
        }

        return sum;
    }

    private sealed class FlashCounter : IReactiveSystem
    {
        private int _count;

        public TriggerOnEvent trigger => Matcher.Flash.OnEntityAdded();

        public void Execute(List<Entity> entities) => _count += entities.Count;
    }
}
