/*
 * Runs the fastest-laps endpoint against a real server: laps are posted as the game's form and the
 * list is read back as text of the form rank*name*milliseconds*logo*motorcycle<br>. LapAsync
 * returns whatever the server answers, for the refusals, while OkAsync insists on success.
 * ListAsync moves the manual clock before reading, so each look at the list also takes three
 * seconds of server time. A player has to be registered before a lap counts, which is why the
 * tests begin with registration. The later tests cover the speed limits, the operator's settings
 * and the upgrade of an older database.
 */
using System.Net;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tarvo.Server.Laps;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Tests;

/// <summary>The fastest-laps list: who may add a lap, which laps are refused, and what the list shows.</summary>
public sealed class LapTests
{
    /// <summary>
    /// The default rules, used to compute expected limits; a server started without lap options is
    /// expected to apply the same ones.
    /// </summary>
    private static readonly LapRules Rules = new();

    /// <summary>
    /// The time is passed as text so that tests can send values that are no number at all, such as
    /// "45.5" or an empty string.
    /// </summary>
    private static Task<(HttpStatusCode Status, string Body)> LapAsync(TestServer server, string name, string password, string deviceId, string motorcycle, string time) =>
        server.PostFormAsync("/laps", ("User_Name", name), ("User_Password", password), ("User_ID", deviceId), ("Lap_Motorcycle", motorcycle), ("Lap_Time", time));

    private static async Task OkAsync(TestServer server, string name, string password, string deviceId, string motorcycle, int ms)
    {
        var (status, body) = await LapAsync(server, name, password, deviceId, motorcycle, ms.ToString());
        // Names the rider, motorcycle and time in the failure message, since many laps are posted
        // in one test.
        Assert.True(status == HttpStatusCode.OK, $"{name} {motorcycle} {ms}: {(int)status} {body}");
    }

