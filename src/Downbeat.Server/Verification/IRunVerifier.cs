namespace Downbeat.Server.Verification;

/// <summary>Re-simulates a run from its replay, headless, and says what the run really was. The server trusts a
/// score only as far as this answer goes, so an implementation must read the replay as hostile input: refuse
/// (never throw, never hang) on anything it cannot read, and honour the cancellation token.</summary>
/// <remarks>Called on the verification pool's own threads, several at once: implementations must be thread-safe.</remarks>
public interface IRunVerifier
{
    /// <summary>A short name for the health answer and the logs, e.g. "game-1.1.1".</summary>
    string Name { get; }

    RunVerification Verify(ReadOnlyMemory<byte> replay, CancellationToken cancellationToken);
}
