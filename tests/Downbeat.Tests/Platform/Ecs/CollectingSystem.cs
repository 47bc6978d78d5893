namespace Downbeat.Tests.Platform.Ecs;


using Downbeat.Platform.Ecs;
/// <summary>A reactive system that records which entities its body received, per execution.</summary>
internal sealed class CollectingSystem : IReactiveSystem, IEnsureComponents, IExcludeComponents
{
    private readonly Matcher? _ensure;
    private readonly Matcher? _exclude;

    public CollectingSystem(TriggerOnEvent trigger, Matcher? ensure = null, Matcher? exclude = null, Action<List<Entity>>? body = null)
    {
        this.trigger = trigger;
        _ensure = ensure;
        _exclude = exclude;
        Body = body;
    }

    public readonly List<string> runs = new();

    public Action<List<Entity>>? Body { get; set; }

    public TriggerOnEvent trigger { get; }

    // A null matcher means no filter; the wrapper treats it that way.
    public Matcher ensureComponents => _ensure!;

    public Matcher excludeComponents => _exclude!;

    public void Execute(List<Entity> entities)
    {
        var ids = new List<int>();
        foreach (var e in entities)
        {
            ids.Add(e.creationIndex);
        }

        ids.Sort();
        runs.Add(string.Join(",", ids));
        Body?.Invoke(entities);
    }
}
