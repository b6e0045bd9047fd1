using System.Data.Common;
using Dapper;

namespace Tarvo.Server.Storage;

/// <summary>The one store: the same parameterised SQL on SQLite and PostgreSQL.</summary>
public sealed partial class SqlGameStore(ISqlDialect dialect) : IGameStore
{
    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await dialect.LockSchemaAsync(connection, transaction, ct);
        await connection.ExecuteAsync(Command(
            "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", null, transaction, ct));
        var version = await connection.ExecuteScalarAsync<long?>(Command(
            "SELECT MAX(version) FROM schema_version", null, transaction, ct)) ?? 0;
        for (var next = (int)version; next < Schema.Upgrades.Length; next++)
        {
            await connection.ExecuteAsync(Command(
                Schema.Upgrades[next].Replace("{ID}", dialect.AutoIdColumn, StringComparison.Ordinal), null, transaction, ct));
            await connection.ExecuteAsync(Command(
                "INSERT INTO schema_version (version) VALUES (@version)", new { version = next + 1L }, transaction, ct));
        }
        await transaction.CommitAsync(ct);
    }

    public Task<string?> GetSettingAsync(string key, CancellationToken ct) =>
        QuerySingleAsync<string>("SELECT value FROM settings WHERE key = @key", new { key }, ct);

    public Task SetSettingAsync(string key, string? value, CancellationToken ct) => value is null
        ? ExecuteAsync("DELETE FROM settings WHERE key = @key", new { key }, ct)
        : ExecuteAsync("""
            INSERT INTO settings (key, value) VALUES (@key, @value)
            ON CONFLICT (key) DO UPDATE SET value = excluded.value
            """, new { key, value }, ct);

    public Task<UserRow?> GetUserAsync(string name, CancellationToken ct) =>
        QuerySingleAsync<UserRow>("""
            SELECT name AS Name, reserved_at AS ReservedAt, device_id AS DeviceId, password_hash AS PasswordHash,
                   money AS Money, top_money AS TopMoney, phone_model AS PhoneModel, installer AS Installer,
                   logo AS Logo, verified_at AS VerifiedAt, verified_address AS VerifiedAddress
            FROM users WHERE name = @name
            """, new { name }, ct);

    public async Task<bool> ReserveNameAsync(string name, long now, long reservationValidSince, CancellationToken ct) =>
        await ExecuteAsync("""
            INSERT INTO users (name, reserved_at) VALUES (@name, @now)
            ON CONFLICT (name) DO UPDATE SET reserved_at = excluded.reserved_at
            WHERE users.device_id IS NULL AND users.reserved_at < @reservationValidSince
            """, new { name, now, reservationValidSince }, ct) == 1;

    public async Task<bool> BindUserAsync(string name, string deviceId, string passwordHash, CancellationToken ct) =>
        await ExecuteAsync("""
            UPDATE users SET device_id = @deviceId, password_hash = @passwordHash
            WHERE name = @name AND device_id IS NULL
            """, new { name, deviceId, passwordHash }, ct) == 1;

    public Task UpdateUserAsync(string name, UserStats stats, long now, string remoteAddress, CancellationToken ct) =>
        ExecuteAsync("""
            UPDATE users SET money = @Money,
                top_money = CASE WHEN top_money > @TopMoney THEN top_money ELSE @TopMoney END,
                phone_model = @PhoneModel, installer = @Installer, logo = @Logo,
                verified_at = @now, verified_address = @remoteAddress
            WHERE name = @name
            """, new { name, stats.Money, stats.TopMoney, stats.PhoneModel, stats.Installer, Logo = (long)stats.Logo, now, remoteAddress }, ct);

    public Task TouchPresenceAsync(string deviceId, string name, long now, CancellationToken ct) =>
        ExecuteAsync("""
            INSERT INTO presence (device_id, name, last_seen) VALUES (@deviceId, @name, @now)
            ON CONFLICT (device_id) DO UPDATE SET name = excluded.name, last_seen = excluded.last_seen
            """, new { deviceId, name, now }, ct);

    public Task<long> CountOnlineAsync(long since, CancellationToken ct) =>
        ScalarAsync("SELECT COUNT(*) FROM presence WHERE last_seen >= @since", new { since }, ct);

    public async Task<bool> IsBannedAsync(string deviceId, CancellationToken ct) =>
        await ScalarAsync("SELECT COUNT(*) FROM bans WHERE device_id = @deviceId", new { deviceId }, ct) > 0;

    public Task BanAsync(string deviceId, string reason, long now, CancellationToken ct) =>
        ExecuteAsync("""
            INSERT INTO bans (device_id, reason, created_at) VALUES (@deviceId, @reason, @now)
            ON CONFLICT (device_id) DO UPDATE SET reason = excluded.reason
            """, new { deviceId, reason, now }, ct);

    public async Task<bool> UnbanAsync(string deviceId, CancellationToken ct) =>
        await ExecuteAsync("DELETE FROM bans WHERE device_id = @deviceId", new { deviceId }, ct) > 0;

    public Task<IReadOnlyList<BanRow>> ListBansAsync(CancellationToken ct) =>
        QueryAsync<BanRow>("""
            SELECT device_id AS DeviceId, reason AS Reason, created_at AS CreatedAt FROM bans ORDER BY created_at, device_id
            """, null, ct);

    public async Task<bool> AddMessageAsync(NewMessage message, long now, long windowStart, int limit, CancellationToken ct) =>
        await ExecuteAsync("""
            INSERT INTO messages (name, device_id, text, state, logo, created_at)
            SELECT @Name, @DeviceId, @Text, @State, @Logo, @now
            WHERE (SELECT COUNT(*) FROM messages WHERE device_id = @DeviceId AND created_at >= @windowStart) < @limit
            """, new { message.Name, message.DeviceId, message.Text, message.State, Logo = (long)message.Logo, now, windowStart, limit = (long)limit }, ct) == 1;

    public Task<IReadOnlyList<MessageRow>> LatestMessagesAsync(long since, int limit, CancellationToken ct) =>
        QueryAsync<MessageRow>("""
            SELECT id AS Id, name AS Name, device_id AS DeviceId, text AS Text, state AS State, logo AS Logo, created_at AS CreatedAt
            FROM (SELECT * FROM messages
                  WHERE created_at >= @since AND device_id NOT IN (SELECT device_id FROM bans)
                  ORDER BY id DESC LIMIT @limit) latest
            ORDER BY id
            """, new { since, limit = (long)limit }, ct);

    public Task<long> CountMessagesAsync(long since, CancellationToken ct) =>
        ScalarAsync("""
            SELECT COUNT(*) FROM messages WHERE created_at >= @since AND device_id NOT IN (SELECT device_id FROM bans)
            """, new { since }, ct);

    public Task<IReadOnlyList<MessageRow>> MessagesOfDeviceAsync(string deviceId, int limit, CancellationToken ct) =>
        QueryAsync<MessageRow>("""
            SELECT id AS Id, name AS Name, device_id AS DeviceId, text AS Text, state AS State, logo AS Logo, created_at AS CreatedAt
            FROM messages WHERE device_id = @deviceId ORDER BY created_at DESC, id DESC LIMIT @limit
            """, new { deviceId, limit = (long)limit }, ct);

    public Task<IReadOnlyList<TopUserRow>> TopUsersAsync(int limit, CancellationToken ct) =>
        QueryAsync<TopUserRow>("""
            SELECT name AS Name, top_money AS TopMoney, logo AS Logo FROM users
            WHERE device_id IS NOT NULL AND device_id NOT IN (SELECT device_id FROM bans)
            ORDER BY top_money DESC, name LIMIT @limit
            """, new { limit = (long)limit }, ct);

    public Task AddReportAsync(string reporting, string reported, string remoteAddress, long now, CancellationToken ct) =>
        ExecuteAsync("""
            INSERT INTO reports (reporting, reported, remote_address, created_at) VALUES (@reporting, @reported, @remoteAddress, @now)
            """, new { reporting, reported, remoteAddress, now }, ct);

    public Task<IReadOnlyList<ReportRow>> ListReportsAsync(int limit, CancellationToken ct) =>
        QueryAsync<ReportRow>("""
            SELECT id AS Id, reporting AS Reporting, reported AS Reported, remote_address AS RemoteAddress, created_at AS CreatedAt
            FROM reports ORDER BY id DESC LIMIT @limit
            """, new { limit = (long)limit }, ct);

    public async Task<long> AddNewsAsync(string audience, string newsDate, string text, string author, long now, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long>(Command("""
            INSERT INTO news (audience, news_date, text, author, created_at) VALUES (@audience, @newsDate, @text, @author, @now)
            RETURNING id
            """, new { audience, newsDate, text, author, now }, null, ct));
    }

    public async Task<bool> DeleteNewsAsync(long id, CancellationToken ct) =>
        await ExecuteAsync("DELETE FROM news WHERE id = @id", new { id }, ct) > 0;

    public Task<IReadOnlyList<NewsRow>> LatestNewsAsync(int limit, CancellationToken ct) =>
        QueryAsync<NewsRow>("""
            SELECT id AS Id, audience AS Audience, news_date AS NewsDate, text AS Text, author AS Author, created_at AS CreatedAt
            FROM (SELECT * FROM news ORDER BY id DESC LIMIT @limit) latest
            ORDER BY id
            """, new { limit = (long)limit }, ct);

    public ValueTask DisposeAsync() => dialect.DisposeAsync();

    private static CommandDefinition Command(string sql, object? parameters, DbTransaction? transaction, CancellationToken ct) =>
        new(sql, parameters, transaction, cancellationToken: ct);

    private async Task<int> ExecuteAsync(string sql, object? parameters, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        return await connection.ExecuteAsync(Command(sql, parameters, null, ct));
    }

    private async Task<long> ScalarAsync(string sql, object? parameters, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long>(Command(sql, parameters, null, ct));
    }

    private async Task<T?> QuerySingleAsync<T>(string sql, object? parameters, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<T>(Command(sql, parameters, null, ct));
    }

    private async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object? parameters, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        return (await connection.QueryAsync<T>(Command(sql, parameters, null, ct))).AsList();
    }
}
