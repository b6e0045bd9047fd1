using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tarvo.Server.Http;

/// <summary>
/// Holds the server's connections under its cap. At the cap the listener stops accepting: further
/// connections wait in the kernel's backlog, where they cost the process no file, instead of being
/// accepted only to be closed (a flood of those runs the process out of files on the way). Each
/// network address may also hold only so many; past that its new connection is closed before a byte
/// is read. Trusted proxies carry many players and are not counted per address.
/// </summary>
public sealed class ConnectionGate(int cap, int perAddress, TrustedProxies proxies)
{
    private readonly SemaphoreSlim places = new(cap, cap);
    private readonly ConcurrentDictionary<IPAddress, int> open = new();

    /// <summary>Wraps the transport so that a connection is accepted only with a free place.</summary>
    public IConnectionListenerFactory Listen(IConnectionListenerFactory transport) => new GatedFactory(transport, places);

    /// <summary>Runs for every accepted connection; gives its place back when it ends.</summary>
    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        try
        {
            if (connection.RemoteEndPoint is not IPEndPoint { Address: var peer } || proxies.Contains(peer))
            {
                await next(connection);
                return;
            }
            var address = peer.IsIPv4MappedToIPv6 ? peer.MapToIPv4() : peer;
            if (open.AddOrUpdate(address, 1, (_, count) => count + 1) <= perAddress)
            {
                try
                {
                    await next(connection);
                }
                finally
                {
                    Leave(address);
                }
            }
            else
            {
                Leave(address);
            }
        }
        finally
        {
            places.Release();
        }
    };

    private void Leave(IPAddress address)
    {
        // Removes the entry when it reaches zero, so the map holds only addresses with open connections.
        while (true)
        {
            var count = open[address];
            if (count == 1 ? open.TryRemove(new KeyValuePair<IPAddress, int>(address, 1)) : open.TryUpdate(address, count - 1, count))
                return;
        }
    }

    private sealed class GatedFactory(IConnectionListenerFactory transport, SemaphoreSlim places) : IConnectionListenerFactory
    {
        public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
            new GatedListener(await transport.BindAsync(endpoint, cancellationToken), places);
    }

    private sealed class GatedListener(IConnectionListener listener, SemaphoreSlim places) : IConnectionListener
    {
        private readonly CancellationTokenSource unbound = new();

        public EndPoint EndPoint => listener.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, unbound.Token);
            try
            {
                await places.WaitAsync(either.Token);
            }
            catch (OperationCanceledException) when (unbound.IsCancellationRequested)
            {
                return null; // the server is stopping
            }
            ConnectionContext? connection;
            try
            {
                connection = await listener.AcceptAsync(cancellationToken);
            }
            catch
            {
                places.Release();
                throw;
            }
            if (connection is null) places.Release();
            return connection;
        }

        public async ValueTask UnbindAsync(CancellationToken cancellationToken = default)
        {
            await unbound.CancelAsync();
            await listener.UnbindAsync(cancellationToken);
        }

        public ValueTask DisposeAsync()
        {
            unbound.Dispose();
            return listener.DisposeAsync();
        }
    }
}
