namespace Downbeat.Progress.Replays;

/// <summary>How a recorded run ended: hats left, run milliseconds, obstacles hit, whether the piece was completed, and
/// a digest of the run's state frame by frame (equal digests: the same run, to the bit).</summary>
public readonly record struct RunResult(int lives, int milliseconds, int hits, bool completed, ulong digest);
