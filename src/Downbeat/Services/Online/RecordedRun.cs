namespace Downbeat.Services.Online;

using Downbeat.Level;
using Downbeat.Progress.Replays;

/// <summary>A run's recording as the online service takes it: the run it proves (level, mode, run milliseconds) and
/// its bytes in the form the server re-simulates, made when the run is queued, off the frame thread.</summary>
public sealed record RecordedRun(Level level, bool endless, long ms, Func<byte[]> bytes)
{
    /// <summary>A finished recording of the game (the replay is never changed again, so encoding it later is safe).</summary>
    public static RecordedRun Of(Replay replay)
    {
        var h = replay.header;
        return new RecordedRun(h.level, h.endless, h.result.milliseconds, () => ReplayFile.Encode(replay));
    }
}
