namespace Downbeat.Tests.Progress;

/// <summary>Tests that use the process-wide store, preference store or lock cache run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PersistenceStateCollection
{
    public const string Name = "Persistence state";
}
