namespace Downbeat.Progress.Replays;

using Downbeat.Platform.Engine;

/// <summary>The first behaviour of a run scene: its update opens the frame for the tap, before anything else of the
/// frame reads the music or the input.</summary>
public sealed class RunFrameBehavior : Behaviour
{
    public const string ObjectName = "RunFrame";

    protected override void Update() => ReplayState.tap.FrameStart();
}
