namespace Downbeat.Services.Online;

using Downbeat.Level;

/// <summary>
/// Where a score's proof comes from: the recording of the endless run that has just ended, in the form the
/// server's re-simulation reads. Asked on the frame thread from the leaderboard report at the run's end (the frame
/// the run's GameOver is added, after the run's last frame was recorded), once per run.
/// </summary>
public interface IRunReplaySource
{
    /// <summary>The complete recording of the endless run on <paramref name="level"/> that ended with
    /// <paramref name="milliseconds"/>; none when that run was not recorded (or the recording at hand is of another
    /// run). Must not throw and should not block on more than reading one small file.</summary>
    byte[]? EndlessReplay(Level level, long milliseconds);
}
