/*
 * Covers limits and housekeeping that players rarely notice: the range of cash values, removal of
 * old presence rows, file permissions of the database, and which client address is believed behind
 * a proxy. Where an HTTP answer would not prove enough, the tests look beneath the server, reading
 * file modes or counting table rows over their own SQLite connection. The proxy tests vary the
 * forwarded address while the real connection stays the same.
 */
using System.Net;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Tests;

public sealed class ServerHygieneTests
{
    /// <summary>
    /// The rows sit on both sides of each 32-bit limit. The last is the largest 64-bit number,
    /// which would parse as a long and must still be refused.
    /// </summary>
    [Theory]
    [InlineData("2,147,483,647", HttpStatusCode.OK)]
    [InlineData("-2,147,483,648", HttpStatusCode.OK)]
    [InlineData("2,147,483,648", HttpStatusCode.BadRequest)]
    [InlineData("-2,147,483,649", HttpStatusCode.BadRequest)]
    [InlineData("9,223,372,036,854,775,807", HttpStatusCode.BadRequest)]
    public async Task Cash_beyond_the_games_32_bit_range_is_refused_and_never_ranks(string cash, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await server.RegisterPlayerAsync("cash1", "secret-7", "dev-c", topMoney: "100");
        Assert.Equal(expected, (await server.UploadRecordAsync("cash1", "secret-7", "dev-c", money: cash, topMoney: cash)).Status);
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        // A ranking row reads rank*name*top money and so on, so [0][2] is the top money of the
        // first player.
        var top = TestServer.ParseRecords(await server.GetTextAsync("/top"))[0][2];
        // Only accepted cash above the earlier 100 replaces it. For example, 2,147,483,647 becomes
        // the new top, -2,147,483,648 is accepted but leaves 100 standing, and 2,147,483,648 is
        // refused, which also leaves 100.
        Assert.Equal(expected == HttpStatusCode.OK && !cash.StartsWith('-') ? cash : "100", top);
    }

