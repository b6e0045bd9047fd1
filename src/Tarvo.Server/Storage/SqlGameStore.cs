/*
 * Keeps the game's accounts, presence, messages, bans, news, reports and settings in SQL, while
 * the dialect supplies connections, locks and the identity column. Simple calls hand one statement
 * to a private helper that opens a connection for it; writes ask for a write connection, so they
 * can take turns where the database has one writer. MigrateAsync and AddMessageAsync run their own
 * transactions because they hold a lock across statements. User records go through RecordBatcher,
 * which calls WriteRecordsAsync with a whole batch. MigrateAsync must have run first, since it
 * creates the tables the rest relies on.
 */
using System.Data.Common;
using Dapper;

namespace Tarvo.Server.Storage;

/// <summary>The one store: the same parameterised SQL on SQLite and PostgreSQL.</summary>
public sealed partial class SqlGameStore : IGameStore
{
    private readonly ISqlDialect dialect;
    private readonly RecordBatcher records;

    public SqlGameStore(ISqlDialect dialect)
    {
        this.dialect = dialect;
        // The batcher opens the connection, begins the transaction and commits; WriteRecordsAsync
        // only runs statements inside it.
        records = new RecordBatcher(dialect, WriteRecordsAsync);
    }

    public int MaxOpenFiles => dialect.MaxOpenFiles;

    /// <summary>
    /// All pending upgrades share one transaction, so a failure in any of them leaves the database
    /// at the version it had.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var connection = await dialect.OpenForWriteAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Must come before the version is read: a second process waits here, then sees the version
        // the first one committed and does not repeat its upgrades.
        await dialect.LockSchemaAsync(connection, transaction, ct);
        await connection.ExecuteAsync(Command(
            "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", null, transaction, ct));
        // MAX over an empty table is NULL, hence the nullable type; a new database counts as
        // version 0 and gets every upgrade.
        var version = await connection.ExecuteScalarAsync<long?>(Command(
            "SELECT MAX(version) FROM schema_version", null, transaction, ct)) ?? 0;
        // Version n means the first n upgrades are applied, so n is also the index of the next
        // one. At version 1 the loop runs indexes 1 and 2 and records versions 2 and 3; at version
        // 3 it does nothing.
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

    /// <summary>
    /// The value column is NOT NULL, so null is expressed by deleting the row, and GetSettingAsync
    /// returns null for a missing row.
    /// </summary>
    public Task SetSettingAsync(string key, string? value, CancellationToken ct) => value is null
        ? ExecuteAsync("DELETE FROM settings WHERE key = @key", new { key }, ct)
        : ExecuteAsync("""
            INSERT INTO settings (key, value) VALUES (@key, @value)
            ON CONFLICT (key) DO UPDATE SET value = excluded.value
            """, new { key, value }, ct);

    /// <summary>
    /// Dapper fills UserRow by matching column names to properties, so each alias must equal its
    /// property's name; an unmatched property silently keeps its default.
    /// </summary>
    public Task<UserRow?> GetUserAsync(string name, CancellationToken ct) =>
        QuerySingleAsync<UserRow>("""
            SELECT name AS Name, reserved_at AS ReservedAt, reserved_by AS ReservedBy, device_id AS DeviceId,
                   password_hash AS PasswordHash, password_tag AS PasswordTag,
                   money AS Money, top_money AS TopMoney, phone_model AS PhoneModel, installer AS Installer,
                   logo AS Logo, verified_at AS VerifiedAt, verified_address AS VerifiedAddress
            FROM users WHERE name = @name
            """, new { name }, ct);

    /// <summary>
    /// One statement settles races: a free name is inserted, an existing one is taken over only
    /// when it is unbound and its reservation is old enough, and otherwise no row changes and the
    /// result is false. With reservationValidSince 1000, a reservation made at 999 can be replaced,
    /// while one made at 1000 still holds, even against the address that made it.
    /// </summary>
    public async Task<bool> ReserveNameAsync(string name, string reservedBy, long now, long reservationValidSince, CancellationToken ct) =>
        await ExecuteAsync("""
            INSERT INTO users (name, reserved_at, reserved_by) VALUES (@name, @now, @reservedBy)
            ON CONFLICT (name) DO UPDATE SET reserved_at = excluded.reserved_at, reserved_by = excluded.reserved_by
            WHERE users.device_id IS NULL AND users.reserved_at < @reservationValidSince
            """, new { name, reservedBy, now, reservationValidSince }, ct) == 1;

