/*
 * Decides what the benchmark runs against and gives it the address, the options for seeding and
 * the HTTP client. OpenAsync either wraps servers that are already up, where the three private
 * fields stay null, or prepares storage and starts a server that this object then owns. Disposing
 * it removes just what it owns, so servers given by --target and their database are left in place.
 */
using System.Net;
using System.Security.Cryptography;
using Tarvo.Server;

namespace Tarvo.LoadBench;

/// <summary>
/// The server under load: one started in this process on a database of its own (a temp SQLite
/// folder or a fresh PostgreSQL schema), or servers already running at --target on --database.
/// </summary>
public sealed class BenchTarget : IAsyncDisposable
{
    private readonly GameServer? server;
    private readonly BenchSchema? schema;
    private readonly string? tempDir;

    private BenchTarget(Uri address, GameServerOptions options, GameServer? server, BenchSchema? schema, string? tempDir)
    {
        Address = address;
        Options = options;
        this.server = server;
        this.schema = schema;
        this.tempDir = tempDir;
    }

    public Uri Address { get; }

    /// <summary>Options that reach the target's database with its tag key: what seeding needs.</summary>
    public GameServerOptions Options { get; }

    public string Description => (server is null ? $"servers at {Address}" : $"one in-process server at {Address}")
        + $" on {(Options.PostgresConnectionString is null ? "SQLite" : "PostgreSQL")}";

    /// <summary>
    /// The configure callback changes the options of the in-process server only; with --target it
    /// isn't called.
    /// </summary>
    public static async Task<BenchTarget> OpenAsync(BenchArgs bench, Func<GameServerOptions, GameServerOptions>? configure = null)
    {
        if (bench.Text("--target") is { } target)
        {
            var address = new Uri(target);
            if (!IPAddress.TryParse(address.Host, out var ip) || !IPAddress.IsLoopback(ip))
                throw new ArgumentException("--target must be a loopback address");
            var database = bench.Text("--database") ?? Environment.GetEnvironmentVariable("TARVO_POSTGRES")
                ?? throw new ArgumentException("--target needs --database (the servers' PostgreSQL connection string)");
            var key = Environment.GetEnvironmentVariable("TARVO_PASSWORD_TAG_KEY")
                ?? throw new ArgumentException("--target needs TARVO_PASSWORD_TAG_KEY, the servers' tag key");
            return new BenchTarget(address, new GameServerOptions { DataDir = "", PostgresConnectionString = database, PasswordTagKey = key }, null, null, null);
        }

        // Without a connection string from either source the schema stays null, and so does
        // PostgresConnectionString, which selects SQLite in the temp folder.
        var postgres = bench.Text("--postgres") ?? Environment.GetEnvironmentVariable("TARVO_BENCH_POSTGRES");
        var schema = postgres is null ? null : await BenchSchema.CreateAsync(postgres);
        var tempDir = Directory.CreateTempSubdirectory("tarvo-loadbench-").FullName;
        // Port 0 lets the system pick a free port, so the address to call is known only after the
        // start and is taken from server.BaseAddress.
        var options = new GameServerOptions
        {
            DataDir = tempDir,
            PostgresConnectionString = schema?.ConnectionString,
            Urls = "http://127.0.0.1:0",
            ConsoleLogging = false,
            // Every simulated player comes from 127.0.0.1.
            MaxConnectionsPerAddress = 100_000,
            PasswordTagKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
        };
        options = configure?.Invoke(options) ?? options;
        var server = await GameServer.StartAsync(options);
        return new BenchTarget(server.BaseAddress, options, server, schema, tempDir);
    }

    /// <summary>
    /// Requests beyond the connection limit wait inside the handler, and that wait counts towards
    /// the timeout too.
    /// </summary>
    public HttpClient NewClient(int connections) =>
        new(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
        })
        {
            BaseAddress = Address,
            // The game's own limit: a request that takes longer counts as failed.
            Timeout = TimeSpan.FromSeconds(10),
        };

    /// <summary>
    /// The order matters: the server stops first, so that it no longer uses the schema or the files
    /// when they are removed.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        if (schema is not null) await schema.DisposeAsync();
        if (tempDir is not null) Directory.Delete(tempDir, recursive: true);
    }
}
