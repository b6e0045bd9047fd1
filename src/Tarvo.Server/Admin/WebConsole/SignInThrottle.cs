using System.Collections.Concurrent;

namespace Tarvo.Server.Admin.WebConsole;

/// <summary>
/// Wrong admin tokens per network address: after five within a minute, that address may not try
/// any token (right or wrong) until the minute is over.
/// </summary>
public sealed class SignInThrottle(TimeProvider clock)
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    private const int MaxAddresses = 100_000;

    private readonly ConcurrentDictionary<string, (DateTimeOffset WindowStart, int Count)> failures = new(StringComparer.Ordinal);

    public bool IsThrottled(string address) =>
        failures.TryGetValue(address, out var entry)
        && clock.GetUtcNow() - entry.WindowStart < Window
        && entry.Count >= MaxFailures;

    public void CountFailure(string address)
    {
        var now = clock.GetUtcNow();
        if (failures.Count >= MaxAddresses)
            foreach (var (known, entry) in failures)
                if (now - entry.WindowStart >= Window) failures.TryRemove(known, out _);
        if (failures.Count >= MaxAddresses) failures.Clear();
        failures.AddOrUpdate(address, (now, 1), (_, old) => now - old.WindowStart < Window ? (old.WindowStart, old.Count + 1) : (now, 1));
    }
}
