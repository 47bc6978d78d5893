namespace Downbeat.Services.Online;

using Downbeat.Level;

/// <summary>
/// Where a score's proof comes from: the recording of the endless run that has just ended, in the form the
/// server's re-simulation reads. Asked on the frame thread: first from the leaderboard report in the frame the run's
/// GameOver is added, then once a frame until it answers (the recorder may finish the recording a few frames later),
/// at most <see cref="OnlineGameService.ReplayWaitMs"/>, and a last time when the program ends (after the program
/// has finished the recording in progress).
/// </summary>
public interface IRunReplaySource
{
    /// <summary>The complete recording of the endless run on <paramref name="level"/> that ended with
    /// <paramref name="milliseconds"/>; none while it is not finished, when that run was not recorded, or when the
    /// recording at hand is of another run. Must not throw, and must be cheap: it may be asked every frame for a while.</summary>
    byte[]? EndlessReplay(Level level, long milliseconds);
}
