namespace Downbeat.Server.Tests.Scores;

using Downbeat.Server.Verification;

/// <summary>Holds every verification until the test opens the gate, so the queue can be filled on purpose.</summary>
public sealed class GatedVerifier(IRunVerifier inner) : IRunVerifier
{
    private readonly SemaphoreSlim _started = new(0);
    private readonly ManualResetEventSlim _gate = new(false);

    public string Name => "gated";

    public RunVerification Verify(ReadOnlyMemory<byte> replay, CancellationToken cancellationToken)
    {
        _started.Release();
        _gate.Wait(cancellationToken);
        return inner.Verify(replay, cancellationToken);
    }

    public Task WaitUntilStartedAsync() => _started.WaitAsync(TimeSpan.FromSeconds(10));

    public void Open() => _gate.Set();
}
