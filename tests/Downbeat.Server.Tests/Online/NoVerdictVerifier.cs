namespace Downbeat.Server.Tests.Online;

using Downbeat.Server.Verification;

/// <summary>A server's verifier that gives no verdict (with <paramref name="reason"/>: out of time, or none there) for
/// the next <see cref="NoVerdicts"/> replays, then proves as <paramref name="inner"/> does.</summary>
public sealed class NoVerdictVerifier(IRunVerifier inner, string reason) : IRunVerifier
{
    private int _noVerdicts;
    private int _asked;

    public string Name => "no verdict, then " + inner.Name;

    public int NoVerdicts
    {
        get => Volatile.Read(ref _noVerdicts);
        set => Volatile.Write(ref _noVerdicts, value);
    }

    public int Asked => Volatile.Read(ref _asked);

    public RunVerification Verify(ReadOnlyMemory<byte> replay, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _asked);
        var left = NoVerdicts;
        if (left > 0)
        {
            if (left != int.MaxValue)
            {
                Interlocked.Decrement(ref _noVerdicts);
            }

            return RunVerification.Refused("No verdict (" + reason + ").", reason);
        }

        return inner.Verify(replay, cancellationToken);
    }
}
