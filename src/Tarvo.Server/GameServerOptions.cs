namespace Tarvo.Server;

/// <summary>How a game server runs. Secrets come from the command line or the environment, never the code.</summary>
public sealed record GameServerOptions
{
    /// <summary>Folder of the SQLite database; created when missing. Unused with PostgreSQL.</summary>
    public required string DataDir { get; init; }

    /// <summary>When set, PostgreSQL through Npgsql instead of SQLite.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>Addresses to listen on, separated by ";". Port 0 picks a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>Bearer token of the HTTP admin API; no token means the admin API is off.</summary>
    public string? AdminToken { get; init; }

    /// <summary>Certificate for https:// addresses: a PKCS#12 file, or a PEM file with <see cref="CertificateKeyPath"/>.</summary>
    public string? CertificatePath { get; init; }
    public string? CertificatePassword { get; init; }
    public string? CertificateKeyPath { get; init; }

    /// <summary>Console logging; the embedded server turns it off so it does not flood the game's console.</summary>
    public bool ConsoleLogging { get; init; } = true;

    /// <summary>Time zone of message times, news dates and the daily message wall. Default: the machine's.</summary>
    public TimeZoneInfo? TimeZone { get; init; }

    /// <summary>The clock; tests set their own.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>PBKDF2 iterations for new password hashes; stored hashes keep their own count.</summary>
    public int PasswordIterations { get; init; } = Accounts.PasswordHasher.DefaultIterations;

    /// <summary>Posts one device may make per minute.</summary>
    public int MessagesPerMinute { get; init; } = 6;

    /// <summary>Name registrations and reports one network address may make per minute.</summary>
    public int RegistrationsPerMinute { get; init; } = 30;
    public int ReportsPerMinute { get; init; } = 30;

    /// <summary>Open connections the server keeps at once; null sets it from the process's open-file limit.</summary>
    public int? MaxConnections { get; init; }

    /// <summary>Requests in progress at once; past that a request gets 503 at once instead of waiting behind the others.</summary>
    public int MaxRequestsInProgress { get; init; } = 2048;

    /// <summary>Open connections one network address may hold; trusted proxies are not counted.</summary>
    public int MaxConnectionsPerAddress { get; init; } = DefaultMaxConnectionsPerAddress;
    public const int DefaultMaxConnectionsPerAddress = 256;

    /// <summary>
    /// Addresses (or networks such as "10.0.0.0/8") of reverse proxies whose X-Forwarded-For and
    /// X-Forwarded-Proto are believed. Empty: the peer's own address counts, whatever it sends.
    /// </summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    /// <summary>
    /// Secret that signs verified-password tags kept in the database, so a restart needs no slow
    /// check per player. Null keeps the tags in memory only, under a random key.
    /// </summary>
    public string? PasswordTagKey { get; init; }

    /// <summary>Threads that run the slow password checks; fewer than the cores, so cheap requests keep flowing.</summary>
    public int PasswordThreads { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Slow password checks that may wait; past that a record gets 503 and the game sends it again 10 s later.</summary>
    public int PasswordQueueLength { get; init; } = Math.Max(8, Environment.ProcessorCount / 2 * 4);

    /// <summary>The circuit and the motorcycles' top speeds that bound the fastest-laps list.</summary>
    public Laps.LapRules Laps { get; init; } = new();
}
