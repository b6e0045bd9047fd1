/*
 * Implements the lap part of the store: one row per player and motorcycle holds the best lap,
 * written by a conditional upsert and ranked by two queries that share their columns and player
 * filter.
 */
namespace Tarvo.Server.Storage;

public sealed partial class SqlGameStore
{
    private const string LapColumns = "l.name AS Name, l.motorcycle AS Motorcycle, l.lap_ms AS Milliseconds, u.logo AS Logo";
    /// <summary>
    /// Ends inside a WHERE clause, so whatever follows it must start with AND.
    /// </summary>
    private const string RankedPlayers = "JOIN users u ON u.name = l.name WHERE u.device_id IS NOT NULL AND u.device_id NOT IN (SELECT device_id FROM bans)";

    /// <summary>
    /// An equal or slower lap changes no row and gives false, so the earlier set_at survives and
    /// wins ties.
    /// </summary>
    public async Task<bool> KeepLapAsync(string name, string motorcycle, int milliseconds, long now, CancellationToken ct) =>
        await ExecuteAsync("""
            INSERT INTO laps (name, motorcycle, lap_ms, set_at) VALUES (@name, @motorcycle, @ms, @now)
            ON CONFLICT (name, motorcycle) DO UPDATE SET lap_ms = excluded.lap_ms, set_at = excluded.set_at
            WHERE excluded.lap_ms < laps.lap_ms
            """, new { name, motorcycle, ms = (long)milliseconds, now }, ct) == 1;

    /// <summary>
    /// Without a motorcycle, NOT EXISTS drops a lap when the same player has a better one by time,
    /// then set_at, then motorcycle, which leaves one row per player.
    /// </summary>
    public Task<IReadOnlyList<LapRow>> FastestLapsAsync(string? motorcycle, int limit, CancellationToken ct) => motorcycle is null
        ? QueryAsync<LapRow>($"""
            SELECT {LapColumns} FROM laps l {RankedPlayers}
            AND NOT EXISTS (SELECT 1 FROM laps f WHERE f.name = l.name
                AND (f.lap_ms < l.lap_ms OR (f.lap_ms = l.lap_ms AND (f.set_at < l.set_at OR (f.set_at = l.set_at AND f.motorcycle < l.motorcycle)))))
            ORDER BY l.lap_ms, l.set_at, l.name LIMIT @limit
            """, new { limit = (long)limit }, ct)
        : QueryAsync<LapRow>($"""
            SELECT {LapColumns} FROM laps l {RankedPlayers}
            AND l.motorcycle = @motorcycle
            ORDER BY l.lap_ms, l.set_at, l.name LIMIT @limit
            """, new { motorcycle, limit = (long)limit }, ct);
}
