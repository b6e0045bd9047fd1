using Tarvo.Server;
using Tarvo.Server.Accounts;
using Tarvo.Server.Storage;

namespace Tarvo.LoadBench;

/// <summary>
/// Bound accounts written straight into the database, as a server that has run for a while holds
/// them: reserved and bound from 127.0.0.1, each with its password hash and, under a tag key, the
/// verified tag a running server would have stored.
/// </summary>
public static class Accounts
{
    public const string BenchAddress = "127.0.0.1";

    /// <summary>Players <paramref name="from"/> to <paramref name="to"/> (excluded), each with their own password hashed at <paramref name="iterations"/>.</summary>
    public static Task SeedAsync(GameServerOptions options, int from, int to, int iterations) =>
        SeedAsync(options, from, to, SimulatedPlayer.PasswordOf, i => PasswordHasher.Hash(SimulatedPlayer.PasswordOf(i), iterations));

    /// <summary>Players sharing one password and one hash, so that accounts with the server's full hash cost need one hash only.</summary>
    public static Task SeedSharedAsync(GameServerOptions options, int from, int to, string password, string hash) =>
        SeedAsync(options, from, to, _ => password, _ => hash);

    private static async Task SeedAsync(GameServerOptions options, int from, int to, Func<int, string> password, Func<int, string> hash)
    {
        await using var store = GameStores.Open(options.DataDir, options.PostgresConnectionString);
        await store.MigrateAsync(CancellationToken.None);
        using var tags = new PasswordVerifier(store, TimeProvider.System, options);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await Parallel.ForEachAsync(Enumerable.Range(from, to - from), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, ct) =>
        {
            var name = SimulatedPlayer.NameOf(i);
            var stored = hash(i);
            var tag = tags.PersistsTags ? Convert.ToBase64String(tags.Tag(name, stored, password(i))) : null;
            if (!await store.ReserveNameAsync(name, BenchAddress, now, now, ct)) return; // seeded by an earlier run
            if (!await store.BindUserAsync(name, BenchAddress, $"bench-device-{i:D6}", stored, tag, ct))
                throw new InvalidOperationException($"{name} could not be bound");
        });
        // Something on the wall for the players who have it open.
        var existing = await store.CountMessagesAsync(0, CancellationToken.None);
        for (var i = (int)existing; i < 50 && i < to; i++)
            await store.AddMessageAsync(new NewMessage(SimulatedPlayer.NameOf(i), $"bench-device-{i:D6}", $"salam from {SimulatedPlayer.NameOf(i)}", "online", 1),
                now, now, 1000, CancellationToken.None);
    }
}
