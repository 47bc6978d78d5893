namespace Downbeat.Core.Scenes;

using System.Globalization;
using Downbeat.Progress.Replays;

/// <summary>
/// Proves a run from its replay: the bytes are read as hostile input (refused with a reason, never thrown on), the
/// run is played back headless through the game's own systems without the bot, and it counts only when every frame,
/// every checkpoint and the end reproduce the recording to the bit. The answer is the replayed run's own result.
/// Safe to call again and again and from several threads (calls take turns; each gets a fresh game). Replays of
/// another game version are refused as foreign: only the version that recorded a run can replay it.
/// A run that reproduces is still refused when it could not have been played as recorded: clocks that start other
/// than a run's always do, more than <see cref="MaxStalledSeconds"/> of stalled frames while the run clock ran (each adds
/// real time to an endless run without the world moving on), or a music clock that kept other than real time.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>Stalls a player may have (a window dragged, a slow disk) before a run stops counting.</summary>
    public const double MaxStalledSeconds = 1.0;

    /// <summary>The music clock may run this far from real time × pitch (a sound card's clock is within a per cent).</summary>
    public const double MaxMusicClockDeviation = 0.05;

    /// <summary>The engine's clamp of a frame's time, as every run starts with it.</summary>
    public const float RunMaximumDeltaTime = 0.1f;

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

        if (h.startTime.maximumDeltaTime != RunMaximumDeltaTime || h.startTime.timeScale != 1f)
        {
            return ReplayVerification.Refused("The replay's clocks do not start as a run's do.", h.gameVersion);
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

            if (outcome.stalledSeconds > MaxStalledSeconds)
            {
                return ReplayVerification.Refused("The run stalled for " + outcome.stalledSeconds.ToString("0.0", CultureInfo.InvariantCulture) +
                    " s while its clock ran; such a run does not count.", h.gameVersion);
            }

            if (outcome.musicClockRatio is { } ratio && Math.Abs(ratio - 1.0) > MaxMusicClockDeviation)
            {
                return ReplayVerification.Refused("The music in the replay kept " + ratio.ToString("0.00", CultureInfo.InvariantCulture) +
                    " times real time.", h.gameVersion);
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
