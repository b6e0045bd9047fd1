using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tarvo.Server.Admin.WebConsole;

/// <summary>A signed-in console: the cookie carries its id, every change carries its anti-forgery token.</summary>
public sealed record ConsoleSession(string Id, string CsrfToken);

/// <summary>
/// Console sign-ins of this process, in memory: a restart signs everyone out. A session ends after
/// an hour without a request, after a working day in any case, or at sign-out.
/// </summary>
public sealed class ConsoleSessions(TimeProvider clock)
{
    public static readonly TimeSpan IdleLimit = TimeSpan.FromHours(1);
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);
    private const int MaxSessions = 1_000;

    private readonly ConcurrentDictionary<string, Entry> sessions = new(StringComparer.Ordinal);

    public ConsoleSession Open()
    {
        var now = clock.GetUtcNow();
        if (sessions.Count >= MaxSessions) RemoveExpired(now);
        if (sessions.Count >= MaxSessions && sessions.MinBy(s => s.Value.LastUsed) is { Key: { } oldest }) sessions.TryRemove(oldest, out _);
        var session = new ConsoleSession(NewSecret(), NewSecret());
        sessions[session.Id] = new Entry(session, now, now);
        return session;
    }

    /// <summary>The live session with this id, its idle time started anew; null when unknown or expired.</summary>
    public ConsoleSession? Find(string? id)
    {
        if (string.IsNullOrEmpty(id) || !sessions.TryGetValue(id, out var entry)) return null;
        var now = clock.GetUtcNow();
        if (IsExpired(entry, now))
        {
            sessions.TryRemove(id, out _);
            return null;
        }
        // Only where the entry is still there: a sign-out at the same moment stays a sign-out.
        sessions.TryUpdate(id, entry with { LastUsed = now }, entry);
        return entry.Session;
    }

    public void Close(string id) => sessions.TryRemove(id, out _);

    /// <summary>True when <paramref name="given"/> is the session's anti-forgery token (compared in constant time).</summary>
    public static bool HasCsrfToken(ConsoleSession session, string? given) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(session.CsrfToken));

    private void RemoveExpired(DateTimeOffset now)
    {
        foreach (var (id, entry) in sessions)
            if (IsExpired(entry, now)) sessions.TryRemove(id, out _);
    }

    private static bool IsExpired(Entry entry, DateTimeOffset now) =>
        now - entry.LastUsed >= IdleLimit || now - entry.Opened >= Lifetime;

    private static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private sealed record Entry(ConsoleSession Session, DateTimeOffset Opened, DateTimeOffset LastUsed);
}
