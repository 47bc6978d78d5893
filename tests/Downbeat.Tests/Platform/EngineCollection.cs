namespace Downbeat.Tests.Platform;

/// <summary>Tests that start an engine share its process-wide clocks and scenes, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
