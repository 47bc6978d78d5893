namespace Downbeat.Progress.Replays;

using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Scores;

/// <summary>What a replay says about its run before any frame: level and mode, the game version that recorded it,
/// how many frames, the seed, whether it reached its end and how, the clocks at its first frame, and the stored score
/// of the level and mode that the run saw (its markers and its game-over card come from it).</summary>
public sealed record ReplayHeader(
    Level level,
    bool endless,
    string gameVersion,
    int frameCount,
    int seed,
    bool finished,
    RunResult result,
    TimeSnapshot startTime,
    Score? storedScore)
{
    public string modeName => endless ? "endless" : "standard";
}
