using System.Collections.Concurrent;

namespace Tarvo.Server.Caching;

/// <summary>
/// Keeps the bodies of the lists every client polls for a second or two, so a thousand polls
/// cost one query. One load runs per key at a time; the others wait for it. A write in this
/// process drops its key at once; writes by other processes on the same database show after
/// at most the key's lifetime.
/// </summary>
public sealed class ResponseCache(TimeProvider clock)
{
    private sealed record Entry(Lazy<Task<byte[]>> Body, DateTimeOffset Expires);

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public async Task<byte[]> GetAsync(string key, TimeSpan lifetime, Func<Task<byte[]>> load)
    {
        var now = clock.GetUtcNow();
        if (entries.TryGetValue(key, out var current) && current.Expires > now)
            return await current.Body.Value;

        var fresh = new Entry(new Lazy<Task<byte[]>>(load), now + lifetime);
        var winner = current is null
            ? entries.GetOrAdd(key, fresh)
            : entries.TryUpdate(key, fresh, current) ? fresh : entries.GetOrAdd(key, fresh);
        try
        {
            return await winner.Body.Value;
        }
        catch
        {
            // A failed load is not kept: the next request tries again.
            entries.TryRemove(new KeyValuePair<string, Entry>(key, winner));
            throw;
        }
    }

    public void Invalidate(string key) => entries.TryRemove(key, out _);
}
