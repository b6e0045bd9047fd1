/*
 * Turns the command line into an exit code. RunAsync parses the arguments, builds one
 * GameServerOptions from options, environment and defaults, and then either serves until a stop
 * signal or hands the words to OperatorCommand. Both paths check the data folder first, unless
 * PostgreSQL is used. OperatorCommand opens the store, migrates it and calls AdminService, the
 * same service the HTTP admin API uses. Bad input travels as exceptions up to RunAsync, which
 * prints them and picks the code.
 */
using System.Globalization;
using Tarvo.Server.Admin;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Cli;

/// <summary>The server program: runs the server, or one operator command against its database.</summary>
public static class ServerCommandLine
{
    public const string Usage = """
        Tarvo game server

        Run:      tarvo-server [--urls URLS] [--data-dir DIR | --postgres CONNECTION] [--cert FILE [--cert-key KEY | --cert-password PW]]
                               [--time-zone ZONE] [--trusted-proxies ADDRESSES] [--max-connections N]
                               [--max-connections-per-address N] [--circuit-length METRES] [--top-speeds NAME=KMH;...] [--quiet]
        Operator: tarvo-server [--data-dir DIR | --postgres CONNECTION] COMMAND
          news add TEXT [--author NAME] [--device ID] [--date Y/M/D]   news list   news remove ID
          gift set CODE AMOUNT   gift clear   gift show
          texts set TEXT...      texts show
          ban DEVICE [--reason TEXT]   unban DEVICE   bans
          min-version VERSION    min-version --clear    min-version
          reports [--limit N]

        Settings also come from the environment: TARVO_URLS, TARVO_DATA_DIR, TARVO_POSTGRES, TARVO_ADMIN_TOKEN
        (the HTTP admin API is on only with a token), TARVO_CERT, TARVO_CERT_KEY, TARVO_CERT_PASSWORD, TARVO_TIME_ZONE,
        TARVO_TRUSTED_PROXIES (reverse proxies whose X-Forwarded-For counts, e.g. 127.0.0.1,10.0.0.0/8),
        TARVO_MAX_CONNECTIONS (default: from the open-file limit), TARVO_MAX_CONNECTIONS_PER_ADDRESS (default 256),
        TARVO_CIRCUIT_LENGTH and TARVO_TOP_SPEEDS (what bounds the fastest laps; the defaults are the game's),
        and, from the environment only, TARVO_PASSWORD_TAG_KEY (keeps verified-password tags across restarts).
        Prefer the environment for the token, the password and the connection string: other users can read command lines.
        """;

    /// <summary>
    /// Exit codes: 0 for success, 1 when the machine refuses a folder or an address, 2 when the
    /// admin service rejects a value, 64 for a malformed command line. Only the last also prints
    /// the usage text. Other exceptions are not caught here.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        try
        {
            var parsed = ParsedArguments.Parse(args);
            // Checked before OptionsFrom, so help still prints when a setting in the environment
            // is invalid.
            if (parsed.Has("--help"))
            {
                Console.WriteLine(Usage);
                return 0;
            }
            // The settings are validated for operator commands too: a bad TARVO_MAX_CONNECTIONS
            // stops "news list" with a usage error.
            var options = OptionsFrom(parsed);
            if (parsed.Words.Count == 0) return await ServeAsync(options);
            // SQLite needs the folder before the store is opened; with a PostgreSQL connection
            // string the folder is neither made nor tested.
            if (options.PostgresConnectionString is null && WritableFolder.Problem("--data-dir", options.DataDir) is { } folder)
                return Refused(folder);
            return await OperatorCommand.RunAsync(parsed, options);
        }
        catch (UsageException e)
        {
            await Console.Error.WriteLineAsync($"{e.Message}\n\n{Usage}");
            return 64;
        }
        catch (AdminInputException e)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Nearly every setting resolves in the same order: option, then non-empty environment
    /// variable, then default or null. PasswordTagKey skips the option and is read from the
    /// environment alone. Values that need parsing are checked here, so a mistake is reported
    /// before a store or a listener is opened.
    /// </summary>
    private static GameServerOptions OptionsFrom(ParsedArguments parsed)
    {
        var zone = parsed.Get("--time-zone", "TARVO_TIME_ZONE");
        TimeZoneInfo? timeZone = null;
        if (zone is not null && !TimeZoneInfo.TryFindSystemTimeZoneById(zone, out timeZone))
            throw new UsageException($"unknown time zone {zone}");
        return new GameServerOptions
        {
            Urls = parsed.Get("--urls", "TARVO_URLS") ?? "http://127.0.0.1:5170",
            DataDir = parsed.Get("--data-dir", "TARVO_DATA_DIR") ?? DefaultDataDir(),
            PostgresConnectionString = parsed.Get("--postgres", "TARVO_POSTGRES"),
            AdminToken = parsed.Get("--admin-token", "TARVO_ADMIN_TOKEN"),
            CertificatePath = parsed.Get("--cert", "TARVO_CERT"),
            CertificateKeyPath = parsed.Get("--cert-key", "TARVO_CERT_KEY"),
            CertificatePassword = parsed.Get("--cert-password", "TARVO_CERT_PASSWORD"),
            TimeZone = timeZone,
            ConsoleLogging = !parsed.Has("--quiet"),
            TrustedProxies = Proxies(parsed.Get("--trusted-proxies", "TARVO_TRUSTED_PROXIES")),
            MaxConnections = Count(parsed, "--max-connections", "TARVO_MAX_CONNECTIONS"),
            MaxConnectionsPerAddress = Count(parsed, "--max-connections-per-address", "TARVO_MAX_CONNECTIONS_PER_ADDRESS") ?? GameServerOptions.DefaultMaxConnectionsPerAddress,
            PasswordTagKey = Environment.GetEnvironmentVariable("TARVO_PASSWORD_TAG_KEY") is { Length: > 0 } key ? key : null,
            Laps = LapRules(parsed),
        };
    }

