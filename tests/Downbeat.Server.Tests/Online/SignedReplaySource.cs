namespace Downbeat.Server.Tests.Online;

using Downbeat.Level;
using Downbeat.Server.Game;
using Downbeat.Server.Tests.Hosting;
using Downbeat.Server.Tests.Replays;
using Downbeat.Services.Online;

/// <summary>The game's replay source for tests until the recorder lands: a signed test replay of exactly the run
/// reported, or (with <see cref="Claim"/>) of some other run, to see what the server does with a false one.</summary>
public sealed class SignedReplaySource(byte[] key) : IRunReplaySource
{
    /// <summary>Turns the reported run into the one the replay shows (level, milliseconds).</summary>
    public Func<Level, long, (string Level, long Ms)> Claim { get; set; } = (level, ms) => (level.ToString(), ms);

    public int Asked { get; private set; }

    /// <summary>How many times to answer "not recorded yet" first (the recorder finishes a few frames late);
    /// <see cref="int.MaxValue"/> for a run that was never recorded.</summary>
    public int NotYet { get; set; }

    public byte[]? EndlessReplay(Level level, long milliseconds)
    {
        Asked++;
        if (NotYet > 0)
        {
            NotYet--;
            return null;
        }

        var (shown, ms) = Claim(level, milliseconds);
        return SignedReplay.Create(key, shown, RunMode.Endless, TestRuns.Version, ms);
    }
}