    /// <summary>
    /// The conditions are checked as the row is written, so when two records try to bind one name,
    /// the second no longer finds device_id NULL, updates nothing and gets false. The age of the
    /// reservation plays no part here: it can be bound until another address takes the name over.
    /// </summary>
    public async Task<bool> BindUserAsync(string name, string reservedBy, string deviceId, string passwordHash, string? passwordTag, CancellationToken ct) =>
        await ExecuteAsync("""
            UPDATE users SET device_id = @deviceId, password_hash = @passwordHash, password_tag = @passwordTag
            WHERE name = @name AND device_id IS NULL AND reserved_by = @reservedBy
            """, new { name, reservedBy, deviceId, passwordHash, passwordTag }, ct) == 1;

    public Task SetPasswordTagAsync(string name, string passwordTag, CancellationToken ct) =>
        ExecuteAsync("UPDATE users SET password_tag = @passwordTag WHERE name = @name", new { name, passwordTag }, ct);

    /// <summary>
    /// The record joins a batch shared with other callers, so ct does not reach the write. The task
    /// ends when that batch commits, or fails with the batch's error.
    /// </summary>
    public Task SaveRecordAsync(RecordVisit visit, CancellationToken ct) => records.SaveAsync(visit);

    /// <summary>
    /// One batch of records in two statements: the verified users' values, then the presence rows. Only
    /// placeholders are put together here; every value is a parameter.
    /// </summary>
    private static async Task WriteRecordsAsync(DbConnection connection, DbTransaction transaction, IReadOnlyList<RecordVisit> visits)
    {
        // A user or device that sent twice in one batch keeps its latest values and its highest top cash.
        var users = visits.Where(v => v.Verified is not null).GroupBy(v => v.Name, StringComparer.Ordinal)
            .Select(g => (Visit: g.Last(), TopMoney: g.Max(v => v.Verified!.TopMoney))).OrderBy(u => u.Visit.Name, StringComparer.Ordinal).ToList();
        // VALUES needs at least one row, so a batch without verified records skips this statement.
        if (users.Count > 0)
        {
            var parameters = new DynamicParameters();
            var rows = new List<string>(users.Count);
            for (var i = 0; i < users.Count; i++)
            {
                // The visit is the last one queued under this name, while topMoney is the highest
                // of the group. Money 200 with top 500, followed by money 50 with top 300, is
                // written as money 50 and top 500.
                var (visit, topMoney) = users[i];
                var stats = visit.Verified!;
                // The order must match the column list of v below. Eight parameters per user make
                // at most 2,048 for a full batch of 256.
                rows.Add($"(@n{i}, @m{i}, @t{i}, @p{i}, @s{i}, @l{i}, @w{i}, @a{i})");
                parameters.Add($"n{i}", visit.Name);
                parameters.Add($"m{i}", stats.Money);
                parameters.Add($"t{i}", topMoney);
                parameters.Add($"p{i}", stats.PhoneModel);
                parameters.Add($"s{i}", stats.Installer);
                parameters.Add($"l{i}", (long)stats.Logo);
                parameters.Add($"w{i}", visit.Now);
                parameters.Add($"a{i}", visit.RemoteAddress);
            }
            // This only updates: a name with no users row matches nothing and is passed over
            // without an error. Grouping gave each name one row in v, so each user has a single
            // source. The CASE never lowers the stored top cash: 900 stays 900 when 500 arrives.
            await connection.ExecuteAsync(Command($"""
                WITH v (name, money, top_money, phone_model, installer, logo, seen, address) AS (VALUES {string.Join(", ", rows)})
                UPDATE users SET money = v.money,
                    top_money = CASE WHEN users.top_money > v.top_money THEN users.top_money ELSE v.top_money END,
                    phone_model = v.phone_model, installer = v.installer, logo = v.logo,
                    verified_at = v.seen, verified_address = v.address
                FROM v WHERE users.name = v.name
                """, parameters, transaction, CancellationToken.None));
        }

        // One row per device is required, because PostgreSQL rejects an upsert that would touch
        // the same row twice. Sorting makes concurrent processes lock rows in a like order, so
        // deadlocks are rarer; RecordBatcher retries one up to twice. The list needs no check for
        // empty, since the batcher writes only after reading at least one record.
        var devices = visits.GroupBy(v => v.DeviceId, StringComparer.Ordinal).Select(g => g.Last()).OrderBy(v => v.DeviceId, StringComparer.Ordinal).ToList();
        var presence = new DynamicParameters();
        var values = new List<string>(devices.Count);
        for (var i = 0; i < devices.Count; i++)
        {
            values.Add($"(@d{i}, @n{i}, @w{i})");
            presence.Add($"d{i}", devices[i].DeviceId);
            presence.Add($"n{i}", devices[i].Name);
            presence.Add($"w{i}", devices[i].Now);
        }
        // Unverified visits count here too, so presence does not depend on a checked password. An
        // error also undoes the users' update above, as both are in the batcher's transaction.
        await connection.ExecuteAsync(Command($"""
            INSERT INTO presence (device_id, name, last_seen) VALUES {string.Join(", ", values)}
            ON CONFLICT (device_id) DO UPDATE SET name = excluded.name, last_seen = excluded.last_seen
            """, presence, transaction, CancellationToken.None));
    }

