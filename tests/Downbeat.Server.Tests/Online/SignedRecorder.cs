namespace Downbeat.Server.Tests.Online;

using Downbeat.Level;
using Downbeat.Server.Game;
using Downbeat.Server.Tests.Hosting;
using Downbeat.Server.Tests.Replays;
using Downbeat.Services.Online;

/// <summary>The game's recorder in the online tests: the recording of a run as a signed test replay of exactly that
/// run, or (with <see cref="Claim"/>) of some other run, to see what the server does with a false one.</summary>
public sealed class SignedRecorder(byte[] key)
{
    private int _made;

    /// <summary>Turns the recorded run into the one the replay shows (level, milliseconds).</summary>
    public Func<Level, long, (string Level, long Ms)> Claim { get; set; } = (level, ms) => (level.ToString(), ms);

    /// <summary>Recordings the service encoded for sending.</summary>
    public int Made => Volatile.Read(ref _made);

    public RecordedRun Of(Level level, long ms, bool endless = true) => new(level, endless, ms, () =>
    {
        Interlocked.Increment(ref _made);
        var (shown, claimed) = Claim(level, ms);
        return SignedReplay.Create(key, shown, endless ? RunMode.Endless : RunMode.Standard, TestRuns.Version, claimed);
    });
}
