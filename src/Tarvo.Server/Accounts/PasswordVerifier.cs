using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tarvo.Server.Accounts;

/// <summary>
/// Checks the password that every record upload carries without paying for PBKDF2 each time.
/// After one slow check succeeds, it remembers an HMAC-SHA256 of (stored hash, password) under a
/// random key that lives only in this process's memory; the next uploads compare that tag in
/// constant time. Nothing weaker than the PBKDF2 hash is ever written anywhere, a changed stored
/// hash misses the memory, and a restart forgets it all. Wrong passwords always take the slow path,
/// so they are throttled per name and slow checks are bounded to one per core.
/// </summary>
public sealed class PasswordVerifier
{
    private const int MaxRemembered = 200_000;
    private const int MaxFailuresPerWindow = 5;
    private static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(1);

    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly ConcurrentDictionary<string, byte[]> _verified = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (long WindowStart, int Count)> _failures = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _slowChecks = new(Environment.ProcessorCount);
    private readonly TimeProvider _clock;

    public PasswordVerifier(TimeProvider clock) => _clock = clock;

    public bool IsThrottled(string name) =>
        _failures.TryGetValue(name, out var failures)
        && failures.WindowStart > Now() - (long)FailureWindow.TotalMilliseconds
        && failures.Count >= MaxFailuresPerWindow;

    public async Task<bool> VerifyAsync(string name, string storedHash, string password, CancellationToken ct)
    {
        var tag = Tag(storedHash, password);
        if (_verified.TryGetValue(name, out var known) && CryptographicOperations.FixedTimeEquals(known, tag))
            return true;

        bool valid;
        await _slowChecks.WaitAsync(ct);
        try
        {
            valid = await Task.Run(() => PasswordHasher.Verify(storedHash, password), ct);
        }
        finally
        {
            _slowChecks.Release();
        }

        if (valid) Remember(name, tag);
        else CountFailure(name);
        return valid;
    }

    /// <summary>Hashes a new password on the bounded pool, and remembers it as verified.</summary>
    public async Task<string> HashAsync(string name, string password, int iterations, CancellationToken ct)
    {
        string stored;
        await _slowChecks.WaitAsync(ct);
        try
        {
            stored = await Task.Run(() => PasswordHasher.Hash(password, iterations), ct);
        }
        finally
        {
            _slowChecks.Release();
        }
        Remember(name, Tag(stored, password));
        return stored;
    }

    private byte[] Tag(string storedHash, string password) =>
        HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(storedHash + "\0" + password));

    private void Remember(string name, byte[] tag)
    {
        if (_verified.Count >= MaxRemembered) _verified.Clear();
        _verified[name] = tag;
        _failures.TryRemove(name, out _);
    }

    private void CountFailure(string name)
    {
        var now = Now();
        if (_failures.Count >= MaxRemembered) _failures.Clear();
        _failures.AddOrUpdate(name, (now, 1), (_, old) =>
            old.WindowStart > now - (long)FailureWindow.TotalMilliseconds ? (old.WindowStart, old.Count + 1) : (now, 1));
    }

    private long Now() => _clock.GetUtcNow().ToUnixTimeMilliseconds();
}
