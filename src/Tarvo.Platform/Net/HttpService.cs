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

    public void Dispose() => Client.Dispose();
}
