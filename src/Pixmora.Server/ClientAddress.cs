using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;

namespace Pixmora.Server;

/// <summary>
/// Which address a request comes from, for the per-address limits. By default the connection's peer.
/// Behind a reverse proxy every peer is the proxy, so the addresses of the trusted proxies are given:
/// a request from one of them is taken to come from the last address its X-Forwarded-For names (the
/// one that proxy saw). X-Forwarded-For from any other peer is ignored, so a client cannot name itself.
/// </summary>
public static class ClientAddress
{
    public static void Configure(IServiceCollection services, IReadOnlyList<IPAddress> trustedProxies)
    {
        if (trustedProxies.Count == 0) return;
        services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // One hop: the right-most entry, which the trusted proxy wrote itself.
            o.ForwardLimit = 1;
            // The defaults trust loopback; only the proxies given are trusted.
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in trustedProxies) o.KnownProxies.Add(proxy);
        });
    }
}
