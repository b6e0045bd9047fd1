using System.Diagnostics;
using System.Globalization;
using System.Net;
using Tarvo.LoadBench;
using Tarvo.Server;

// Load benchmark of the game server on loopback: simulated players poll as the game does, and
// closed-loop workers measure the message list against the bare /health endpoint of the same
// server in the same run. Bounded in clients and time; stops by itself.
var clients = IntOption("--clients", 200, 1, 5000);
var seconds = IntOption("--seconds", 20, 4, 600);
var workers = IntOption("--workers", 64, 1, 1024);
var postgresServer = StringOption("--postgres") ?? Environment.GetEnvironmentVariable("TARVO_BENCH_POSTGRES");
// A schema of its own on PostgreSQL, dropped at the end, like the SQLite file in a temp folder.
await using var schema = postgresServer is null ? null : await BenchSchema.CreateAsync(postgresServer);
var postgres = schema?.ConnectionString;

var dataDir = Directory.CreateTempSubdirectory("tarvo-loadbench-").FullName;
try
{
    await using var server = await GameServer.StartAsync(new GameServerOptions
    {
        DataDir = dataDir,
        PostgresConnectionString = postgres,
        Urls = "http://127.0.0.1:0",
        ConsoleLogging = false,
        // All players come from 127.0.0.1 here; per-address limits would stop the set-up.
        RegistrationsPerMinute = clients * 2,
    });
    if (!IPAddress.IsLoopback(IPAddress.Parse(server.BaseAddress.Host)))
        throw new InvalidOperationException("the benchmark only targets loopback");

    Console.WriteLine($"Tarvo load benchmark: {clients} players, {seconds} s, {workers} saturation workers, "
        + $"{(postgres is null ? "SQLite" : "PostgreSQL")}, server {server.BaseAddress}");

    using var playerHttp = NewClient(server.BaseAddress, clients * 2);
    var players = Enumerable.Range(0, clients).Select(i => new SimulatedPlayer(playerHttp, i)).ToList();
    var setup = Stopwatch.StartNew();
    await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, _) => await p.RegisterAsync());
    Console.WriteLine($"set-up: {clients} players registered, bound (PBKDF2) and posted in {setup.Elapsed.TotalSeconds:F1} s");

    using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
    var playing = Task.WhenAll(players.Select(p => p.RunAsync(stop.Token)));

    // Half the run with the game's pattern alone (after a short unmeasured warm-up of both endpoints), then a quarter each for the two saturation phases.
    var patternOnly = TimeSpan.FromSeconds(seconds / 2.0);
    var saturation = TimeSpan.FromSeconds(seconds / 4.0);
    using var saturationHttp = NewClient(server.BaseAddress, workers);
    var warmUp = TimeSpan.FromSeconds(0.5);
    await SaturateAsync(saturationHttp, "/health", workers, warmUp);
    await SaturateAsync(saturationHttp, "/messages", workers, warmUp);
    await Task.Delay(patternOnly - 2 * warmUp);
    // Two alternating rounds, so neither endpoint gains from running later.
    var plainRounds = new List<LatencyLog>();
    var messageRounds = new List<LatencyLog>();
    for (var round = 0; round < 2; round++)
    {
        plainRounds.Add(await SaturateAsync(saturationHttp, "/health", workers, saturation / 2));
        messageRounds.Add(await SaturateAsync(saturationHttp, "/messages", workers, saturation / 2));
    }
    var plain = LatencyLog.Merge(plainRounds);
    var messages = LatencyLog.Merge(messageRounds);
    await playing;

    var pattern = LatencyLog.Merge(players.Select(p => p.Messages));
    var others = LatencyLog.Merge(players.Select(p => p.Others));
    Console.WriteLine();
    Console.WriteLine("phase                        requests      req/s   p50 ms   p99 ms   errors");
    Report("game pattern: GET /messages", pattern, seconds);
    Report("game pattern: other requests", others, seconds);
    Report("saturation: GET /health", plain, saturation.TotalSeconds);
    Report("saturation: GET /messages", messages, saturation.TotalSeconds);
    var ratio = messages.Count / (double)Math.Max(1, plain.Count);
    Console.WriteLine();
    Console.WriteLine($"/messages at {ratio:P0} of the plaintext rate (aim: 50 % or better)");
    return pattern.Errors + plain.Errors + messages.Errors == 0 ? 0 : 1;
}
finally
{
    Directory.Delete(dataDir, recursive: true);
}

static async Task<LatencyLog> SaturateAsync(HttpClient http, string path, int workers, TimeSpan duration)
{
    var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
    var logs = await Task.WhenAll(Enumerable.Range(0, workers).Select(async _ =>
    {
        var log = new LatencyLog();
        while (Stopwatch.GetTimestamp() < end) await log.GetAsync(http, path);
        return log;
    }));
    return LatencyLog.Merge(logs);
}

static void Report(string phase, LatencyLog log, double seconds) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{phase,-28} {log.Count,9} {log.Count / seconds,10:F0} {log.Percentile(50),8:F2} {log.Percentile(99),8:F2} {log.Errors,8}"));

static HttpClient NewClient(Uri baseAddress, int connections) =>
    new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        BaseAddress = baseAddress,
        Timeout = TimeSpan.FromSeconds(30),
    };

int IntOption(string name, int fallback, int min, int max)
{
    var text = StringOption(name);
    if (text is null) return fallback;
    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        throw new ArgumentException($"{name} must be a whole number from {min} to {max}");
    return value;
}

string? StringOption(string name)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
}
