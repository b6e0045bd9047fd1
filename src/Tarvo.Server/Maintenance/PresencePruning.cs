using Tarvo.Server.Storage;

namespace Tarvo.Server.Maintenance;

/// <summary>
/// Keeps the presence table to the devices seen lately: at most once a minute of the server's
/// clock, a record upload also drops presence older than <see cref="KeptFor"/>. Records without a
/// password only ever add presence, so without this the table grows with every device id sent.
/// </summary>
public sealed class PresencePruning(IGameStore store)
{
    public static readonly TimeSpan KeptFor = TimeSpan.FromMinutes(5);
    private static readonly long Every = (long)TimeSpan.FromMinutes(1).TotalMilliseconds;

    private long _last;

    public async Task AfterRecordAsync(long now, CancellationToken ct)
    {
        var last = Interlocked.Read(ref _last);
        if (now - last < Every || Interlocked.CompareExchange(ref _last, now, last) != last) return;
        await store.PrunePresenceAsync(now - (long)KeptFor.TotalMilliseconds, ct);
    }
}