    /// <summary>
    /// The bound is inclusive here and exclusive in PrunePresenceAsync, so with the same time
    /// passed to both, a row exactly on it is counted and kept.
    /// </summary>
    public Task<long> CountOnlineAsync(long since, CancellationToken ct) =>
        ScalarAsync("SELECT COUNT(*) FROM presence WHERE last_seen >= @since", new { since }, ct);

    public Task<int> PrunePresenceAsync(long before, CancellationToken ct) =>
        ExecuteAsync("DELETE FROM presence WHERE last_seen < @before", new { before }, ct);

    public async Task<bool> IsBannedAsync(string deviceId, CancellationToken ct) =>
        await ScalarAsync("SELECT COUNT(*) FROM bans WHERE device_id = @deviceId", new { deviceId }, ct) > 0;

    /// <summary>
    /// Banning a device again replaces the reason but keeps the first created_at, and with it the
    /// ban's place in ListBansAsync.
    /// </summary>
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

    /// <summary>
    /// Counting and inserting are one statement. With limit 3 and three messages at or after
    /// windowStart, the WHERE is false, no row is inserted and the result is false; a limit of 0
    /// refuses every post.
    /// </summary>
    public async Task<bool> AddMessageAsync(NewMessage message, long now, long windowStart, int limit, CancellationToken ct)
    {
        await using var connection = await dialect.OpenForWriteAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Without the lock two posts of one device could both count below the limit on PostgreSQL.
        await dialect.LockKeyAsync(connection, transaction, "post:" + message.DeviceId, ct);
        var inserted = await connection.ExecuteAsync(Command("""
            INSERT INTO messages (name, device_id, text, state, logo, created_at)
            SELECT @Name, @DeviceId, @Text, @State, @Logo, @now
            WHERE (SELECT COUNT(*) FROM messages WHERE device_id = @DeviceId AND created_at >= @windowStart) < @limit
            """, new { message.Name, message.DeviceId, message.Text, message.State, Logo = (long)message.Logo, now, windowStart, limit = (long)limit },
            transaction, ct));
        // Ending the transaction gives up the device's lock, so the next post from that device
        // counts this message. A refused post commits as well, with nothing written.
        await transaction.CommitAsync(ct);
        return inserted == 1;
    }

    /// <summary>
    /// The inner query picks the newest rows and the outer one turns them round: with ids 1 to 5
    /// and limit 3 it picks 5, 4, 3 and returns 3, 4, 5. Banned devices are filtered before LIMIT,
    /// so their messages take no places in the list.
    /// </summary>
    public Task<IReadOnlyList<MessageRow>> LatestMessagesAsync(long since, int limit, CancellationToken ct) =>
        QueryAsync<MessageRow>("""
            SELECT id AS Id, name AS Name, device_id AS DeviceId, text AS Text, state AS State, logo AS Logo, created_at AS CreatedAt
            FROM (SELECT * FROM messages
                  WHERE created_at >= @since AND device_id NOT IN (SELECT device_id FROM bans)
                  ORDER BY id DESC LIMIT @limit) latest
            ORDER BY id
            """, new { since, limit = (long)limit }, ct);

