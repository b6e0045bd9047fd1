/*
 * Checks how password guessing is limited without shutting out the account's owner, and how the
 * costly password check behaves under load. Players register and send a first record, which sets
 * the password; later records must match it. Several tests start a second server on the same
 * database to imitate a restart, after which nothing held in the first server's memory can help.
 * Small thread, queue and iteration settings turn the need for a slow check into a visible status
 * code.
 */
using System.Net;
using Tarvo.Server.Accounts;

namespace Tarvo.Server.Tests;

public sealed class PasswordCheckTests
{
    /// <summary>
    /// Both are given to the Players helpers as the client's address behind the proxy. They differ
    /// so that guesses from one address are not charged to the other.
    /// </summary>
    private const string Victim = "203.0.113.10";
    private const string Attacker = "198.51.100.66";

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Guesses_are_counted_before_the_check_and_never_lock_the_owner_out(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, configure: Players.BehindProxy);
        Assert.Equal("0", await Players.RegisterAsync(server, Victim, "victim1"));
        // The first record fixes the name's password, so it has to come before the guesses.
        Assert.Equal(HttpStatusCode.OK, await Players.RecordAsync(server, Victim, "victim1", "secret-7", "dev-v"));

        // 200 guesses at once with the victim's public device id: only the first few are checked.
        var guesses = await Task.WhenAll(Enumerable.Range(0, 200).Select(i =>
            Players.RecordAsync(server, Attacker, "victim1", $"guess-{i}", "dev-v")));
        // Grouping is ordered by status value, so 403 comes before 429 whatever order the answers
        // arrived in. Exactly 5 can be expected only because a guess is counted before its slow
        // check; counting afterwards would let more of the concurrent ones in.
        Assert.Equal("Forbidden 5, TooManyRequests 195",
            string.Join(", ", guesses.GroupBy(s => s).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}")));

        // The owner's correct password is recognised before any throttle.
        Assert.Equal(HttpStatusCode.OK, await Players.RecordAsync(server, Victim, "victim1", "secret-7", "dev-v"));
        // Guesses from a fresh address each still run into the cap for the name.
        var spread = new List<HttpStatusCode>();
        for (var i = 0; i < 40; i++)
            spread.Add(await Players.RecordAsync(server, $"192.0.2.{i + 1}", "victim1", $"spread-{i}", "dev-v"));
        // The name allows 30 checked guesses and the burst used 5, which leaves 25 of these 40 to
        // be checked and 15 to be throttled. The 195 refused earlier did not use up the allowance,
        // or none would be left here.
        Assert.Equal(30 - 5, spread.Count(s => s == HttpStatusCode.Forbidden));
        Assert.Equal(HttpStatusCode.OK, await Players.RecordAsync(server, Victim, "victim1", "secret-7", "dev-v"));
    }

    [Fact]
    public async Task After_a_restart_many_players_behind_one_address_each_get_their_first_record_in()
    {
        await using var database = await Backends.CreateAsync(Backends.Sqlite);
        var clock = new ManualClock(TestServer.Start);
        // Ten more than one address may guess, so the last players would be refused if correct
        // passwords used up that allowance. The count also becomes the last part of an IPv4
        // address below, so it must stay within 255.
        const int players = GuessThrottle.PerAddress + 10;
        // The block closes the first server before the second starts. Both share a clock that does
        // not move, so no limit can expire in between.
        await using (var first = await TestServer.StartAsync(database, clock, configure: Players.BehindProxy))
        {
            for (var i = 0; i < players; i++)
            {
                // Setup gives each player an address of their own, which keeps limits per address
                // out of it.
                Assert.Equal("0", await Players.RegisterAsync(first, $"203.0.113.{i + 1}", $"nat{i}"));
                Assert.Equal(HttpStatusCode.OK, await Players.RecordAsync(first, $"203.0.113.{i + 1}", $"nat{i}", "secret-7", $"dev-{i}"));
            }
        }
        // The same players behind one carrier's address: every first record after the restart is a slow check.
        await using var second = await TestServer.StartAsync(database, clock, configure: Players.BehindProxy);
        for (var i = 0; i < players; i++)
            Assert.Equal(HttpStatusCode.OK, await Players.RecordAsync(second, Victim, $"nat{i}", "secret-7", $"dev-{i}"));
    }

