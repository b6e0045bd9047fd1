using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;

namespace Tarvo.Server.Http;

/// <summary>
/// The reverse proxies whose forwarded headers the server believes. A request from anywhere else
/// keeps its peer address, whatever X-Forwarded-For it carries.
/// </summary>
public sealed class TrustedProxies
{
    private readonly List<System.Net.IPNetwork> networks = [];

    public TrustedProxies(IEnumerable<string> entries)
    {
        foreach (var entry in entries)
        {
            var text = entry.Trim();
            if (text.Length == 0) continue;
            if (System.Net.IPNetwork.TryParse(text, out var network)) networks.Add(network);
            else if (IPAddress.TryParse(text, out var address)) networks.Add(new System.Net.IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            else throw new ArgumentException($"not an address or network: {text}");
        }
    }

    public bool Any => networks.Count > 0;

    public bool Contains(IPAddress address)
    {
        var plain = address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
        return networks.Any(n => n.Contains(plain));
    }

    /// <summary>Takes the client address and scheme from the last proxy hop, only when that hop is trusted.</summary>
    public ForwardedHeadersOptions HeaderOptions()
    {
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            ForwardLimit = 1,
        };
        // The defaults trust loopback; only what the operator named counts.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var network in networks) options.KnownIPNetworks.Add(network);
        return options;
    }
}
