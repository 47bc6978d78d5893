namespace Downbeat.Server.Verification;

using Downbeat.Server.Game;

/// <summary>What re-simulating a replay reached: the level (the game's <c>Level</c> member name), the mode, the
/// game version that recorded it, and the run's milliseconds.</summary>
public sealed record VerifiedRun(string Level, RunMode Mode, string GameVersion, long RunMs);
