namespace Downbeat.Tests.Platform.Audio;

/// <summary>Tests whose sound card drains its buffers in real time measure the feeder thread against the clock, so they
/// run on their own, after the suite's parallel tests, not while those keep every core busy.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeAudioCollection
{
    public const string Name = "Real-time audio";
}
