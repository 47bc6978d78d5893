/*
 * Turns each server route into one HTTP request and its answer into an ApiResult. The route
 * methods build a path and a JSON body and hand them to SendAsync, which checks the address before
 * a token goes out, runs the request through a pipeline and passes the final response to ReadAsync
 * to be sorted by status. BuildPipeline runs twice, in the constructor, once for ordinary calls
 * and once for sending runs. Calls share the client, their pipeline's circuit and the _closing
 * token, so Dispose ends calls in flight, and they come back as unreachable.
 */
namespace Downbeat.Services.Online;

using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Downbeat.Services.Analytics;
using Downbeat.Services.Online.Wire;
using Polly;
using Polly.CircuitBreaker;
using Polly.Retry;
using Polly.Timeout;

/// <summary>
/// The calls the game makes to the leaderboard server (<c>/api/v1</c>), each through one resilience pipeline: a timeout
/// per attempt, retries with growing waits (or as long as the server's Retry-After says, up to a bound) for no answer,
/// 408, 429 and 5xx, a circuit that fails calls at once for a while after the server stopped answering, and a bound on
/// the whole call. Sending a run waits longer per attempt (the server answers once it has proved the run) and does not
/// repeat an attempt that ran out. Never throws for a network failure: the result says what happened. Redirects are not
/// followed, so a token never goes anywhere but the address it was given for; a token goes only over https or over
/// plain http to this machine.
/// </summary>
public sealed class ServerApi : IDisposable
{
    public const string ApiPrefix = "api/v1/";

    /// <summary>
    /// Statuses worth another attempt. When the retries run out the last response still reaches
    /// ReadAsync, where 429 and 503 become Busy and the others Failed.
    /// </summary>
    private static readonly HashSet<int> _transient = [408, 429, 500, 502, 503, 504];

    private readonly HttpClient _client;
    private readonly ServerApiOptions _options;
    /// <summary>
    /// Drives the pipelines' waits and also turns a Retry-After date into a duration, so both go by
    /// the same clock.
    /// </summary>
    private readonly TimeProvider _time;
    private readonly ResiliencePipeline<HttpResponseMessage> _pipeline;
    private readonly ResiliencePipeline<HttpResponseMessage> _submitPipeline;
    /// <summary>
    /// Cancelled only by Dispose; every pipeline run and body read listens to its token.
    /// </summary>
    private readonly CancellationTokenSource _closing = new();

    public ServerApi(HttpMessageHandler? handler, ServerApiOptions options, TimeProvider time)
    {
        _options = options;
        _time = time;
        // A handler passed in stays the caller's to dispose; only the default one goes with the
        // client. The client's own timeout is off because it would surface as a cancellation,
        // which the retry does not handle; the pipelines set the limits. An answer over the size
        // bound fails as HttpRequestException, and so counts as no answer.
        _client = new HttpClient(handler ?? DefaultHandler(options), disposeHandler: handler == null)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = options.maxResponseBytes,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Downbeat", Ui.Device.TrackedBundleVersion.Current.version));
        _pipeline = BuildPipeline(options, time, options.attemptTimeout, options.callTimeout, retryTimeouts: true);
        _submitPipeline = BuildPipeline(options, time, options.submitAttemptTimeout, options.submitCallTimeout, retryTimeouts: false);
    }

    /// <summary>
    /// Without redirects a 3xx comes back as it is and ends as Failed. Connections are replaced
    /// after five minutes, so a changed DNS entry is picked up without a restart.
    /// </summary>
    private static SocketsHttpHandler DefaultHandler(ServerApiOptions options) => new()
    {
        AllowAutoRedirect = false,
        ConnectTimeout = options.attemptTimeout,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseCookies = false,
    };

