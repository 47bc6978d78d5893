namespace Downbeat.Services.Analytics;

using System.Net;
using System.Net.Http.Headers;
using System.Text;

/// <summary>
/// Posts batches to <c>POST /api/v1/events</c> of the leaderboard server. A 2xx answer takes the batch; no answer,
/// 408, 429 and 5xx mean later; any other answer refuses it for good. The player's token is only ever sent over https,
/// or over plain http to this machine (a server on loopback); anything else is not contacted at all.
/// </summary>
public sealed class HttpEventUploader : IEventUploader, IDisposable
{
    public const string EventsPath = "api/v1/events";

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient _client;

    public HttpEventUploader()
        : this(new HttpClient { Timeout = Timeout })
    {
    }

    public HttpEventUploader(HttpClient client) => _client = client;

    /// <summary>The events endpoint under <paramref name="server"/> (which may or may not end in a slash).</summary>
    public static Uri EventsUri(Uri server)
    {
        var text = server.AbsoluteUri;
        return new Uri(new Uri(text.EndsWith('/') ? text : text + "/"), EventsPath);
    }

    /// <summary>https anywhere, http only to this machine.</summary>
    public static bool IsSafeServer(Uri server) =>
        server.IsAbsoluteUri && (server.Scheme == Uri.UriSchemeHttps || (server.Scheme == Uri.UriSchemeHttp && server.IsLoopback));

    public async Task<UploadResult> UploadAsync(EventUploadTarget target, string jsonArray, CancellationToken cancel)
    {
        if (!IsSafeServer(target.server))
        {
            return UploadResult.RetryLater;
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, EventsUri(target.server))
        {
            Content = new StringContent(jsonArray, Encoding.UTF8, "application/json"),
        };
        if (!string.IsNullOrEmpty(target.bearerToken))
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", target.bearerToken);
        }

        try
        {
            using var response = await _client.SendAsync(request, cancel).ConfigureAwait(false);
            return Classify(response.StatusCode);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return UploadResult.RetryLater;
        }
    }

    public static UploadResult Classify(HttpStatusCode status)
    {
        int code = (int)status;
        if (code is >= 200 and < 300)
        {
            return UploadResult.Accepted;
        }

        if (code is 408 or 429 || code >= 500)
        {
            return UploadResult.RetryLater;
        }

        return UploadResult.Rejected;
    }

    public void Dispose() => _client.Dispose();
}
