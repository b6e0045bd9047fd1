using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tarvo.Server.Http;

/// <summary>
/// Caps the connections one network address holds at once: a connection past the cap is closed
/// before a byte is read. Trusted proxies carry many players and are not counted.
/// </summary>
public sealed class ConnectionGate(int perAddress, TrustedProxies proxies)
{
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        if (connection.RemoteEndPoint is not IPEndPoint { Address: var peer } || proxies.Contains(peer))
        {
            await next(connection);
            return;
        }
        var address = peer.IsIPv4MappedToIPv6 ? peer.MapToIPv4() : peer;
        if (_open.AddOrUpdate(address, 1, (_, count) => count + 1) > perAddress)
        {
            Leave(address);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    };

    private void Leave(IPAddress address)
    {
        // Removes the entry when it reaches zero, so the map holds only addresses with open connections.
        while (true)
        {
            var count = _open[address];
            if (count == 1 ? _open.TryRemove(new KeyValuePair<IPAddress, int>(address, 1)) : _open.TryUpdate(address, count - 1, count))
                return;
        }
    }
}
