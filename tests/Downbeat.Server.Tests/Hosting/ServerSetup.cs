namespace Downbeat.Server.Tests.Hosting;

using Downbeat.Server.Verification;

/// <summary>How a test wants its server: settings over the test defaults, and a verifier other than the signed
/// test replay one.</summary>
public sealed class ServerSetup
{
    public Dictionary<string, string?> Settings { get; } = new()
    {
        // Tests send bursts no person could; the limits get their own tests with their own settings.
        ["RateLimits:PerAddress:Burst"] = "100000",
        ["RateLimits:PerAddress:Refill"] = "100000",
        ["RateLimits:Registrations:Burst"] = "100000",
        ["RateLimits:Registrations:Refill"] = "100000",
        ["RateLimits:Scores:Burst"] = "100000",
        ["RateLimits:Scores:Refill"] = "100000",
        ["RateLimits:Writes:Burst"] = "100000",
        ["RateLimits:Writes:Refill"] = "100000",
        ["Verification:Workers"] = "2",
        ["Game:KnownVersions:0"] = TestRuns.Version,
        ["Game:KnownVersions:1"] = "1.1.0",
    };

    /// <summary>Builds the verifier from the server's replay key; null keeps the signed test replay verifier.</summary>
    public Func<byte[], IRunVerifier>? Verifier { get; set; }

    /// <summary>Serve on a real loopback port (for the browser) instead of the in-memory test host.</summary>
    public bool RealPort { get; set; }

    public DateTimeOffset Start { get; set; } = new(2026, 5, 20, 12, 0, 0, TimeSpan.Zero); // a Wednesday
}
