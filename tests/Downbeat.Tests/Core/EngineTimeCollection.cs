namespace Downbeat.Tests.Core;

/// <summary>Tests that drive the engine's process-wide clock run alone.</summary>
[CollectionDefinition("EngineTime", DisableParallelization = true)]
public sealed class EngineTimeCollection
{
}
