namespace Downbeat.Server.RateLimiting;

/// <summary>The "RateLimits" settings. Per address covers every request; the others add a tighter limit to one
/// kind of write, per token (per address for registrations, which have no token yet).</summary>
public sealed class RateLimitOptions
{
    public Bucket PerAddress { get; set; } = new() { Burst = 200, Refill = 50, PeriodSeconds = 1 };

    public Bucket Registrations { get; set; } = new() { Burst = 5, Refill = 5, PeriodSeconds = 3600 };

    /// <summary>A run takes seconds to play, so a dozen a minute is already more than a person can make.</summary>
    public Bucket Scores { get; set; } = new() { Burst = 6, Refill = 1, PeriodSeconds = 5 };

    public Bucket Writes { get; set; } = new() { Burst = 30, Refill = 30, PeriodSeconds = 60 };
}
