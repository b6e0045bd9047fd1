using System.Collections.Concurrent;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Maintenance;

/// <summary>
/// What a process knows about the devices online. It remembers when it last took a record from each
/// device, so that only a device coming online drops the cached online count: in steady play no
/// record does, and a device's first record shows in the count at once. At most once a minute of the
/// server's clock, a record also drops presence older than <see cref="KeptFor"/> from the database:
/// records without a password only ever add presence, so without this the table grows with every
/// device id sent.
/// </summary>
public sealed class Presence(IGameStore store, TimeSpan onlineWindow)
{
    /// <summary>How long after its last record a device counts as online.</summary>
    public static readonly TimeSpan OnlineWindow = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan KeptFor = TimeSpan.FromMinutes(5);
    private static readonly long Every = (long)TimeSpan.FromMinutes(1).TotalMilliseconds;

    private readonly ConcurrentDictionary<string, long> lastRecord = new(StringComparer.Ordinal);
    private long lastPrune;

    /// <summary>Notes a record from the device; true when the device was not online by this process's records.</summary>
    public bool CameOnline(string deviceId, long now)
    {
        var before = lastRecord.GetValueOrDefault(deviceId, long.MinValue / 2);
        lastRecord[deviceId] = now;
        return before < now - (long)onlineWindow.TotalMilliseconds;
    }

    public async Task AfterRecordAsync(long now, CancellationToken ct)
    {
        var last = Interlocked.Read(ref lastPrune);
        if (now - last < Every || Interlocked.CompareExchange(ref lastPrune, now, last) != last) return;
        var offline = now - (long)onlineWindow.TotalMilliseconds;
        foreach (var (device, seen) in lastRecord)
            if (seen < offline) lastRecord.TryRemove(new KeyValuePair<string, long>(device, seen));
        await store.PrunePresenceAsync(now - (long)KeptFor.TotalMilliseconds, ct);
    }
}
