namespace Downbeat.EndToEnd;

using System.Collections.Concurrent;
using Downbeat.Server.Game;
using Downbeat.Server.Verification;

/// <summary>
/// The end-to-end server's verifier until the game's re-simulation is wired into the server: the test watches the
/// game's own report of each run (its --exit-after-run line) and vouches for exactly that run, one per game played,
/// in order. So a score reaches the board only if the game reported that very level, mode and time. Replace it with
/// the real verifier once the server has one; nothing else in the test changes.
/// </summary>
internal sealed class WitnessVerifier : IRunVerifier
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private readonly BlockingCollection<VerifiedRun> _witnessed = new();

    public string Name => "end-to-end witness";

    public int Verified { get; private set; }

    /// <summary>The test saw the game report this run.</summary>
    public void Witness(string level, RunMode mode, string version, long ms) => _witnessed.Add(new VerifiedRun(level, mode, version, ms));

    public RunVerification Verify(ReadOnlyMemory<byte> replay, CancellationToken cancellationToken)
    {
        if (replay.Length == 0)
        {
            return RunVerification.Refused("An empty replay.");
        }

        try
        {
            if (_witnessed.TryTake(out var run, (int)Wait.TotalMilliseconds, cancellationToken))
            {
                Verified++;
                return RunVerification.Verified(run);
            }
        }
        catch (OperationCanceledException)
        {
        }

        return RunVerification.Refused("No run of the game was witnessed for this replay.");
    }
}
