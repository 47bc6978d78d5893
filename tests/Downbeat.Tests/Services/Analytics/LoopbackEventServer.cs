namespace Downbeat.Tests.Services.Analytics;

using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>A stand-in for the leaderboard server's events endpoint on 127.0.0.1: records every request (path,
/// authorization, body) and answers with the next scripted status (200 once the script is used up).</summary>
internal sealed class LoopbackEventServer : IDisposable
{
    private HttpListener _listener = new();
    private readonly Queue<HttpStatusCode> _script = new();
    private readonly Task _loop;

    public LoopbackEventServer()
    {
        // A free port can be taken by someone else before the listener binds it: try a few.
        for (int attempt = 0; ; attempt++)
        {
            port = FreePort();
            // A listener that failed to start is disposed; each try needs a new one.
            _listener = new HttpListener();
            _listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
            }
        }

        _loop = Task.Run(ServeAsync);
    }

    public int port { get; private set; }

    public Uri address => new("http://127.0.0.1:" + port);

    public List<(string path, string? authorization, string body)> requests { get; } = new();

    public void Answer(params HttpStatusCode[] statuses)
    {
        lock (_script)
        {
            foreach (var s in statuses)
            {
                _script.Enqueue(s);
            }
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            HttpStatusCode status;
            lock (_script)
            {
                requests.Add((context.Request.Url!.AbsolutePath, context.Request.Headers["Authorization"], body));
                status = _script.Count > 0 ? _script.Dequeue() : HttpStatusCode.OK;
            }

            context.Response.StatusCode = (int)status;
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (HttpListenerException)
        {
        }

        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
