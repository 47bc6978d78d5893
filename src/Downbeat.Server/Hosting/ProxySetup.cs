namespace Downbeat.Server.Hosting;

using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

/// <summary>Behind a load balancer every request comes from the balancer's address, which would put all players
/// in one per-address bucket. The "Proxies:Known" setting lists the balancers' addresses or networks
/// ("10.0.0.5", "10.0.0.0/24"); only from those is X-Forwarded-For believed, so nobody else can pick their own
/// address.</summary>
public static class ProxySetup
{
    public static void UseKnownProxies(this WebApplication app)
    {
        var known = app.Configuration.GetSection("Proxies:Known").Get<string[]>() ?? [];
        if (known.Length == 0)
        {
            return;
        }
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var entry in known)
        {
            if (entry.Contains('/') && System.Net.IPNetwork.TryParse(entry, out var network))
            {
                options.KnownIPNetworks.Add(network);
            }
            else if (IPAddress.TryParse(entry, out var address))
            {
                options.KnownProxies.Add(address);
            }
            else
            {
                throw new InvalidOperationException($"The setting Proxies:Known holds \"{entry}\", which is neither an address nor a network.");
            }
        }
        app.UseForwardedHeaders(options);
    }
}
