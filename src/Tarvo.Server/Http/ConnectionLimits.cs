using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Tarvo.Server.Http;

/// <summary>
/// How many connections the server holds and for how long, set for a game whose clients poll every
/// 1-10 s: idle connections go after 20 s, headers must arrive within 5 s, and past the caps a
/// connection is closed at once so the process never runs out of files.
/// </summary>
public static class ConnectionLimits
{
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(20);
    public static readonly TimeSpan Headers = TimeSpan.FromSeconds(5);

    /// <summary>The cap in force: the configured one, else one set from the open-file limit.</summary>
    public static int Cap(GameServerOptions options, int databaseFiles) =>
        options.MaxConnections ?? OpenFileLimit.ConnectionCap(OpenFileLimit.Read(), OpenFileLimit.InUse() ?? 256, databaseFiles);

    public static void Apply(KestrelServerOptions kestrel, int cap, ConnectionGate gate)
    {
        kestrel.Limits.MaxConcurrentConnections = cap;
        kestrel.Limits.MaxConcurrentUpgradedConnections = cap;
        kestrel.Limits.KeepAliveTimeout = KeepAlive;
        kestrel.Limits.RequestHeadersTimeout = Headers;
        kestrel.ConfigureEndpointDefaults(listen => listen.Use(gate.Middleware));
    }
}
