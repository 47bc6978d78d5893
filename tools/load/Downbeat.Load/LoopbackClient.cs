namespace Downbeat.Load;

using System.Net;
using System.Net.Sockets;

/// <summary>An HTTP client whose connections come from one address of the loopback range, so each simulated
/// player is a different address to the server's per-address limits, as real players are.</summary>
public static class LoopbackClient
{
    public static HttpClient Create(Uri server, IPAddress from, TimeSpan timeout)
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(5),
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = server, Timeout = timeout };
    }

    /// <summary>127.x.y.z for player number n (never 127.0.0.1, the server's own).</summary>
    public static IPAddress AddressOf(int n, int block) =>
        new([127, (byte)block, (byte)(n / 250 % 250), (byte)(n % 250 + 1)]);
}