    /// <summary>
    /// The strategy added first is the outermost: the call bound covers all attempts and waits, the
    /// retry wraps the circuit, and the attempt timeout sits innermost. The circuit therefore sees
    /// each attempt, not each call, and the retry sees an attempt's timeout as
    /// TimeoutRejectedException. Each built pipeline has a circuit of its own.
    /// </summary>
    private ResiliencePipeline<HttpResponseMessage> BuildPipeline(ServerApiOptions options, TimeProvider time, TimeSpan attemptTimeout,
        TimeSpan callTimeout, bool retryTimeouts)
    {
        // What the circuit counts as a failure. A 500 or 503 is still an answer, so it may be
        // retried but does not help open the circuit.
        var noAnswer = new PredicateBuilder<HttpResponseMessage>()
            .Handle<HttpRequestException>()
            .Handle<TimeoutRejectedException>()
            .Handle<IOException>();
        // Polly rejects zero retries and breaks under 500 ms, hence the two minimums; with retries
        // at 0, ShouldHandle turns every retry down instead. A missing Retry-After is null, and
        // null > maxRetryAfter is false, so the negated test still retries, with the waits growing
        // from retryDelay. From a fresh circuit, two attempts without an answer open it; the next
        // one then fails with BrokenCircuitException, which is not retried, and the call ends
        // before its third retry.
        return new ResiliencePipelineBuilder<HttpResponseMessage> { TimeProvider = time }
            .AddTimeout(callTimeout)
            .AddRetry(new RetryStrategyOptions<HttpResponseMessage>
            {
                MaxRetryAttempts = Math.Max(1, options.retries),
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                Delay = options.retryDelay,
                ShouldHandle = args => new ValueTask<bool>(args.Outcome switch
                {
                    { Exception: TimeoutRejectedException } => options.retries > 0 && retryTimeouts,
                    { Exception: HttpRequestException or IOException } => options.retries > 0,
                    { Result: { } response } => options.retries > 0 && _transient.Contains((int)response.StatusCode) &&
                        !(RetryAfter(response) > options.maxRetryAfter),
                    _ => false,
                }),
                DelayGenerator = args => new ValueTask<TimeSpan?>(args.Outcome.Result is { } response ? RetryAfter(response) : null),
                OnRetry = args =>
                {
                    // This response is about to be replaced by the next attempt's; the last one is
                    // disposed in SendAsync.
                    args.Outcome.Result?.Dispose();
                    return default;
                },
            })
            .AddCircuitBreaker(new CircuitBreakerStrategyOptions<HttpResponseMessage>
            {
                FailureRatio = 1.0,
                MinimumThroughput = 2,
                SamplingDuration = TimeSpan.FromSeconds(30),
                BreakDuration = options.breakDuration < TimeSpan.FromMilliseconds(500) ? TimeSpan.FromMilliseconds(500) : options.breakDuration,
                ShouldHandle = noAnswer,
            })
            .AddTimeout(attemptTimeout)
            .Build();
    }