    [SkippableTheory]
    [InlineData(Backends.Sqlite, true)]
    [InlineData(Backends.Sqlite, false)]
    [InlineData(Backends.Postgres, true)]
    public async Task With_a_tag_key_a_restart_needs_no_slow_check_and_the_owner_is_not_throttled(string backend, bool sameKey)
    {
        await using var database = await Backends.CreateAsync(backend);
        var clock = new ManualClock(TestServer.Start);
        // Layers the key and a deliberately tiny checking capacity over the proxy options. With
        // one thread, one waiting place and many iterations, simultaneous slow checks cannot all
        // be accepted.
        GameServerOptions Keyed(GameServerOptions o, string key) =>
            Players.BehindProxy(o) with { PasswordTagKey = key, PasswordThreads = 1, PasswordQueueLength = 1, PasswordIterations = 200_000 };
        const int players = 12;
        await using (var first = await TestServer.StartAsync(database, clock, configure: o => Keyed(o, "tag-key-1")))
        {
            for (var i = 0; i < players; i++)
            {
                Assert.Equal("0", await Players.RegisterAsync(first, Victim, $"keyed{i}"));
                Assert.Equal(HttpStatusCode.OK, await Players.RecordAsync(first, Victim, $"keyed{i}", "secret-7", $"dev-{i}"));
            }
        }

        // A different key stands for tags the restarted server cannot use, which forces it back to
        // the slow check.
        await using var second = await TestServer.StartAsync(database, clock, configure: o => Keyed(o, sameKey ? "tag-key-1" : "another-key"));
        // An attacker has spent the name's guesses before the owner's first record after the restart.
        for (var i = 0; i < 30; i++) await Players.RecordAsync(second, $"192.0.2.{i + 1}", "keyed0", $"guess-{i}", "dev-0");
        // All twelve are sent at once from one address. Index 0 is keyed0, the name whose 30
        // guesses were just spent; the other names are untouched.
        var firstRecords = await Task.WhenAll(Enumerable.Range(0, players).Select(i =>
            Players.RecordAsync(second, Victim, $"keyed{i}", "secret-7", $"dev-{i}")));
        if (sameKey)
        {
            // Twelve successes at once would not fit one thread and one waiting place, so they
            // show that the slow check was skipped. keyed0 is among them, so a recognised password
            // also passes the spent guess limit.
            Assert.All(firstRecords, s => Assert.Equal(HttpStatusCode.OK, s));
        }
        else
        {
            // Without the key every first record needs a slow check: one thread and one place in the queue.
            Assert.Equal(HttpStatusCode.TooManyRequests, firstRecords[0]);
            // Eleven other names compete for two places, so at least one is turned away. How many
            // depends on timing, hence no exact count.
            Assert.Contains(HttpStatusCode.ServiceUnavailable, firstRecords);
        }
    }

    [Fact]
    public async Task After_a_restart_the_slow_checks_past_the_queue_get_503_at_once_and_cheap_requests_keep_flowing()
    {
        await using var database = await Backends.CreateAsync(Backends.Sqlite);
        var clock = new ManualClock(TestServer.Start);
        // The high iteration count keeps the single thread busy long enough for the cheap requests
        // to overtake it.
        static GameServerOptions Slow(GameServerOptions o) => o with { PasswordThreads = 1, PasswordQueueLength = 2, PasswordIterations = 400_000 };
        const int players = 10;
        await using (var first = await TestServer.StartAsync(database, clock, configure: Slow))
        {
            for (var i = 0; i < players; i++) await first.RegisterPlayerAsync($"busy{i}", "secret-7", $"dev-{i}");
        }

        await using var second = await TestServer.StartAsync(database, clock, configure: Slow);
        // ToArray starts all ten uploads now and keeps their tasks. Left lazy, the query would
        // send new uploads each time it was enumerated.
        var records = Enumerable.Range(0, players).Select(i => second.UploadRecordAsync($"busy{i}", "secret-7", $"dev-{i}")).ToArray();
        // A refusal needs no hashing, so the first answer back should be a 503; this is asserted
        // further down.
        var firstDone = await Task.WhenAny(records);
        // While the accepted checks run on their one thread, the cheap requests are answered.
        var cheap = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => second.GetTextAsync("/online")));
        // Counted before the uploads are awaited together, since afterwards the number would be
        // zero.
        var stillChecking = records.Count(r => !r.IsCompleted);
        var answers = await Task.WhenAll(records);

        Assert.Equal(20, cheap.Length);
        Assert.True(stillChecking > 0, "the cheap requests waited for the slow checks");
        var refused = answers.Where(a => a.Status == HttpStatusCode.ServiceUnavailable).ToList();
        // With 10 players and 3 places, 7 refusals are the plain case; the range accepts 6 to 9.
        Assert.InRange(refused.Count, players - 4, players - 1); // one running and two waiting, give or take the first taken
        Assert.All(answers, a => Assert.Contains(a.Status, new[] { HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable }));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await firstDone).Status);

        // The game sends its record again 10 s later; once the queue has room, those go through.
        foreach (var i in Enumerable.Range(0, players).Where(i => answers[i].Status == HttpStatusCode.ServiceUnavailable))
            Assert.Equal(HttpStatusCode.OK, (await second.UploadRecordAsync($"busy{i}", "secret-7", $"dev-{i}")).Status);
    }
}
