/*
 * Builds, starts and stops the web server around one store and one ServerContext. StartAsync
 * checks the addresses and the certificate, opens and migrates the store, lets Build set up
 * Kestrel, the middleware and the routes, and then reads back the address that was bound. The
 * instance it returns owns the app, the password checker and the store until DisposeAsync takes
 * them down in that order. The order of the middleware in Build matters as well, since the rate
 * limits count by client address.
 */
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tarvo.Server.Endpoints;
using Tarvo.Server.Http;
using Tarvo.Server.Storage;

namespace Tarvo.Server;

/// <summary>The game server on Kestrel: started by the standalone program, the desktop program and tests.</summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// The same store as in server; this class disposes it, so endpoints must not.
    /// </summary>
    private readonly IGameStore store;
    private readonly ServerContext server;

    /// <summary>
    /// Private because an instance stands for a running server: StartAsync calls it once the app
    /// listens and the real address is known.
    /// </summary>
    private GameServer(WebApplication app, ServerContext server, Uri baseAddress)
    {
        this.app = app;
        store = server.Store;
        this.server = server;
        BaseAddress = baseAddress;
    }

    /// <summary>The address actually bound, with the real port; scene addresses are built from it.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// A full address on this server, such as <c>AddressOf("/check?User_ID=")</c>. Use it rather than
    /// appending to <see cref="BaseAddress"/>, whose text ends with "/".
    /// </summary>
    public string AddressOf(string pathAndQuery) => BaseAddress.GetLeftPart(UriPartial.Authority) + pathAndQuery;

    public static async Task<GameServer> StartAsync(GameServerOptions options, CancellationToken ct = default)
    {
        var urls = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0) throw new ArgumentException("no address to listen on", nameof(options));
        // The certificate and the addresses are checked before the store is opened, so a bad
        // option throws with nothing to clean up.
        var certificate = LoadCertificate(options);
        if (certificate is null && urls.Any(u => u.StartsWith("https:", StringComparison.OrdinalIgnoreCase)))
            throw new ArgumentException("an https:// address needs a certificate", nameof(options));

        var store = GameStores.Open(options.DataDir, options.PostgresConnectionString);
        try
        {
            // The tables must be in place before the app starts, since requests may arrive as soon
            // as it listens.
            await store.MigrateAsync(ct);
            var server = new ServerContext(store, options);
            var app = Build(server, urls, certificate);
            await app.StartAsync(ct);
            // Readable after the start alone: with port 0 the system picks the port while binding.
            // With several addresses the first one becomes BaseAddress.
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new GameServer(app, server, new Uri(bound.Replace("://[::]", "://localhost", StringComparison.Ordinal)));
        }
        catch
        {
            // No GameServer exists yet to own the store, so a failed start has to close it here;
            // the bare throw keeps the first error and its stack trace.
            await store.DisposeAsync();
            throw;
        }
    }

    private static WebApplication Build(ServerContext server, string[] urls, X509Certificate2? certificate)
    {
        var options = server.Options;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        // Without a provider nothing is logged, which is how ConsoleLogging = false silences the
        // server.
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            // A failed start (port taken) is told by the command line in one line, not as a stack trace.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        }
        // One gate instance goes to both Gate and Apply; two would each count connections on their
        // own.
        var gate = new ConnectionGate(ConnectionLimits.Cap(options, server.Store.MaxOpenFiles), options.MaxConnectionsPerAddress, server.Proxies);
        ConnectionLimits.Gate(builder.Services, gate);
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // After 5 s of grace a body must arrive at 240 bytes per second or more, so a stalled
            // upload cannot hold its request open.
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(240, TimeSpan.FromSeconds(5));
            ConnectionLimits.Apply(kestrel, gate);
            if (certificate is not null) kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
        });
        // The policies do nothing by themselves; they act on the routes that name them through
        // RequireRateLimiting.
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.AddPolicy(StartEndpoints.RegisterLimit, context => PerAddress(context, options.RegistrationsPerMinute));
            limiter.AddPolicy(MessageEndpoints.ReportLimit, context => PerAddress(context, options.ReportsPerMinute));
        });

        var app = builder.Build();
        // The gate comes first, so a request over the limit is turned away before other work is
        // done for it. Forwarded headers come before the rate limiter, which would otherwise count
        // the players behind a proxy as one address.
        app.Use(new RequestGate(options.MaxRequestsInProgress).InvokeAsync);
        if (server.Proxies.Any) app.UseForwardedHeaders(server.Proxies.HeaderOptions());
        app.UseRateLimiter();
        StartEndpoints.Map(app, server);
        RecordEndpoints.Map(app, server);
        MessageEndpoints.Map(app, server);
        ListEndpoints.Map(app, server);
        LapEndpoints.Map(app, server);
        AdminEndpoints.Map(app, server);
        return app;
    }

    /// <summary>
    /// Each address has its own counter per policy, restarted every minute. With a limit of 30 the
    /// 31st request in a window gets 429 at once, because QueueLimit 0 lets none wait.
    /// </summary>
    private static RateLimitPartition<string> PerAddress(HttpContext context, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(RemoteAddress.Of(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = perMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });

    private static X509Certificate2? LoadCertificate(GameServerOptions options)
    {
        if (string.IsNullOrEmpty(options.CertificatePath)) return null;
        return options.CertificateKeyPath is { Length: > 0 } keyPath
            ? X509Certificate2.CreateFromPemFile(options.CertificatePath, keyPath)
            : X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword);
    }

    public async ValueTask DisposeAsync()
    {
        // The app stops first, because requests still running use the password checker and the
        // store; the store closes last.
        await app.StopAsync(CancellationToken.None);
        await app.DisposeAsync();
        server.Passwords.Dispose();
        await store.DisposeAsync();
    }
}
