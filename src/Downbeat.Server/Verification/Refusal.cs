namespace Downbeat.Server.Verification;

/// <summary>Why a submitted score was refused: a stable code for programs and a sentence for people.</summary>
public sealed record Refusal(string Code, string Detail)
{
    public const string ReplayInvalid = "replay-invalid";
    public const string UnknownVersion = "unknown-version";
    public const string LevelMismatch = "level-mismatch";
    public const string NotEndless = "not-endless";
    public const string TimeMismatch = "time-mismatch";
    public const string TooSlow = "verification-timeout";

    /// <summary>The server has no way to re-simulate: no verdict on the run, which a client may send again later.</summary>
    public const string Unavailable = "verifier-unavailable";
}