    /// <summary>
    /// Both texts go into a single With call, so the caught ArgumentException cannot be tied to one
    /// option here; the prefix therefore names both and leaves the detail to the message.
    /// </summary>
    private static Laps.LapRules LapRules(ParsedArguments parsed)
    {
        try
        {
            return new Laps.LapRules().With(parsed.Get("--circuit-length", "TARVO_CIRCUIT_LENGTH"), parsed.Get("--top-speeds", "TARVO_TOP_SPEEDS"));
        }
        catch (ArgumentException e)
        {
            throw new UsageException($"--circuit-length / --top-speeds: {e.Message}");
        }
    }

    private static string[] Proxies(string? text)
    {
        var entries = (text ?? "").Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries);
        try
        {
            // Built only for its validation and then discarded; the options carry the strings
            // themselves.
            _ = new Http.TrustedProxies(entries);
        }
        catch (ArgumentException e)
        {
            throw new UsageException($"--trusted-proxies: {e.Message}");
        }
        return entries;
    }

    /// <summary>
    /// Null means that neither the option nor the variable is set, which lets the caller choose the
    /// default. That keeps "not given" apart from "given but wrong", which throws.
    /// </summary>
    private static int? Count(ParsedArguments parsed, string option, string environmentVariable)
    {
        if (parsed.Get(option, environmentVariable) is not { } text) return null;
        // NumberStyles.None admits digits alone, so "256" passes while "+5", "-1", "1.5" and " 5"
        // fail; "0" fails the range test and 3000000000 overflows int, with the same message.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new UsageException($"{option} must be a whole number above 0");
    }

    /// <summary>
    /// The Create option matters: without it .NET returns an empty path when the folder does not
    /// exist yet, and the combined path would become relative to the working directory.
    /// </summary>
    private static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "Tarvo", "Server");

    /// <summary>The machine refused what an option asked for: one line, exit code 1.</summary>
    private static int Refused(string problem)
    {
        // Written to the error stream, so a script that captures standard output does not mistake
        // it for a result.
        Console.Error.WriteLine(problem);
        return 1;
    }

    /// <summary>Each address of --urls as the web server reads it, so a bad one is a usage error before anything starts.</summary>
    private static void CheckUrls(string urls)
    {
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The parsed address is thrown away; only the FormatException counts, and it becomes a
            // usage error that quotes the one bad entry from the list.
            try { Microsoft.AspNetCore.Http.BindingAddress.Parse(url); }
            catch (FormatException) { throw new UsageException($"--urls: not a server address: {url}"); }
        }
    }

    private static async Task<int> ServeAsync(GameServerOptions options)
    {
        CheckUrls(options.Urls);
        if (options.PostgresConnectionString is null && WritableFolder.Problem("--data-dir", options.DataDir) is { } folder)
            return Refused(folder);
        using var stop = new CancellationTokenSource();
        // Ctrl+C would normally end the process at once. Cancelling that default and the token
        // instead lets ServeAsync run on to its end and dispose the server.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        // SIGTERM, which service managers send, gets the same treatment. The registration must
        // stay referenced until the method ends, since disposing it restores the default handling.
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                stop.Cancel();
            });
        GameServer server;
        try { server = await GameServer.StartAsync(options, stop.Token); }
        catch (IOException ex)
        {
            return Refused($"--urls: cannot listen on {options.Urls}: {ex.Message}"); // most often the port is taken
        }
        // Locals are disposed in reverse order, so the server shuts down while the SIGTERM
        // registration is still active; a second signal during shutdown does not cut it short.
        await using var _ = server;
        // Printed only once StartAsync has succeeded. It names the kind of database and whether
        // the admin API is on, but not the connection string or the token, since output often ends
        // up in logs.
        Console.WriteLine($"Tarvo server listening on {options.Urls} (first: {server.BaseAddress}); "
            + (options.PostgresConnectionString is null ? $"SQLite in {options.DataDir}" : "PostgreSQL")
            + (string.IsNullOrEmpty(options.AdminToken) ? "; admin API off" : "; admin API on"));
        try
        {
            // An infinite delay ends only through the token, so the cancellation exception caught
            // below is the normal way out, with exit code 0.
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
        return 0;
    }
}

