namespace Downbeat.Tests.Level;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Tests.Core;

/// <summary>A pool with a few systems of this area, stepped like one pausable list.</summary>
internal sealed class LevelSystemsHarness
{
    public readonly Pool pool = TestPool.New();
    public readonly Systems systems = new("Test Systems");

    public T Add<T>(T system)
        where T : ISystem
    {
        systems.Add(pool.CreateSystem(system));
        return system;
    }

    public LevelSystemsHarness Initialize()
    {
        systems.Initialize();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            systems.Execute();
        }
    }

    public Entity CreatePlayer(int health, int startingHealth) =>
        pool.CreateEntity().IsPlayer(true).AddHealth(health, startingHealth);

    /// <summary>Destroys what is flagged, like the destroy step at the start of the next frame.</summary>
    public void RunDestroyStep()
    {
        foreach (var entity in pool.GetGroup(Matcher.Destroy).GetEntities())
        {
            pool.DestroyEntity(entity);
        }
    }
}
