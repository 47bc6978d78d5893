namespace Downbeat.Core.Scenes;

using Downbeat.Progress.Replays;

/// <summary>What playing a replay back headless came to: the frames played, the replayed run's result (when its
/// game-over screen became due), whether it reproduced the recording to the bit, and where it first did not.</summary>
public sealed record ReplayOutcome(ReplayHeader header, int framesPlayed, RunResult? result, bool verified, string? divergence,
    IReadOnlyList<float> playerXEvery100Frames, IReadOnlyList<(int frame, string obstacle)> hits, double stalledSeconds, double? musicClockRatio)
{
    public static ReplayOutcome Of(RunPlayer player) =>
        new(player.replay.header, player.framesPlayed, player.result, player.verified, player.divergence, player.playerXEvery100Frames, player.hits,
            player.stalledSeconds, player.musicClockRatio);
}
