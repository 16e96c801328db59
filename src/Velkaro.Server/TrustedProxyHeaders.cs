using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Velkaro.Server;

/// <summary>
/// Behind a reverse proxy every request comes from the proxy's address, so the limits per address (rooms, logins,
/// uploads) would count all players as one. X-Forwarded-For is taken from the operator's named proxies only: from
/// anyone else it is a claim the sender makes about itself, and is ignored.
/// </summary>
public static class TrustedProxyHeaders
{
    public static ForwardedHeadersOptions For(IEnumerable<IPAddress> proxies)
    {
        var o = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        // The defaults trust loopback; only the operator's list is trusted here.
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        foreach (var p in proxies)
        {
            o.KnownProxies.Add(p);
            // A proxy on this machine may reach a node bound to 0.0.0.0 as IPv4 mapped into IPv6.
            if (p.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) o.KnownProxies.Add(p.MapToIPv6());
        }
        return o;
    }
}
