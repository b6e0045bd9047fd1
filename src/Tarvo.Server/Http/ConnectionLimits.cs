using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Tarvo.Server.Http;

/// <summary>
/// How many connections the server holds and for how long, set for a game whose clients poll every
/// 1-10 s: idle connections go after 20 s, headers must arrive within 5 s, and the number open stays
/// under a cap set from the open-file limit, so the process never runs out of files.
/// </summary>
public static class ConnectionLimits
{
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(20);
    public static readonly TimeSpan Headers = TimeSpan.FromSeconds(5);

    /// <summary>The cap in force: the configured one, else one set from the open-file limit.</summary>
    public static int Cap(GameServerOptions options, int databaseFiles) =>
        options.MaxConnections ?? OpenFileLimit.ConnectionCap(OpenFileLimit.Read(), OpenFileLimit.InUse() ?? 256, databaseFiles);

    /// <summary>Puts the gate in front of the socket transport.</summary>
    public static void Gate(IServiceCollection services, ConnectionGate gate) =>
        services.AddSingleton<IConnectionListenerFactory>(provider => gate.Listen(new SocketTransportFactory(
            provider.GetRequiredService<IOptions<SocketTransportOptions>>(), provider.GetRequiredService<ILoggerFactory>())));

    public static void Apply(KestrelServerOptions kestrel, ConnectionGate gate)
    {
        kestrel.Limits.KeepAliveTimeout = KeepAlive;
        kestrel.Limits.RequestHeadersTimeout = Headers;
        kestrel.ConfigureEndpointDefaults(listen => listen.Use(gate.Middleware));
    }
}
