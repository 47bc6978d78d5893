namespace Downbeat.Server.Tests.Scores;

using Downbeat.Server.Verification;

/// <summary>A verifier with a bug: it throws, or it never finishes unless cancelled.</summary>
public sealed class FaultyVerifier(bool hangs) : IRunVerifier
{
    public string Name => hangs ? "hangs" : "throws";

    public RunVerification Verify(ReadOnlyMemory<byte> replay, CancellationToken cancellationToken)
    {
        if (!hangs)
        {
            throw new IndexOutOfRangeException("a bug in the verifier");
        }
        cancellationToken.WaitHandle.WaitOne();
        cancellationToken.ThrowIfCancellationRequested();
        throw new InvalidOperationException("unreachable");
    }
}
