namespace Tarvo.Server.Storage;

/// <summary>
/// Everything the server keeps. Each call is one statement or one transaction, so a
/// reader never sees a half-written record. Times are Unix milliseconds (UTC).
/// </summary>
public interface IGameStore : ILapStore, IAsyncDisposable
{
    /// <summary>Creates or upgrades the schema; safe to run from several processes at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<string?> GetSettingAsync(string key, CancellationToken ct);
    Task SetSettingAsync(string key, string? value, CancellationToken ct);

    Task<UserRow?> GetUserAsync(string name, CancellationToken ct);

    /// <summary>
    /// Reserves a free name until a first record binds it. False when the name is bound, or
    /// reserved by someone else after <paramref name="reservationValidSince"/>.
    /// </summary>
    Task<bool> ReserveNameAsync(string name, long now, long reservationValidSince, CancellationToken ct);

    /// <summary>Binds a reserved, unbound name to a device and password hash. False when another record won.</summary>
    Task<bool> BindUserAsync(string name, string deviceId, string passwordHash, CancellationToken ct);

    Task UpdateUserAsync(string name, UserStats stats, long now, string remoteAddress, CancellationToken ct);

    Task TouchPresenceAsync(string deviceId, string name, long now, CancellationToken ct);
    Task<long> CountOnlineAsync(long since, CancellationToken ct);

    Task<bool> IsBannedAsync(string deviceId, CancellationToken ct);
    Task BanAsync(string deviceId, string reason, long now, CancellationToken ct);
    Task<bool> UnbanAsync(string deviceId, CancellationToken ct);
    Task<IReadOnlyList<BanRow>> ListBansAsync(CancellationToken ct);

    /// <summary>
    /// Stores a message unless the device already posted <paramref name="limit"/> since
    /// <paramref name="windowStart"/>. False when rate limited.
    /// </summary>
    Task<bool> AddMessageAsync(NewMessage message, long now, long windowStart, int limit, CancellationToken ct);
    /// <summary>The latest messages since a time, oldest first.</summary>
    Task<IReadOnlyList<MessageRow>> LatestMessagesAsync(long since, int limit, CancellationToken ct);
    Task<long> CountMessagesAsync(long since, CancellationToken ct);
    /// <summary>One device's latest messages of any day, newest first, whether the device is banned or not.</summary>
    Task<IReadOnlyList<MessageRow>> MessagesOfDeviceAsync(string deviceId, int limit, CancellationToken ct);

    Task<IReadOnlyList<TopUserRow>> TopUsersAsync(int limit, CancellationToken ct);

    Task AddReportAsync(string reporting, string reported, string remoteAddress, long now, CancellationToken ct);
    Task<IReadOnlyList<ReportRow>> ListReportsAsync(int limit, CancellationToken ct);

    Task<long> AddNewsAsync(string audience, string newsDate, string text, string author, long now, CancellationToken ct);
    Task<bool> DeleteNewsAsync(long id, CancellationToken ct);
    /// <summary>The latest news, oldest first.</summary>
    Task<IReadOnlyList<NewsRow>> LatestNewsAsync(int limit, CancellationToken ct);
}
