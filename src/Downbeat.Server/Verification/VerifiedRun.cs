using Downbeat.Server.Game;

namespace Downbeat.Server.Verification;

/// <summary>What re-simulating a replay reached: the level (the game's <c>Level</c> member name), the mode, the
/// game version that recorded it, and the run's milliseconds.</summary>
public sealed record VerifiedRun(string Level, RunMode Mode, string GameVersion, long RunMs);
