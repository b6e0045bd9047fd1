using System.Collections.Concurrent;
using System.Net;

namespace Tarvo.Platform.Net;

/// <summary>
/// The shared HTTP client of the game; every request completes in the background. Each endpoint
/// (an address up to its path) may use only a few connections at once, so an endpoint that hangs
/// holds those few until its requests time out while every other endpoint keeps its own.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>Bodies larger than this end the request as a data-processing error.</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    /// <summary>Requests one endpoint may have on the wire at once; the rest wait for a place within their time limit.</summary>
    public const int ConnectionsPerEndpoint = 4;

    private readonly ConcurrentDictionary<string, SemaphoreSlim> endpoints = new(StringComparer.Ordinal);

    public HttpService(TimeSpan? timeout = null)
    {
        Timeout = timeout ?? TimeSpan.FromSeconds(10);
        Client = new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // Under the game server's 20 s keep-alive, so an idle connection is never reused as the server drops it.
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(15),
            ConnectTimeout = TimeSpan.FromSeconds(5),
            AutomaticDecompression = DecompressionMethods.All,
            // Room for every endpoint's own places; the server caps connections per address well above this.
            MaxConnectionsPerServer = 64,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request carries its own
        };
        Client.DefaultRequestHeaders.UserAgent.ParseAdd("Tarvo/1.0");
    }

    /// <summary>A request that takes longer than this fails as a connection error, so polls never pile up.</summary>
    public TimeSpan Timeout { get; }

    internal HttpClient Client { get; }

    /// <summary>The places of the endpoint <paramref name="address"/> belongs to (scheme, host, port and path; the query is left out).</summary>
    internal SemaphoreSlim PlacesFor(Uri address) =>
        endpoints.GetOrAdd(address.GetLeftPart(UriPartial.Path), _ => new SemaphoreSlim(ConnectionsPerEndpoint));

    /// <summary>Requests sent and not yet complete.</summary>
    public int InFlight => inFlight;
    internal int inFlight;
    private int completed;

    internal void Completed()
    {
        Interlocked.Decrement(ref inFlight);
        Interlocked.Increment(ref completed);
    }

    /// <summary>Waits until some request in flight completes, or the time is up (headless runs).</summary>
    public void WaitForProgress(TimeSpan limit)
    {
        var seen = Volatile.Read(ref completed);
        var end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        while (Volatile.Read(ref completed) == seen && Volatile.Read(ref inFlight) > 0 && Environment.TickCount64 < end)
#pragma warning disable RS0030 // headless runs only: the caller has nothing to do but wait for a request to end
            Thread.Sleep(1);
#pragma warning restore RS0030
    }

    public void Dispose() => Client.Dispose();
}
