namespace Downbeat.Services.Online;

/// <summary>How a call to the leaderboard server ended, after its retries.</summary>
public enum ApiOutcome
{
    /// <summary>A 2xx answer with a body that reads.</summary>
    Ok,

    /// <summary>No answer: the server is down, too slow, or recently was (the circuit is open).</summary>
    Unreachable,

    /// <summary>429 or 503 still after the retries, or with a wait longer than a retry may take: try after
    /// <see cref="ApiResult{T}.retryAfter"/>.</summary>
    Busy,

    /// <summary>A 4xx answer: this request will never succeed as it is.</summary>
    Refused,

    /// <summary>A 5xx answer, or a 2xx whose body is not what the API promises.</summary>
    Failed,
}
