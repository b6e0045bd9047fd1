using System.Data.Common;
using Dapper;
using Npgsql;

namespace Tarvo.Server.Storage;

/// <summary>PostgreSQL through one pooled data source; several server processes may share the database.</summary>
public sealed class PostgresDialect : ISqlDialect
{
    /// <summary>
    /// Connections one process opens unless the connection string says otherwise: a few per core is all
    /// PostgreSQL can use, and several processes together must stay under its max_connections (100 by default).
    /// </summary>
    public const int DefaultPoolSize = 32;

    // Arbitrary constant that names this program's schema lock.
    private const long SchemaLockKey = 0x5461_7276_6F00_0001;

    private const int KeyLockClass = 0x5476;

    private readonly NpgsqlDataSource dataSource;

    public PostgresDialect(string connectionString)
    {
        var settings = WithPoolSize(connectionString);
        MaxOpenFiles = settings.MaxPoolSize;
        dataSource = NpgsqlDataSource.Create(settings);
    }

    public string AutoIdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    public async Task<DbConnection> OpenAsync(CancellationToken ct) => await dataSource.OpenConnectionAsync(ct);

    // Row locks let writers run side by side.
    public Task<DbConnection> OpenForWriteAsync(CancellationToken ct) => OpenAsync(ct);

    public Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) =>
        connection.ExecuteAsync(new CommandDefinition(
            "SELECT pg_advisory_xact_lock(@key)", new { key = SchemaLockKey }, transaction, cancellationToken: ct));

    public Task LockKeyAsync(DbConnection connection, DbTransaction transaction, string key, CancellationToken ct) =>
        connection.ExecuteAsync(new CommandDefinition(
            "SELECT pg_advisory_xact_lock(@lockClass, hashtext(@key))", new { lockClass = KeyLockClass, key }, transaction, cancellationToken: ct));

    public int MaxOpenFiles { get; }

    private static NpgsqlConnectionStringBuilder WithPoolSize(string connectionString)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (!new[] { "Maximum Pool Size", "Max Pool Size", "MaxPoolSize" }.Any(given.ContainsKey)) settings.MaxPoolSize = DefaultPoolSize;
        return settings;
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