    /// <summary>How long the answer asks to wait (never below zero); none when it does not say.</summary>
    private TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        // The header holds either seconds or a date. A date three seconds ahead of the clock gives
        // 3 s, and one already past gives zero, which means retry at once. Null passes through,
        // since comparing it with zero is false.
        TimeSpan? wait = header?.Delta ?? (header?.Date is { } at ? at - _time.GetUtcNow() : null);
        return wait < TimeSpan.Zero ? TimeSpan.Zero : wait;
    }

    /// <summary>A token may go to this server: https anywhere, plain http only to this machine.</summary>
    public static bool MaySendToken(Uri server) => HttpEventUploader.IsSafeServer(server);

    // ---- The routes --------------------------------------------------------------------------------------------

    public Task<ApiResult<WireRegistered>> RegisterAsync(Uri server, string name) =>
        MaySendToken(server)
            ? SendAsync(server, HttpMethod.Post, "players", null, Json(new WireRegisterRequest(name), OnlineJson.Default.WireRegisterRequest),
                OnlineJson.Default.WireRegistered)
            : Task.FromResult(Insecure<WireRegistered>());

    public Task<ApiResult<WireProfile>> MeAsync(Uri server, string token) =>
        SendAsync(server, HttpMethod.Get, "players/me", token, null, OnlineJson.Default.WireProfile);

    /// <summary>
    /// Each id is escaped by itself, so the commas between ids stay separators while one inside an
    /// id becomes %2C.
    /// </summary>
    public Task<ApiResult<WireProfiles>> PlayersAsync(Uri server, IReadOnlyList<string> ids) =>
        SendAsync(server, HttpMethod.Get, "players?ids=" + string.Join(',', ids.Select(Uri.EscapeDataString)), null, null,
            OnlineJson.Default.WireProfiles);

    /// <summary>A page of a board: <paramref name="scope"/> is today, week or alltime; <paramref name="start"/> a rank
    /// from 1. With a token the player's own entry comes along.</summary>
    public Task<ApiResult<WireBoard>> BoardAsync(Uri server, string? token, string level, string scope, int start, int count) =>
        SendAsync(server, HttpMethod.Get,
            "leaderboards/" + Uri.EscapeDataString(level) + "?scope=" + scope + "&start=" + start.ToString(CultureInfo.InvariantCulture) +
            "&count=" + count.ToString(CultureInfo.InvariantCulture), token, null, OnlineJson.Default.WireBoard);

    /// <summary>
    /// Goes through the submit pipeline, where an attempt that times out ends the call as
    /// unreachable. The run may have been recorded all the same, so the caller must be ready to
    /// send it again.
    /// </summary>
    public Task<ApiResult<WireScore>> SubmitAsync(Uri server, string token, string level, long ms, string replayBase64) =>
        SendAsync(server, HttpMethod.Post, "scores", token, Json(new WireScoreRequest(level, ms, replayBase64), OnlineJson.Default.WireScoreRequest),
            OnlineJson.Default.WireScore, _submitPipeline);

    public Task<ApiResult<WireAchievements>> AchievementsAsync(Uri server, string token) =>
        SendAsync(server, HttpMethod.Get, "achievements", token, null, OnlineJson.Default.WireAchievements);

    public Task<ApiResult<WireAchievements>> ReportAchievementsAsync(Uri server, string token, List<WireAchievementReport> reports) =>
        SendAsync(server, HttpMethod.Post, "achievements", token, Json(reports, OnlineJson.Default.ListWireAchievementReport),
            OnlineJson.Default.WireAchievements);

    // ---- One call ----------------------------------------------------------------------------------------------

    private static byte[] Json<T>(T body, JsonTypeInfo<T> type) => JsonSerializer.SerializeToUtf8Bytes(body, type);

    /// <summary>
    /// Status 0 marks a refusal made here, before any request. RegisterAsync returns it too: it
    /// sends no token, but the answer would carry one.
    /// </summary>
    private static ApiResult<T> Insecure<T>() => new(ApiOutcome.Refused, default, 0, "insecure", null);

    private async Task<ApiResult<T>> SendAsync<T>(Uri server, HttpMethod method, string route, string? token, byte[]? body, JsonTypeInfo<T> answer,
        ResiliencePipeline<HttpResponseMessage>? pipeline = null)
    {
        // Calls without a token skip this check, so a board can be read over plain http.
        if (token != null && !MaySendToken(server))
        {
            return Insecure<T>();
        }

        // The server address must end in a slash, or Uri drops its last segment: "/game/" gives
        // "/game/api/v1/players", but "/game" gives "/api/v1/players".
        var uri = new Uri(server, ApiPrefix + route);
        HttpResponseMessage response;
        try
        {
            response = await (pipeline ?? _pipeline).ExecuteAsync(async cancel =>
            {
                // A request can be sent only once: every attempt gets its own.
                using var request = new HttpRequestMessage(method, uri);
                if (token != null)
                {
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                }

                if (body != null)
                {
                    request.Content = new ByteArrayContent(body);
                    request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
                }

                // Reads the whole body within the attempt, so the timeout, the retry and the size
                // bound cover it too, and ReadAsync later finds it in memory.
                return await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            }, _closing.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutRejectedException or BrokenCircuitException or IOException
            or OperationCanceledException or ObjectDisposedException)
        {
            // A failed connection, either timeout, an open circuit and a closed ServerApi all look
            // the same to the caller. Reading _closing.Token after Dispose throws
            // ObjectDisposedException, which is why that line is inside the try.
            return ApiResult<T>.Unreachable();
        }

        using (response)
        {
            return await ReadAsync(response, answer).ConfigureAwait(false);
        }
    }

    private async Task<ApiResult<T>> ReadAsync<T>(HttpResponseMessage response, JsonTypeInfo<T> answer)
    {
        int status = (int)response.StatusCode;
        string text;
        try
        {
            text = await response.Content.ReadAsStringAsync(_closing.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            return ApiResult<T>.Unreachable();
        }

        if (status is >= 200 and < 300)
        {
            try
            {
                // Only the JSON literal null gives "empty answer"; a body with no text is a
                // JsonException and so "unreadable answer". Success does not promise filled
                // fields, as the wire records allow nulls.
                return JsonSerializer.Deserialize(text, answer) is { } value
                    ? ApiResult<T>.Success(value, status)
                    : new ApiResult<T>(ApiOutcome.Failed, default, status, "empty answer", null);
            }
            catch (JsonException)
            {
                return new ApiResult<T>(ApiOutcome.Failed, default, status, "unreadable answer", null);
            }
        }

        if (response.StatusCode is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable)
        {
            // A 503 asking for 60 s arrives here without a retry and passes on the 60 s; without
            // the header the caller is given maxRetryAfter, 10 s by default.
            return new ApiResult<T>(ApiOutcome.Busy, default, status, null, RetryAfter(response) ?? _options.maxRetryAfter);
        }

        // Refused means that the server turned this request down. 408 is left out because it says
        // nothing about the content, and falls through to Failed with 3xx, 500, 502 and 504.
        if (status is >= 400 and < 500 && status != 408)
        {
            return new ApiResult<T>(ApiOutcome.Refused, default, status, Reason(text), null);
        }

        return new ApiResult<T>(ApiOutcome.Failed, default, status, null, null);
    }

    /// <summary>The reason code of a problem answer (the server's words, cut short), or its title.</summary>
    private static string? Reason(string text)
    {
        try
        {
            var problem = JsonSerializer.Deserialize(text, OnlineJson.Default.WireProblem);
            var reason = problem?.reason ?? problem?.title;
            return reason == null ? null : Shorten(reason);
        }
        catch (JsonException)
        {
            // An error body that is not JSON, such as a proxy's HTML page, leaves the refusal
            // without a reason.
            return null;
        }
    }

    /// <summary>
    /// Keeps at most 80 chars and turns control characters into spaces, so a reason with line
    /// breaks stays on one line.
    /// </summary>
    private static string Shorten(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 80));
        foreach (var c in text)
        {
            if (sb.Length == 80)
            {
                break;
            }

            sb.Append(char.IsControl(c) ? ' ' : c);
        }

        return sb.ToString();
    }

    public void Dispose()
    {
        // Cancelling comes first, since a disposed source can no longer be cancelled.
        _closing.Cancel();
        _client.Dispose();
        _closing.Dispose();
    }
}
