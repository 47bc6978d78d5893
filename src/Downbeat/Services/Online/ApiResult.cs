namespace Downbeat.Services.Online;

/// <summary>The end of one call: the outcome, the value on success, the HTTP status (0 without an answer), the
/// server's reason for a refused run, and how long to wait when the server is busy.</summary>
public readonly record struct ApiResult<T>(ApiOutcome outcome, T? value, int status, string? reason, TimeSpan? retryAfter)
{
    public bool ok => outcome == ApiOutcome.Ok;

    public static ApiResult<T> Success(T value, int status) => new(ApiOutcome.Ok, value, status, null, null);

    public static ApiResult<T> Unreachable() => new(ApiOutcome.Unreachable, default, 0, null, null);

    public ApiResult<TOther> As<TOther>() => new(outcome, default, status, reason, retryAfter);
}
