namespace Downbeat.Server.RateLimiting;

using System.Threading.RateLimiting;

/// <summary>A token bucket: up to <see cref="Burst"/> requests at once, refilled by <see cref="Refill"/> every
/// <see cref="PeriodSeconds"/>.</summary>
public sealed class Bucket
{
    public int Burst { get; set; }

    public int Refill { get; set; }

    public double PeriodSeconds { get; set; } = 1;

    public TokenBucketRateLimiterOptions ToOptions() => new()
    {
        TokenLimit = Math.Max(1, Burst),
        TokensPerPeriod = Math.Max(1, Refill),
        ReplenishmentPeriod = TimeSpan.FromSeconds(Math.Clamp(PeriodSeconds, 0.001, 86400)),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
