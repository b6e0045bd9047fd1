namespace Tarvo.Server.Storage;

/// <summary>
/// Everything the server keeps. Each call is one statement or one transaction, so a
/// reader never sees a half-written record. Times are Unix milliseconds (UTC).
/// </summary>
public interface IGameStore : ILapStore, IAsyncDisposable
{
    /// <summary>Files the store may hold open at most (its connection pool).</summary>
    int MaxOpenFiles { get; }

    /// <summary>Creates or upgrades the schema; safe to run from several processes at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<string?> GetSettingAsync(string key, CancellationToken ct);
    Task SetSettingAsync(string key, string? value, CancellationToken ct);

    Task<UserRow?> GetUserAsync(string name, CancellationToken ct);

    /// <summary>
    /// Reserves a free name for <paramref name="reservedBy"/> (a network address) until a first
    /// record from there binds it. False when the name is bound, or reserved after
    /// <paramref name="reservationValidSince"/>.
    /// </summary>
    Task<bool> ReserveNameAsync(string name, string reservedBy, long now, long reservationValidSince, CancellationToken ct);

    /// <summary>
    /// Binds a name that <paramref name="reservedBy"/> reserved and nobody bound to a device and
    /// password hash (with its tag, when tags are kept). False when another record won.
    /// </summary>
    Task<bool> BindUserAsync(string name, string reservedBy, string deviceId, string passwordHash, string? passwordTag, CancellationToken ct);

    Task SetPasswordTagAsync(string name, string passwordTag, CancellationToken ct);


    /// <summary>Stores what an accepted user record brings, in one transaction: the device's presence and, for a verified record, the user's values.</summary>
    Task SaveRecordAsync(RecordVisit visit, CancellationToken ct);
    Task<long> CountOnlineAsync(long since, CancellationToken ct);
    /// <summary>Drops presence older than <paramref name="before"/>; the number of rows dropped.</summary>
    Task<int> PrunePresenceAsync(long before, CancellationToken ct);

    Task<bool> IsBannedAsync(string deviceId, CancellationToken ct);
    Task BanAsync(string deviceId, string reason, long now, CancellationToken ct);
    Task<bool> UnbanAsync(string deviceId, CancellationToken ct);
    Task<IReadOnlyList<BanRow>> ListBansAsync(CancellationToken ct);

    /// <summary>
    /// Stores a message unless the device already posted <paramref name="limit"/> since
    /// <paramref name="windowStart"/>. False when rate limited. Posts of one device are counted
    /// and stored one at a time, also across server processes.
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