    [Fact]
    public async Task Presence_of_devices_not_seen_for_minutes_is_pruned()
    {
        await using var database = await Backends.CreateAsync(Backends.Sqlite);
        await using var server = await TestServer.StartAsync(database, new ManualClock(TestServer.Start));
        // Junk records without a password: each device id is one presence row.
        for (var i = 0; i < 300; i++) await server.UploadRecordAsync("Tarvo1", "", $"junk-{i}");
        Assert.Equal("300", await server.GetTextAsync("/online"));
        // The table is counted as well because /online could leave out old devices without
        // deleting their rows.
        Assert.Equal(300, await PresenceRowsAsync(database));

        server.Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal(HttpStatusCode.OK, (await server.UploadRecordAsync("Tarvo2", "", "real-player")).Status);
        // One row is left, that of real-player: the 300 junk rows, six minutes old by now, are
        // gone.
        Assert.Equal(1, await PresenceRowsAsync(database));
        Assert.Equal("1", await server.GetTextAsync("/online"));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public async Task The_database_files_are_readable_by_the_server_user_alone()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        await using var folder = await Backends.CreateAsync(Backends.Sqlite);
        // The folder does not exist yet, so the server has to create it and the mode found later
        // is the one the server gave it.
        var fresh = Path.Combine(folder.DataDir, "fresh");
        await using var server = await GameServer.StartAsync(
            TestServer.Options(folder, new ManualClock(TestServer.Start)) with { DataDir = fresh });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // Registering writes to the database, which puts content in its log file before the modes
        // are read.
        Assert.Equal("0", await http.GetStringAsync("/register?User_Name=private1"));

        // Owner only, 0700: a folder needs the execute bit to be entered. The files below get
        // 0600.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        var database = Path.Combine(fresh, GameStores.SqliteFileName);
        // SQLite removes its log and index files when its last connection closes: hold one open.
        await using var reader = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        await reader.OpenAsync();
        // SQLite touches its files lazily, so a query is needed before the open connection really
        // holds them.
        await using (var read = new SqliteCommand("SELECT COUNT(*) FROM users", reader)) await read.ExecuteScalarAsync();
        // A file can disappear between the existence check and the reading of its mode. It then
        // maps to null, which OfType drops before the modes are compared.
        var modes = new[] { database, database + "-wal", database + "-shm" }.Where(File.Exists).ToDictionary(f => f, ModeOrNone);
        // Makes sure the log file was really among those examined, as a missing file would
        // otherwise pass unnoticed.
        Assert.Contains(database + "-wal", modes.Keys);
        Assert.All(modes.Values.OfType<UnixFileMode>(), m => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, m));
    }

    [Fact]
    public async Task Forwarded_addresses_count_only_from_a_trusted_proxy()
    {
        // With one registration a minute, the second from the same address is refused at once, so
        // a single extra request shows whom the server is counting.
        static GameServerOptions OnePerMinute(GameServerOptions o) => o with { RegistrationsPerMinute = 1 };
        await using (var proxied = await TestServer.StartAsync(Backends.Sqlite, configure: o => Players.BehindProxy(OnePerMinute(o))))
        {
            // Two players behind the proxy have a limit each.
            Assert.Equal("0", await Players.RegisterAsync(proxied, "203.0.113.1", "first1"));
            Assert.Equal("0", await Players.RegisterAsync(proxied, "203.0.113.2", "second1"));
            // This is the first player's address again and the clock has not moved, so its one
            // registration is used up.
            Assert.Equal(HttpStatusCode.TooManyRequests, (await Players.SendAsync(proxied, "203.0.113.1", HttpMethod.Get, "/register?User_Name=third1")).Status);
        }
        await using var direct = await TestServer.StartAsync(Backends.Sqlite, configure: OnePerMinute);
        // Without a trusted proxy the header is the client's own word: it changes nothing.
        Assert.Equal("0", await Players.RegisterAsync(direct, "203.0.113.1", "first1"));
        // The header names a new address, but the connection comes from the same machine, so both
        // requests share one limit.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Players.SendAsync(direct, "203.0.113.2", HttpMethod.Get, "/register?User_Name=second1")).Status);
    }

    [Fact]
    public async Task The_console_behind_a_trusted_proxy_sees_the_operators_address_and_scheme()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, configure: Players.BehindProxy);
        // Signs in as the proxy would pass it on, with the client's address and scheme in the
        // forwarded headers. The token is pasted into the JSON unescaped, so it must not contain
        // quotes or backslashes.
        async Task<HttpStatusCode> SignIn(string address, string scheme, string token)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/admin/session")
            {
                Content = new StringContent($$"""{"token":"{{token}}"}""", System.Text.Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", address);
            request.Headers.Add("X-Forwarded-Proto", scheme);
            using var response = await server.Http.SendAsync(request);
            return response.StatusCode;
        }

        // The proxy is on this machine, the operator is not: plain HTTP from afar is refused, HTTPS is fine.
        Assert.Equal(HttpStatusCode.Forbidden, await SignIn("203.0.113.9", "http", TestServer.AdminToken));
        Assert.Equal(HttpStatusCode.OK, await SignIn("203.0.113.9", "https", TestServer.AdminToken));
        // Wrong tokens count against the guesser's address, not the proxy's: the operator still signs in.
        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.Unauthorized, await SignIn("203.0.113.66", "https", "guess-" + i));
        // Even the correct token is refused here: after five wrong ones the address is blocked
        // before its token can help.
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignIn("203.0.113.66", "https", TestServer.AdminToken));
        Assert.Equal(HttpStatusCode.OK, await SignIn("203.0.113.9", "https", TestServer.AdminToken));
    }

    /// <summary>
    /// Returns null when the file has gone, so that a log file removed by SQLite in the meantime
    /// does not fail the test.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    private static UnixFileMode? ModeOrNone(string file)
    {
        try
        {
            return File.GetUnixFileMode(file);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Works only for a SQLite database, as it opens the file in the data folder. Pooling is off so
    /// that no handle stays open on it after the count.
    /// </summary>
    private static async Task<long> PresenceRowsAsync(TestDatabase database)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(database.DataDir, GameStores.SqliteFileName)};Pooling=False");
        await connection.OpenAsync();
        await using var command = new SqliteCommand("SELECT COUNT(*) FROM presence", connection);
        // SQLite returns COUNT(*) as a boxed long, and unboxing needs exactly that type; a cast to
        // int would throw.
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
