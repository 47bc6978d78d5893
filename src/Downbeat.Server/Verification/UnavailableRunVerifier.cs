namespace Downbeat.Server.Verification;

/// <summary>The verifier of a server built without the game's re-simulation: it proves nothing, so it refuses every
/// replay rather than let unproved scores onto the boards.</summary>
public sealed class UnavailableRunVerifier : IRunVerifier
{
    public string Name => "none";

    public RunVerification Verify(ReadOnlyMemory<byte> replay, CancellationToken cancellationToken) =>
        RunVerification.Refused("This server cannot re-simulate replays yet, so it accepts no scores.", Refusal.Unavailable);
}
