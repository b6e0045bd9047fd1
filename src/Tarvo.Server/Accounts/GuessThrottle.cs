namespace Tarvo.Server.Accounts;

/// <summary>
/// Counts password guesses before they are checked, in one-minute windows: per name from one
/// address, per address over all names, and per name over all addresses. A guess past any of the
/// three is refused without a check, so a burst of guesses costs at most a few slow checks. A guess
/// that proves right is taken back, so only wrong ones use up a window: after a restart the players
/// behind one address each pay one check without locking each other out. Only unremembered
/// passwords come here, so one lock is enough.
/// </summary>
public sealed class GuessThrottle(TimeProvider clock)
{
    public const int PerNameAndAddress = 5;
    public const int PerAddress = 30;
    public const int PerName = 30;
    private const int MaxTracked = 200_000;
    private static readonly long Window = (long)TimeSpan.FromMinutes(1).TotalMilliseconds;

    private readonly Dictionary<string, (long WindowStart, int Count)> counters = new(StringComparer.Ordinal);

    /// <summary>Counts one guess; false (and nothing counted) when a limit is already reached.</summary>
    public bool TryTake(string name, string address)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var keys = Keys(name, address);
        (string Key, int Limit)[] limits = [(keys[0], PerNameAndAddress), (keys[1], PerAddress), (keys[2], PerName)];
        lock (counters)
        {
            if (counters.Count > MaxTracked) counters.Clear();
            foreach (var (key, limit) in limits)
                if (counters.TryGetValue(key, out var c) && c.WindowStart > now - Window && c.Count >= limit) return false;
            foreach (var (key, _) in limits)
                counters[key] = counters.TryGetValue(key, out var c) && c.WindowStart > now - Window ? (c.WindowStart, c.Count + 1) : (now, 1);
        }
        return true;
    }

    /// <summary>Takes back a guess that was never checked, or that was right.</summary>
    public void Return(string name, string address)
    {
        lock (counters)
            foreach (var key in Keys(name, address))
                if (counters.TryGetValue(key, out var c) && c.Count > 0) counters[key] = (c.WindowStart, c.Count - 1);
    }

    /// <summary>A correct password from this address: its guesses for the name are forgiven.</summary>
    public void Forgive(string name, string address)
    {
        lock (counters) counters.Remove(NameAndAddress(name, address));
    }

    private static string NameAndAddress(string name, string address) => "na\0" + name + "\0" + address;

    private static string[] Keys(string name, string address) => [NameAndAddress(name, address), "a\0" + address, "n\0" + name];
}
