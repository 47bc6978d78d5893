namespace Downbeat.Server.Verification;

/// <summary>A verifier's answer: the run it re-simulated, or the reason it could not.</summary>
public sealed record RunVerification
{
    private RunVerification(VerifiedRun? run, string? refusal, string refusalCode)
    {
        Run = run;
        Refusal = refusal;
        RefusalCode = refusalCode;
    }

    public VerifiedRun? Run { get; }

    /// <summary>Shown to the player's client, so it says what is wrong with the replay, not how the server works.</summary>
    public string? Refusal { get; }

    /// <summary>One of the <see cref="Verification.Refusal"/> codes; "replay-invalid" unless the verifier knows better.</summary>
    public string RefusalCode { get; }

    public static RunVerification Verified(VerifiedRun run) => new(run, null, "");

    public static RunVerification Refused(string reason, string code = Verification.Refusal.ReplayInvalid) => new(null, reason, code);
}
