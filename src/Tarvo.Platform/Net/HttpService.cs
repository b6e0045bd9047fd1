using System.Net;

namespace Tarvo.Platform.Net;

/// <summary>The shared HTTP client of the game; every request completes in the background.</summary>
public sealed class HttpService : IDisposable
{
    /// <summary>Bodies larger than this end the request as a data-processing error.</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    public HttpService(TimeSpan? timeout = null)
    {
        Timeout = timeout ?? TimeSpan.FromSeconds(10);
        Client = new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(5),
            AutomaticDecompression = DecompressionMethods.All,
            MaxConnectionsPerServer = 16,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request carries its own
        };
        Client.DefaultRequestHeaders.UserAgent.ParseAdd("Tarvo/1.0");
    }

    /// <summary>A request that takes longer than this fails as a connection error, so polls never pile up.</summary>
    public TimeSpan Timeout { get; }

    internal HttpClient Client { get; }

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
            Thread.Sleep(1);
    }

    public void Dispose() => Client.Dispose();
}
