/*
 * Holds the DDL that SqlGameStore.MigrateAsync runs, one array element per schema version. An
 * element may contain several statements and is sent as one command, after "{ID}" has been
 * replaced. Everything else in it is shared, so it must be valid on both SQLite and PostgreSQL.
 */
namespace Tarvo.Server.Storage;

/// <summary>
/// The schema as a list of upgrades; the index in the list is the version it brings the
/// database to, minus one. Append new upgrades, never edit applied ones.
/// "{ID}" stands for the dialect's auto-numbered primary key.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// SqlGameStore spells these table and column names out in its SQL, so the two must change
    /// together. A column added to an existing table must be nullable or have a default, as
    /// password_tag and reserved_by do, because rows may already exist. The primary keys on name,
    /// device_id, key and (name, motorcycle) are also the conflict targets of the upserts. A users
    /// row whose device_id is NULL is a name that is reserved but not bound; users_by_top_money
    /// leaves such rows out.
    /// </summary>
    public static readonly string[] Upgrades =
    [
        """
        CREATE TABLE users (
            name TEXT PRIMARY KEY,
            reserved_at BIGINT NOT NULL,
            device_id TEXT NULL,
            password_hash TEXT NULL,
            money BIGINT NOT NULL DEFAULT 0,
            top_money BIGINT NOT NULL DEFAULT 0,
            phone_model TEXT NOT NULL DEFAULT '',
            installer TEXT NOT NULL DEFAULT '',
            logo BIGINT NOT NULL DEFAULT 0,
            verified_at BIGINT NOT NULL DEFAULT 0,
            verified_address TEXT NOT NULL DEFAULT ''
        );
        CREATE INDEX users_by_top_money ON users (top_money DESC, name) WHERE device_id IS NOT NULL;
        CREATE TABLE presence (
            device_id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            last_seen BIGINT NOT NULL
        );
        CREATE INDEX presence_by_last_seen ON presence (last_seen);
        CREATE TABLE messages (
            id {ID},
            name TEXT NOT NULL,
            device_id TEXT NOT NULL,
            text TEXT NOT NULL,
            state TEXT NOT NULL,
            logo BIGINT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX messages_by_created_at ON messages (created_at);
        CREATE INDEX messages_by_device ON messages (device_id, created_at);
        CREATE TABLE reports (
            id {ID},
            reporting TEXT NOT NULL,
            reported TEXT NOT NULL,
            remote_address TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX reports_by_address ON reports (remote_address, created_at);
        CREATE TABLE news (
            id {ID},
            audience TEXT NOT NULL,
            news_date TEXT NOT NULL,
            text TEXT NOT NULL,
            author TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE bans (
            device_id TEXT PRIMARY KEY,
            reason TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE settings (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        """,
        """
        ALTER TABLE users ADD COLUMN reserved_by TEXT NOT NULL DEFAULT '';
        ALTER TABLE users ADD COLUMN password_tag TEXT NULL;
        """,
        """
        CREATE TABLE laps (
            name TEXT NOT NULL,
            motorcycle TEXT NOT NULL,
            lap_ms BIGINT NOT NULL,
            set_at BIGINT NOT NULL,
            PRIMARY KEY (name, motorcycle)
        );
        CREATE INDEX laps_by_motorcycle ON laps (motorcycle, lap_ms, set_at);
        CREATE INDEX laps_by_time ON laps (lap_ms, set_at);
        """,
    ];
}
