/*
 * Reads DISPLAY, splits it into host and number, and tries to connect to the matching socket,
 * giving null on success or a sentence saying what failed. The test attributes use that sentence
 * as their skip reason.
 */
namespace Downbeat.EndToEnd;

using System.Net.Sockets;

/// <summary>Finds out whether an X server answers on $DISPLAY, so tests that open a window can skip themselves, saying why.</summary>
internal static class DisplayProbe
{
    /// <summary>
    /// The probe runs once per test process, on first use, so its wait of up to two seconds is not
    /// repeated for each attribute.
    /// </summary>
    private static readonly Lazy<string?> _reason = new(Probe);

    /// <summary>Null when a display answers; otherwise why not.</summary>
    public static string? WhyUnavailable => _reason.Value;

    private static string? Probe()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "DISPLAY is not set; run under an X server (for example Xvfb, as .ci/run does).";
        }

        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return "DISPLAY '" + display + "' is not of the form [host]:N.";
        }

        var host = display[..colon];
        // A screen suffix is dropped: "localhost:10.0" gives host "localhost" and number 10, hence
        // TCP port 6010, while ":0" gives an empty host and the local socket X0.
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, out int number))
        {
            return "DISPLAY '" + display + "' is not of the form [host]:N.";
        }

        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number));
            }
            else
            {
                using var tcp = new TcpClient();
                // Wait returns false on a timeout but throws AggregateException when the
                // connection is refused, which the catch below turns into a reason.
                if (!tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)))
                {
                    return "no X server answers on " + display + ".";
                }
            }
            return null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return "no X server answers on " + display + " (" + e.Message + ").";
        }
    }
}
