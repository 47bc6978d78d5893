namespace Downbeat.Server.Tests.Online;

using System.Collections.Concurrent;

/// <summary>Between the game and the in-process server: passes requests on while the server is "up", fails them
/// the way a closed port does while it is "down", and notes every request and answer.</summary>
public sealed class ServerSwitch(HttpMessageHandler server) : DelegatingHandler(server)
{
    private volatile bool _down;

    public ConcurrentQueue<string> Requests { get; } = new();

    public ConcurrentQueue<int> Statuses { get; } = new();

    /// <summary>Requests that carried a bearer token, by where they went.</summary>
    public ConcurrentQueue<Uri> Authorized { get; } = new();

    /// <summary>The next answer to a request for this path is lost on the way back, as on a dropped connection:
    /// the server did the work, the game does not know.</summary>
    public string? LoseNextAnswerTo { get; set; }

    public bool Down
    {
        get => _down;
        set => _down = value;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests.Enqueue(request.Method + " " + request.RequestUri!.PathAndQuery);
        if (request.Headers.Authorization != null)
        {
            Authorized.Enqueue(request.RequestUri);
        }
        if (_down || request.RequestUri.Host != "localhost")
        {
            // Nothing here ever leaves the process: another host is as unreachable as a server that is down.
            throw new HttpRequestException("Connection refused (the test's server is down)");
        }
        var response = await base.SendAsync(request, cancellationToken);
        Statuses.Enqueue((int)response.StatusCode);
        if (LoseNextAnswerTo != null && request.RequestUri.AbsolutePath == LoseNextAnswerTo)
        {
            LoseNextAnswerTo = null;
            response.Dispose();
            throw new HttpRequestException("Connection reset (the test dropped the answer)");
        }
        return response;
    }
}
