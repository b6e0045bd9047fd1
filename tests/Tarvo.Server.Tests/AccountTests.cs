/*
 * Tests player accounts through the server's HTTP endpoints: who owns a name, how passwords are
 * kept, how the ranking reads money and who counts as online. Each test starts its own server and
 * sends records with a name, password and device, then reads back status codes or the plain text
 * of /register, /top and /online. Some tests run once for each storage backend, the others on
 * SQLite alone. Time comes from a manual clock, so expiry and throttling are reached by advancing
 * it, not by waiting.
 */
using System.Net;
using Microsoft.Data.Sqlite;

namespace Tarvo.Server.Tests;

public sealed class AccountTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_name_belongs_to_the_device_and_password_of_its_first_record(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await server.RegisterPlayerAsync("owner1", "secret-7", "dev-owner", topMoney: "5,000");
        // The reply "1" means that the name is taken and "0" that it was free.
        Assert.Equal("1", await server.GetTextAsync("/register?User_Name=owner1"));

        // The three attempts fail for different reasons: a wrong password from the right device,
        // the right password from another device, and no password from another device.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.UploadRecordAsync("owner1", "other-pw", "dev-owner", topMoney: "9,000,000")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.UploadRecordAsync("owner1", "secret-7", "dev-thief", topMoney: "9,000,000")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.UploadRecordAsync("owner1", "", "dev-thief", topMoney: "9,000,000")).Status);
        // Refused records changed nothing: not ranked higher, not online.
        Assert.Equal("1*owner1*5,000*0<br>", await server.GetTextAsync("/top"));
        // Only the owner's device counts; the refused uploads from the other device must not add
        // to it.
        Assert.Equal("1", await server.GetTextAsync("/online"));

        // The owner goes on; the remembered check must not let a wrong password through afterwards.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadRecordAsync("owner1", "secret-7", "dev-owner", topMoney: "6,000", logo: 4)).Status);
        // The guess is the real password without its last character and follows directly on a
        // successful upload.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.UploadRecordAsync("owner1", "secret-", "dev-owner")).Status);
        server.Clock.Advance(TimeSpan.FromSeconds(3)); // the ranking is kept for 2 s
        // A row is rank, name, money and logo joined by asterisks, so the new logo 4 shows here as
        // well.
        Assert.Equal("1*owner1*6,000*4<br>", await server.GetTextAsync("/top"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Racing_first_records_bind_the_name_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Asking for a free name also reserves it, but the reservation does not decide who wins
        // the race below.
        Assert.Equal("0", await server.GetTextAsync("/register?User_Name=contested"));
        // All eight uploads are started before any is awaited, so they compete for the same
        // unbound name. The index ties each result to its password and device.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            server.UploadRecordAsync("contested", $"password-{i}", $"dev-{i}")));
        var winners = Enumerable.Range(0, 8).Where(i => results[i].Status == HttpStatusCode.OK).ToList();
        Assert.Single(winners);
        // Losers must get a plain refusal; a server error from a database conflict would fail
        // here.
        Assert.All(results.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Forbidden, r.Status));
        var winner = winners[0];
        // Uploading again with the winner's credentials shows that the stored password and device
        // both belong to the request that was told OK, not a mix of two.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadRecordAsync("contested", $"password-{winner}", $"dev-{winner}")).Status);
    }

    [Fact]
    public async Task Reservations_lapse_but_bound_names_stay_taken()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        Assert.Equal("0", await server.GetTextAsync("/register?User_Name=lapsing"));
        // The same question now gets "1", because the first one reserved the name.
        Assert.Equal("1", await server.GetTextAsync("/register?User_Name=lapsing"));
        await server.RegisterPlayerAsync("kept-name", "secret-7", "dev-k");
        // Eleven minutes outlast a reservation, while the name that already has a record stays
        // taken.
        server.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal("0", await server.GetTextAsync("/register?User_Name=lapsing"));
        Assert.Equal("1", await server.GetTextAsync("/register?User_Name=kept-name"));
    }

    [Fact]
    public async Task Passwords_are_stored_only_as_salted_pbkdf2_and_wrong_guesses_are_throttled()
    {
        // The database and clock are created outside the server, so the data outlives it and can
        // be read directly after the inner block has shut the server down.
        await using var database = await Backends.CreateAsync(Backends.Sqlite);
        var clock = new ManualClock(TestServer.Start);
        await using (var server = await TestServer.StartAsync(database, clock))
        {
            await server.RegisterPlayerAsync("hashed1", "same-password", "dev-1");
            await server.RegisterPlayerAsync("hashed2", "same-password", "dev-2");
            // Five wrong guesses are each judged and refused; the sixth is turned away with 429
            // instead.
            for (var i = 0; i < 5; i++)
                Assert.Equal(HttpStatusCode.Forbidden, (await server.UploadRecordAsync("hashed1", $"guess-{i}", "dev-1")).Status);
            Assert.Equal(HttpStatusCode.TooManyRequests, (await server.UploadRecordAsync("hashed1", "guess-5", "dev-1")).Status);
            clock.Advance(TimeSpan.FromMinutes(2));
            // Still a wrong password, so 403 in place of 429 shows that after two minutes guesses
            // are judged again.
            Assert.Equal(HttpStatusCode.Forbidden, (await server.UploadRecordAsync("hashed1", "guess-6", "dev-1")).Status);
        }

        // Without pooling the connection lets go of the database file when it is disposed, before
        // the database itself is disposed.
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(database.DataDir, "tarvo-server.db")};Pooling=False");
        await connection.OpenAsync();
        await using var command = new SqliteCommand("SELECT password_hash FROM users ORDER BY name", connection);
        var hashes = new List<string>();
        await using (var reader = await command.ExecuteReaderAsync())
            while (await reader.ReadAsync()) hashes.Add(reader.GetString(0));
        Assert.Equal(2, hashes.Count);
        Assert.All(hashes, h => Assert.StartsWith("pbkdf2-sha256$1000$", h));
        Assert.All(hashes, h => Assert.DoesNotContain("same-password", h));
        // Both players chose the same password, so differing hashes show that each has its own
        // salt.
        Assert.NotEqual(hashes[0], hashes[1]);
        Assert.True(Accounts.PasswordHasher.Verify(hashes[0], "same-password"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Top_cash_is_read_in_any_locale_and_only_registered_names_rank(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // All seven spell 1,234,567: with commas, dots, no-break spaces, narrow no-break spaces,
        // apostrophes, Persian digits, and Indian grouping.
        string[] cashTexts = ["1,234,567", "1.234.567", "1\u00A0234\u00A0567", "1\u202F234\u202F567", "1'234'567", "۱٬۲۳۴٬۵۶۷", "12,34,567"];
        for (var i = 0; i < cashTexts.Length; i++)
            await server.RegisterPlayerAsync($"rich-{i}", "secret-7", $"dev-{i}", topMoney: cashTexts[i]);
        await server.RegisterPlayerAsync("richest", "secret-7", "dev-r", topMoney: "2,000,000");
        // An unregistered player's record counts as online but never ranks.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadRecordAsync("Tarvo12345", "", "dev-anon", topMoney: "9,999,999")).Status);
        // Text with letters is refused outright, and the row checked below shows that the earlier
        // 2,000,000 stays.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.UploadRecordAsync("richest", "secret-7", "dev-r", topMoney: "12abc")).Status);

        var top = TestServer.ParseRecords(await server.GetTextAsync("/top"));
        Assert.Equal(cashTexts.Length + 1, top.Length);
        Assert.Equal(["1", "richest", "2,000,000", "0"], top[0]);
        // Whatever spelling was sent, the ranking shows one uniform format.
        Assert.All(top.Skip(1), r => Assert.Equal("1,234,567", r[2]));
        // Players with equal money still get consecutive ranks, here 1 to 8, not a shared one.
        Assert.Equal(Enumerable.Range(1, top.Length).Select(i => i.ToString()), top.Select(r => r[0]));
        // Seven spellings, the richest player and the unregistered one make nine devices.
        Assert.Equal((cashTexts.Length + 2).ToString(), await server.GetTextAsync("/online"));
    }

    [Fact]
    public async Task Online_counts_devices_whose_record_arrived_in_the_last_30_seconds()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await server.UploadRecordAsync("Tarvo1", "", "dev-1");
        await server.UploadRecordAsync("Tarvo2", "", "dev-2");
        Assert.Equal("2", await server.GetTextAsync("/online"));
        server.Clock.Advance(TimeSpan.FromSeconds(20));
        await server.UploadRecordAsync("Tarvo1", "", "dev-1");
        server.Clock.Advance(TimeSpan.FromSeconds(15));
        // By now 35 seconds have passed: the second device's only record is 35 seconds old and has
        // dropped out, while the first one's latest is 15 seconds old.
        Assert.Equal("1", await server.GetTextAsync("/online"));
    }
}
