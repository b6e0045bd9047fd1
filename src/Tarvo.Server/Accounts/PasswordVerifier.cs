using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Accounts;

/// <summary>What a password check came to.</summary>
public enum PasswordCheck { Valid, Wrong, Throttled, Busy }

/// <summary>
/// Checks the password that every record upload carries without paying for PBKDF2 each time.
/// After one slow check succeeds it remembers an HMAC-SHA256 tag of (name, stored hash, password);
/// the next uploads compare that tag in constant time. The key is random and the tags live in memory
/// unless the operator sets a tag key: then the tags are also kept in the database, so a restart or
/// another process on the same database needs no slow check. A changed stored hash never matches.
/// A remembered correct password is accepted before any throttle; guesses are counted before the
/// slow check, which runs on a bounded queue of its own.
/// </summary>
public sealed class PasswordVerifier : IDisposable
{
    private const int MaxRemembered = 200_000;

    private readonly byte[] key;
    private readonly ConcurrentDictionary<string, byte[]> verified = new(StringComparer.Ordinal);
    private readonly GuessThrottle throttle;
    private readonly SlowCheckQueue queue;
    private readonly IGameStore store;

    public PasswordVerifier(IGameStore store, TimeProvider clock, GameServerOptions options)
    {
        this.store = store;
        PersistsTags = !string.IsNullOrEmpty(options.PasswordTagKey);
        key = PersistsTags ? SHA256.HashData(Encoding.UTF8.GetBytes(options.PasswordTagKey!)) : RandomNumberGenerator.GetBytes(32);
        throttle = new GuessThrottle(clock);
        queue = new SlowCheckQueue(options.PasswordThreads, options.PasswordQueueLength);
    }

    /// <summary>Whether verified tags are written to the database (a tag key is configured).</summary>
    public bool PersistsTags { get; }

    public async Task<PasswordCheck> CheckAsync(UserRow user, string password, string address, CancellationToken ct)
    {
        var storedHash = user.PasswordHash ?? throw new ArgumentException("the user has no password", nameof(user));
        var tag = Tag(user.Name, storedHash, password);
        if (IsRemembered(user, tag)) return PasswordCheck.Valid;
        if (!throttle.TryTake(user.Name, address)) return PasswordCheck.Throttled;

        bool valid;
        try
        {
            valid = await queue.RunAsync(() => PasswordHasher.Verify(storedHash, password), ct);
        }
        catch (SlowCheckQueueFullException)
        {
            throttle.Return(user.Name, address); // never checked: not a guess
            return PasswordCheck.Busy;
        }
        catch (OperationCanceledException)
        {
            throttle.Return(user.Name, address); // the client went away before its turn
            throw;
        }
        if (!valid) return PasswordCheck.Wrong;
        throttle.Return(user.Name, address);
        throttle.Forgive(user.Name, address);
        await RememberAsync(user.Name, tag, ct);
        return PasswordCheck.Valid;
    }

    /// <summary>
    /// Hashes a new password on the bounded queue; the stored hash and its tag, ready to bind.
    /// Throws <see cref="SlowCheckQueueFullException"/> when the queue is full.
    /// </summary>
    public async Task<(string Hash, string? Tag)> HashAsync(string name, string password, int iterations, CancellationToken ct)
    {
        var stored = await queue.RunAsync(() => PasswordHasher.Hash(password, iterations), ct);
        var tag = Tag(name, stored, password);
        Remember(name, tag);
        return (stored, PersistsTags ? Convert.ToBase64String(tag) : null);
    }

    /// <summary>The tag of a verified password; the load benchmark seeds accounts with it.</summary>
    public byte[] Tag(string name, string storedHash, string password) =>
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(name + "\0" + storedHash + "\0" + password));

    private bool IsRemembered(UserRow user, byte[] tag)
    {
        if (verified.TryGetValue(user.Name, out var known) && CryptographicOperations.FixedTimeEquals(known, tag)) return true;
        if (!PersistsTags || user.PasswordTag is not { Length: > 0 } stored) return false;
        byte[] storedTag;
        try
        {
            storedTag = Convert.FromBase64String(stored);
        }
        catch (FormatException)
        {
            return false;
        }
        if (!CryptographicOperations.FixedTimeEquals(storedTag, tag)) return false;
        Remember(user.Name, tag);
        return true;
    }

    private async Task RememberAsync(string name, byte[] tag, CancellationToken ct)
    {
        Remember(name, tag);
        if (PersistsTags) await store.SetPasswordTagAsync(name, Convert.ToBase64String(tag), ct);
    }

    private void Remember(string name, byte[] tag)
    {
        if (verified.Count >= MaxRemembered) verified.Clear();
        verified[name] = tag;
    }

    public void Dispose() => queue.Dispose();
}