    /// <summary>
    /// Uses the same time and ban filter as LatestMessagesAsync, but without a limit, so the count
    /// can exceed the length of that list.
    /// </summary>
    public Task<long> CountMessagesAsync(long since, CancellationToken ct) =>
        ScalarAsync("""
            SELECT COUNT(*) FROM messages WHERE created_at >= @since AND device_id NOT IN (SELECT device_id FROM bans)
            """, new { since }, ct);

    public Task<IReadOnlyList<MessageRow>> MessagesOfDeviceAsync(string deviceId, int limit, CancellationToken ct) =>
        QueryAsync<MessageRow>("""
            SELECT id AS Id, name AS Name, device_id AS DeviceId, text AS Text, state AS State, logo AS Logo, created_at AS CreatedAt
            FROM messages WHERE device_id = @deviceId ORDER BY created_at DESC, id DESC LIMIT @limit
            """, new { deviceId, limit = (long)limit }, ct);

    /// <summary>
    /// Names that are only reserved are left out, which matches the condition of the
    /// users_by_top_money index. Equal top cash is ordered by name, so the cut at the limit is
    /// stable.
    /// </summary>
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

    /// <summary>
    /// Needs a write connection and the new id from RETURNING; ExecuteAsync would give only a row
    /// count, and ScalarAsync opens a connection for reading.
    /// </summary>
    public async Task<long> AddNewsAsync(string audience, string newsDate, string text, string author, long now, CancellationToken ct)
    {
        await using var connection = await dialect.OpenForWriteAsync(ct);
        return await connection.ExecuteScalarAsync<long>(Command("""
            INSERT INTO news (audience, news_date, text, author, created_at) VALUES (@audience, @newsDate, @text, @author, @now)
            RETURNING id
            """, new { audience, newsDate, text, author, now }, null, ct));
    }

    public async Task<bool> DeleteNewsAsync(long id, CancellationToken ct) =>
        await ExecuteAsync("DELETE FROM news WHERE id = @id", new { id }, ct) > 0;

    /// <summary>
    /// Picks the newest by id and then reverses them, as LatestMessagesAsync does.
    /// </summary>
    public Task<IReadOnlyList<NewsRow>> LatestNewsAsync(int limit, CancellationToken ct) =>
        QueryAsync<NewsRow>("""
            SELECT id AS Id, audience AS Audience, news_date AS NewsDate, text AS Text, author AS Author, created_at AS CreatedAt
            FROM (SELECT * FROM news ORDER BY id DESC LIMIT @limit) latest
            ORDER BY id
            """, new { limit = (long)limit }, ct);

    /// <summary>
    /// The order matters: the batcher first writes the records still queued, and needs the
    /// dialect's connections to do so. A record saved after this fails with
    /// ObjectDisposedException.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await records.DisposeAsync();
        await dialect.DisposeAsync();
    }

    /// <summary>
    /// Dapper accepts a cancellation token only through CommandDefinition, so every statement is
    /// wrapped here. With a null transaction the statement commits on its own.
    /// </summary>
    private static CommandDefinition Command(string sql, object? parameters, DbTransaction? transaction, CancellationToken ct) =>
        new(sql, parameters, transaction, cancellationToken: ct);

    /// <summary>Runs one writing statement.</summary>
    private async Task<int> ExecuteAsync(string sql, object? parameters, CancellationToken ct)
    {
        await using var connection = await dialect.OpenForWriteAsync(ct);
        // The affected-row count is what callers turn into their true or false; an upsert whose
        // WHERE fails counts 0.
        return await connection.ExecuteAsync(Command(sql, parameters, null, ct));
    }

    private async Task<long> ScalarAsync(string sql, object? parameters, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long>(Command(sql, parameters, null, ct));
    }

    /// <summary>
    /// No row gives null for the types used here, and more than one row throws; the callers look up
    /// by primary key, which rules that out.
    /// </summary>
    private async Task<T?> QuerySingleAsync<T>(string sql, object? parameters, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<T>(Command(sql, parameters, null, ct));
    }

    private async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object? parameters, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        // Dapper buffers all rows by default, so the list is complete before the connection is
        // disposed, and AsList hands back that list without copying it.
        return (await connection.QueryAsync<T>(Command(sql, parameters, null, ct))).AsList();
    }
}
