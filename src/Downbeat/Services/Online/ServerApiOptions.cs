namespace Downbeat.Services.Online;

/// <summary>Timeouts and retries of the calls to the leaderboard server.</summary>
public sealed record ServerApiOptions
{
    /// <summary>One attempt: connecting, sending and reading the answer.</summary>
    public TimeSpan attemptTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A whole call with its retries and waits.</summary>
    public TimeSpan callTimeout { get; init; } = TimeSpan.FromSeconds(40);

    /// <summary>Retries after the first attempt (no answer, 408, 429, 5xx).</summary>
    public int retries { get; init; } = 3;

    /// <summary>The first wait between attempts; it doubles, with jitter, unless the server says how long.</summary>
    public TimeSpan retryDelay { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>The longest Retry-After a call waits out itself; a longer one ends the call as busy, and the caller
    /// comes back later.</summary>
    public TimeSpan maxRetryAfter { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>After calls that got no answer, further calls fail at once for this long instead of each waiting
    /// for its timeouts.</summary>
    public TimeSpan breakDuration { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The largest answer read; anything larger is not the server's.</summary>
    public int maxResponseBytes { get; init; } = 4 << 20;
}
