namespace Downbeat.Services.Online;

/// <summary>Timeouts and retries of the calls to the leaderboard server.</summary>
public sealed record ServerApiOptions
{
    /// <summary>One attempt: connecting, sending and reading the answer.</summary>
    public TimeSpan attemptTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A whole call with its retries and waits.</summary>
    public TimeSpan callTimeout { get; init; } = TimeSpan.FromSeconds(40);

    /// <summary>One attempt of sending a run: the server answers only once it has re-simulated the replay, which it
    /// may take up to 30 s for (its own bound), after the upload of up to 1 MiB. An attempt that runs out is not
    /// repeated in the same call (the server may still be proving that run); the queue sends it again later, and the
    /// server answers a run it already has at once.</summary>
    public TimeSpan submitAttemptTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>A whole call of sending a run, with its retries and waits.</summary>
    public TimeSpan submitCallTimeout { get; init; } = TimeSpan.FromSeconds(120);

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
