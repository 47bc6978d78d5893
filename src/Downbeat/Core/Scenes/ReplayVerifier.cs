namespace Downbeat.Core.Scenes;

using Downbeat.Progress.Replays;

/// <summary>
/// Proves a run from its replay: the bytes are read as hostile input (refused with a reason, never thrown on), the
/// run is played back headless through the game's own systems without the bot, and it counts only when every frame,
/// every checkpoint and the end reproduce the recording to the bit. The answer is the replayed run's own result.
/// Safe to call again and again and from several threads (calls take turns; each gets a fresh game). Replays of
/// another game version are refused as foreign: only the version that recorded a run can replay it.
/// </summary>
public static class ReplayVerifier
{
    public static ReplayVerification Verify(ReadOnlyMemory<byte> bytes, CancellationToken cancellation = default)
    {
        var replay = ReplayFile.Decode(bytes.Span, out var problem);
        if (replay == null)
        {
            return ReplayVerification.Refused("The replay cannot be read: " + problem + ".");
        }

        var h = replay.header;
        if (h.gameVersion != ReplaySession.gameVersion)
        {
            return ReplayVerification.Refused("The replay was recorded by game version " + h.gameVersion + "; this game (" +
                ReplaySession.gameVersion + ") can only re-simulate its own runs.", h.gameVersion, foreign: true);
        }

        if (!h.finished)
        {
            return ReplayVerification.Refused("The replay stops before its run ended.", h.gameVersion);
        }

        gate.Wait(cancellation);
        try
        {
            var outcome = HeadlessReplay.Play(replay, stopAtDivergence: true, cancellation);
            if (!outcome.verified || outcome.result is not { } result)
            {
                return ReplayVerification.Refused("The replay does not reproduce its run (" + (outcome.divergence ?? "it did not reach its end") + ").",
                    h.gameVersion);
            }

            return new ReplayVerification(h.level.ToString(), h.endless, h.gameVersion, result.milliseconds, result.lives, null);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary><see cref="Verify"/> in plain types only, for a host that loads the game more than once (each copy in
    /// its own load context has its own state, so copies verify side by side) and calls it across the contexts.</summary>
    public static (string? level, bool endless, string? gameVersion, int milliseconds, int lives, string? refusal, bool foreignVersion) VerifyPlain(
        ReadOnlyMemory<byte> bytes, CancellationToken cancellation)
    {
        var v = Verify(bytes, cancellation);
        return (v.level, v.endless, v.gameVersion, v.milliseconds, v.lives, v.refusal, v.foreignVersion);
    }

    private static SemaphoreSlim gate => HeadlessReplay.gate;
}