    /// <summary>The lists as the game reads them, after the cached bodies have expired.</summary>
    private static async Task<string> ListAsync(TestServer server, string? motorcycle = null)
    {
        // This also spaces out whatever is posted before and after the call, so posts on either
        // side of a list never share a time.
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        return await server.GetTextAsync(motorcycle is null ? "/laps" : "/laps?Motorcycle=" + Uri.EscapeDataString(motorcycle));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_players_best_per_motorcycle_is_kept_and_listed_fastest_first(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        Assert.Equal("", await ListAsync(server));
        await server.RegisterPlayerAsync("rider-a", "secret-a", "dev-a", logo: 3);
        await server.RegisterPlayerAsync("rider-b", "secret-b", "dev-b", logo: 5);
        await server.RegisterPlayerAsync("rider-c", "secret-c", "dev-c");

        // rider-a's Pars 125 time goes 52000, then 47500, and stays there when 49000 arrives. The
        // Alborz 650 lap is kept apart and leaves it untouched.
        await OkAsync(server, "rider-a", "secret-a", "dev-a", "Pars 125", 52_000);
        await OkAsync(server, "rider-a", "secret-a", "dev-a", "Pars 125", 47_500);  // a better lap replaces it
        await OkAsync(server, "rider-a", "secret-a", "dev-a", "Pars 125", 49_000);  // a slower one does not
        await OkAsync(server, "rider-a", "secret-a", "dev-a", "Alborz 650", 31_000);
        await OkAsync(server, "rider-b", "secret-b", "dev-b", "Pars 125", 46_000);
        // rider-b and rider-c have the same 46000, so the moment of the lap has to decide. Without
        // this second between them their order would not be determined by time.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await OkAsync(server, "rider-c", "secret-c", "dev-c", "Pars 125", 46_000);  // as fast, but later

        Assert.Equal("1*rider-b*46000*5*Pars 125<br>2*rider-c*46000*0*Pars 125<br>3*rider-a*47500*3*Pars 125<br>", await ListAsync(server, "Pars 125"));
        Assert.Equal("1*rider-a*31000*3*Alborz 650<br>", await ListAsync(server, "Alborz 650"));
        // A motorcycle of the game without laps gives an empty list; an unknown one is bad input
        // instead, as a later test shows.
        Assert.Equal("", await ListAsync(server, "Kavir 900"));
        // all motorcycles: each player once, with the fastest lap on any
        Assert.Equal("1*rider-a*31000*3*Alborz 650<br>2*rider-b*46000*5*Pars 125<br>3*rider-c*46000*0*Pars 125<br>", await ListAsync(server));

        // a banned device's laps leave the list
        Assert.Equal(HttpStatusCode.NoContent, await server.AdminAsync(HttpMethod.Put, "/admin/bans/dev-b", """{"reason":"cheat"}"""));
        // The ban acts on both sides: laps already stored disappear from the list, and new ones
        // are refused even with the right password.
        Assert.DoesNotContain("rider-b", await ListAsync(server, "Pars 125"));
        Assert.Equal(HttpStatusCode.Forbidden, (await LapAsync(server, "rider-b", "secret-b", "dev-b", "Pars 125", "45000")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Laps_of_an_unbound_name_another_device_or_a_wrong_password_are_refused_and_change_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await server.RegisterPlayerAsync("owner1", "secret-7", "dev-owner");
        Assert.Equal("0", await server.GetTextAsync("/register?User_Name=reserved1")); // reserved, never bound
        await server.UploadRecordAsync("Tarvo12345", "", "dev-guest");               // an unregistered player's record

        // Each row breaks one condition of ownership, and the last column names it in the failure
        // message. The answer is 403 for all of them.
        foreach (var (name, password, device, why) in new[]
        {
            ("owner1", "secret-7", "dev-thief", "another device"),
            ("owner1", "guessed-1", "dev-owner", "a wrong password"),
            ("reserved1", "secret-7", "dev-owner", "a name only reserved"),
            ("Tarvo12345", "secret-7", "dev-guest", "a name never registered"),
            ("nobody", "secret-7", "dev-owner", "an unknown name"),
        })
        {
            var (status, body) = await LapAsync(server, name, password, device, "Pars 125", "45000");
            Assert.True(status == HttpStatusCode.Forbidden, $"{why}: {(int)status} {body}");
        }
        // An empty password is malformed input and gets 400, unlike a wrong one, which gets 403.
        Assert.Equal(HttpStatusCode.BadRequest, (await LapAsync(server, "owner1", "", "dev-owner", "Pars 125", "45000")).Status);
        // Read before any valid lap is posted, so an empty list shows that none of the refused
        // laps was stored.
        Assert.Equal("", await ListAsync(server));

        await OkAsync(server, "owner1", "secret-7", "dev-owner", "Pars 125", 45_000);
        Assert.Equal("1*owner1*45000*0*Pars 125<br>", await ListAsync(server));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_laps_password_is_checked_as_a_records_is_its_guesses_throttled_and_a_look_alike_name_is_the_owner(string backend)
    {
        const string owner = "203.0.113.10", attacker = "198.51.100.66", name = "علی رضا", lookAlike = "علي رضا"; // Persian against Arabic yeh
        await using var server = await TestServer.StartAsync(backend, configure: Players.BehindProxy);
        Assert.Equal("0", await Players.RegisterAsync(server, owner, name));
        Assert.Equal(HttpStatusCode.OK, await Players.RecordAsync(server, owner, name, "secret-7", "dev-o"));
        // The device id is fixed, so the attacker here knows the owner's device and the password
        // is the remaining hurdle. Address, spelling, password and time are what vary between
        // calls.
        Task<(HttpStatusCode Status, string Body)> Lap(string address, string spelling, string password, int ms) =>
            Players.SendAsync(server, address, HttpMethod.Post, "/laps",
                ("User_Name", spelling), ("User_Password", password), ("User_ID", "dev-o"), ("Lap_Motorcycle", "Pars 125"), ("Lap_Time", ms.ToString()));

        // Posted under the look-alike spelling, yet the list shows the registered one: both lead
        // to the same account.
        Assert.Equal(HttpStatusCode.OK, (await Lap(owner, lookAlike, "secret-7", 50_000)).Status);
        Assert.Equal($"1*{name}*50000*0*Pars 125<br>", await ListAsync(server));

        // guesses through the laps count against the name as the records' do, and the records' are throttled with them
        var guesses = new List<HttpStatusCode>();
        // The guessed laps claim 40000, faster than the stored 50000, so one that slipped through
        // would change the list checked below.
        for (var i = 0; i < 20; i++) guesses.Add((await Lap(attacker, name, $"guess-{i}", 40_000)).Status);
        // The clock does not move during the loop, so no allowance comes back: the first 5 guesses
        // are checked and refused with 403, and the other 15 get 429. Sorting by status code puts
        // Forbidden (403) before TooManyRequests (429).
        Assert.Equal("Forbidden 5, TooManyRequests 15", string.Join(", ", guesses.GroupBy(s => s).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}")));
        // No record has been guessed at yet, so a 429 on the first one shows that laps and records
        // share one count.
        Assert.Equal(HttpStatusCode.TooManyRequests, await Players.RecordAsync(server, attacker, name, "guess-x", "dev-o"));
        Assert.Equal($"1*{name}*50000*0*Pars 125<br>", await ListAsync(server));

        // the owner's right password still goes through
        Assert.Equal(HttpStatusCode.OK, (await Lap(owner, name, "secret-7", 48_000)).Status);
        Assert.Equal($"1*{name}*48000*0*Pars 125<br>", await ListAsync(server));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_lap_faster_than_the_circuit_allows_for_the_motorcycle_is_refused(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await server.RegisterPlayerAsync("quick1", "secret-7", "dev-q");
        foreach (var motorcycle in Rules.TopSpeeds.Keys)
        {
            // FastestPossible is the lowest time still accepted: one millisecond less must give
            // 422, and the value itself must pass.
            var floor = Rules.FastestPossible(motorcycle);
            var (status, body) = await LapAsync(server, "quick1", "secret-7", "dev-q", motorcycle, (floor - 1).ToString());
            Assert.True(status == HttpStatusCode.UnprocessableEntity, $"{motorcycle} at {floor - 1} ms: {(int)status} {body}");
            await OkAsync(server, "quick1", "secret-7", "dev-q", motorcycle, floor);
        }
        // the slowest motorcycle needs longer than the fastest
        Assert.True(Rules.FastestPossible("Pars 125") > Rules.FastestPossible("Simorgh 1300"));
        // With N motorcycles the sum reads N = rows + N - 1, which holds just when the list has
        // one row, although the player has a lap on each of the N.
        Assert.Equal(Rules.TopSpeeds.Count, TestServer.ParseRecords(await ListAsync(server)).Length + Rules.TopSpeeds.Count - 1); // one player, listed once
    }

    /// <summary>
    /// The first six rows spoil the time: empty, zero, negative, fractional, one millisecond over
    /// an hour, and too large for a 32-bit integer. The last two spoil the motorcycle, and "pars
    /// 125" shows that names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("Pars 125", "")]
    [InlineData("Pars 125", "0")]
    [InlineData("Pars 125", "-45000")]
    [InlineData("Pars 125", "45.5")]
    [InlineData("Pars 125", "3600001")]
    [InlineData("Pars 125", "99999999999")]
    [InlineData("Pars 126", "45000")]
    [InlineData("pars 125", "45000")]
    public async Task A_lap_of_no_motorcycle_of_the_game_or_no_time_is_bad_input(string motorcycle, string time)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await server.RegisterPlayerAsync("rider01", "secret-7", "dev-r");
        Assert.Equal(HttpStatusCode.BadRequest, (await LapAsync(server, "rider01", "secret-7", "dev-r", motorcycle, time)).Status);
        // The list must refuse an unknown motorcycle too. Rows that spoil the time carry a valid
        // one, so "Nothing" takes its place for this request.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Http.GetAsync("/laps?Motorcycle=" + Uri.EscapeDataString(motorcycle == "Pars 125" ? "Nothing" : motorcycle))).StatusCode);
    }

    [Fact]
    public void The_operator_may_set_the_circuits_length_and_top_speeds()
    {
        // Entries are separated by semicolons, and spaces around names and numbers are ignored.
        // Motorcycles not mentioned keep their default, as Gilan 200 does with 118.
        var rules = Rules.With("500.5", "Pars 125=100; Rakhsh 50 = 45");
        Assert.Equal(500.5, rules.CircuitLength);
        Assert.Equal((100.0, 45.0, 118.0), (rules.TopSpeeds["Pars 125"], rules.TopSpeeds["Rakhsh 50"], rules.TopSpeeds["Gilan 200"]));
        Assert.True(rules.FastestPossible("Pars 125") > Rules.FastestPossible("Pars 125")); // longer and only a little faster
        // Null and blank both mean that nothing was set, and With then returns the same instance
        // rather than a copy.
        Assert.Same(Rules, Rules.With(null, " "));
    }

    /// <summary>
    /// Covers a length that is zero, negative or followed by a unit, and speeds without a value,
    /// without a name, not numeric or zero. In the last row one good entry does not save the bad
    /// one. RunAsync returns the exit code directly, so 64 can be checked without a separate
    /// process.
    /// </summary>
    [Theory]
    [InlineData("--circuit-length", "0")]
    [InlineData("--circuit-length", "-468")]
    [InlineData("--circuit-length", "468 m")]
    [InlineData("--top-speeds", "Pars 125")]
    [InlineData("--top-speeds", "=95")]
    [InlineData("--top-speeds", "Pars 125=fast")]
    [InlineData("--top-speeds", "Pars 125=95;Gilan 200=0")]
    public async Task A_bad_lap_setting_stops_the_server_before_it_starts(string option, string value) =>
        Assert.Equal(64, await Tarvo.Server.Cli.ServerCommandLine.RunAsync([option, value]));

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_database_from_before_the_laps_gets_them_at_the_next_start_and_keeps_its_players(string backend)
    {
        // The test owns the database and the clock, so both survive the first server and are
        // handed to the second.
        await using var database = await Backends.CreateAsync(backend);
        var clock = new ManualClock(TestServer.Start);
        await using (var first = await TestServer.StartAsync(database, clock))
            await first.RegisterPlayerAsync("veteran", "secret-7", "dev-v", topMoney: "9,000");

        // as the previous version of the server left it
        await using (var connection = Open(database))
        {
            await connection.OpenAsync();
            // The table and its version row have to go together, so that the next start finds a
            // schema at version 2 with no laps in it.
            await connection.ExecuteAsync("DROP TABLE laps");
            await connection.ExecuteAsync("DELETE FROM schema_version WHERE version > 2"); // the owned names came at 2, the laps at 3
        }

        await using var server = await TestServer.StartAsync(database, clock);
        // Storing a lap proves that the start created the table again, and the unchanged top list
        // proves that the player and the money were kept.
        await OkAsync(server, "veteran", "secret-7", "dev-v", "Dena 300", 40_000);
        Assert.Equal("1*veteran*40000*0*Dena 300<br>", await ListAsync(server));
        Assert.Equal("1*veteran*9,000*0<br>", await server.GetTextAsync("/top"));
    }

    /// <summary>
    /// A Postgres connection string marks that backend; without one the database is the SQLite file
    /// in the server's data directory. The connection comes back closed, and the caller opens and
    /// disposes it.
    /// </summary>
    private static System.Data.Common.DbConnection Open(TestDatabase database) => database.Postgres is { } pg
        ? new NpgsqlConnection(pg)
        : new SqliteConnection($"Data Source={Path.Combine(database.DataDir, GameStores.SqliteFileName)}");
}