/// <summary>One operator command, run straight against the database the server uses.</summary>
internal static class OperatorCommand
{
    /// <summary>
    /// Needs at least one word, which RunAsync guarantees by serving when there is none. This runs
    /// in its own process, so a write here cannot drop the cached bodies of a running server; they
    /// show the change once their lifetime is over.
    /// </summary>
    public static async Task<int> RunAsync(ParsedArguments parsed, GameServerOptions options)
    {
        await using var store = GameStores.Open(options.DataDir, options.PostgresConnectionString);
        await store.MigrateAsync(CancellationToken.None);
        var server = new ServerContext(store, options);
        var admin = new AdminService(server);
        var ct = CancellationToken.None;
        var command = parsed.Word(0, "command");
        // An absent second word becomes "", so "news" alone matches no pair and ends as an unknown
        // command. For "ban", "unban" and "min-version" this word is the argument itself, hence
        // the discard patterns.
        var sub = parsed.Words.Count > 1 ? parsed.Words[1] : "";
        switch (command, sub)
        {
            case ("news", "add"):
                // Only word 2 is the text, so news of several words must be quoted in the shell.
                var id = await admin.AddNewsAsync(parsed.Word(2, "news text"), parsed.Get("--author"), parsed.Get("--device"), parsed.Get("--date"), ct);
                Console.WriteLine($"news {id} added");
                break;
            case ("news", "list"):
                Print(await admin.ListNewsAsync(ct), server);
                break;
            case ("news", "remove"):
                if (!long.TryParse(parsed.Word(2, "news id"), NumberStyles.None, CultureInfo.InvariantCulture, out var newsId))
                    throw new UsageException("news id must be a whole number");
                Console.WriteLine(await admin.DeleteNewsAsync(newsId, ct) ? "removed" : "no such news");
                break;
            case ("gift", "set"):
                // The amount is read before the code, so "gift set" with nothing after it reports
                // the missing amount first.
                if (!int.TryParse(parsed.Word(3, "gift amount"), NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
                    throw new UsageException("gift amount must be a whole number");
                await admin.SetGiftAsync(parsed.Word(2, "gift code"), amount, ct);
                Console.WriteLine("gift set");
                break;
            case ("gift", "clear"):
                await admin.ClearGiftAsync(ct);
                Console.WriteLine("gift cleared");
                break;
            case ("gift", "show"):
                Print(await admin.GetGiftAsync(ct), server);
                break;
            case ("texts", "set"):
                // Each remaining word is one text: texts set "a b" c stores two. With none, an
                // empty list is passed on.
                await admin.SetTextsAsync(parsed.Words.Skip(2).ToList(), ct);
                Console.WriteLine("texts set");
                break;
            case ("texts", "show"):
                Print(await admin.GetTextsAsync(ct), server);
                break;
            case ("ban", _):
                await admin.BanAsync(parsed.Word(1, "device id"), parsed.Get("--reason"), ct);
                Console.WriteLine("banned");
                break;
            case ("unban", _):
                Console.WriteLine(await admin.UnbanAsync(parsed.Word(1, "device id"), ct) ? "unbanned" : "was not banned");
                break;
            case ("bans", _):
                Print(await admin.ListBansAsync(ct), server);
                break;
            case ("min-version", _):
                // Here --clear wins over a version given beside it. With neither, nothing is
                // written, and the line below serves as the show command; after a change it prints
                // the value read back from the store.
                if (parsed.Has("--clear")) await admin.SetMinVersionAsync(null, ct);
                else if (sub.Length > 0) await admin.SetMinVersionAsync(sub, ct);
                Console.WriteLine($"minimum game version: {await admin.GetMinVersionAsync(ct) ?? "none"}");
                break;
            case ("reports", _):
                var limit = 100;
                // The default of 100 survives only when --limit is absent, because TryParse
                // overwrites the variable, and a failed parse throws.
                if (parsed.Get("--limit") is { } text && !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out limit))
                    throw new UsageException("--limit must be a whole number");
                Print(await admin.ListReportsAsync(limit, ct), server);
                break;
            default:
                throw new UsageException($"unknown command: {string.Join(' ', parsed.Words)}");
        }
        return 0;
    }

    private static void Print<T>(T value, ServerContext server) => Console.WriteLine(Listing.Format(value, server.TimeZone));
}
