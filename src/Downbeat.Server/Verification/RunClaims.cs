namespace Downbeat.Server.Verification;

using Downbeat.Server.Game;

/// <summary>Compares what a client claims with what re-simulation reached. Only an exact match counts: the replay
/// is deterministic, so any difference means the claim or the replay is not what the game made.</summary>
public static class RunClaims
{
    public static Refusal? Check(string claimedLevel, int claimedMs, RunVerification verification, IReadOnlySet<string> knownVersions)
    {
        if (verification.Run is not { } run)
        {
            return new Refusal(verification.RefusalCode, verification.Refusal ?? "The replay could not be verified.");
        }
        if (!knownVersions.Contains(run.GameVersion))
        {
            return new Refusal(Refusal.UnknownVersion, $"The replay was recorded by game version {Shown(run.GameVersion)}, which this server does not know.");
        }
        if (run.Level != claimedLevel)
        {
            return new Refusal(Refusal.LevelMismatch, $"The replay is a run of {Shown(run.Level)}, not of {claimedLevel}.");
        }
        if (run.Mode != RunMode.Endless)
        {
            return new Refusal(Refusal.NotEndless, "The replay is a standard run; the leaderboards take endless runs.");
        }
        if (run.RunMs != claimedMs)
        {
            return new Refusal(Refusal.TimeMismatch, $"The replay's run lasted {run.RunMs} ms, not the claimed {claimedMs} ms.");
        }
        return null;
    }

    // Replay fields come from the client: keep what is echoed back short.
    private static string Shown(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
