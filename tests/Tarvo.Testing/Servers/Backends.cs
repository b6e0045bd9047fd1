/*
 * Creates an isolated database per test and hands it over as a TestDatabase, whose disposal
 * removes it. SQLite gets only a temp folder; PostgreSQL also gets a schema, created here and
 * dropped through the callback passed to TestDatabase.
 */
using Npgsql;

namespace Tarvo.Testing.Servers;

/// <summary>
/// The storage backends every server test runs on: SQLite always, PostgreSQL when
/// TARVO_TEST_POSTGRES holds a connection string (.ci/postgres.sh prints one).
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "TARVO_TEST_POSTGRES";

    public static TheoryData<string> All => new() { Sqlite, Postgres };

    /// <summary>A fresh, empty database for one test: a temp folder, or a schema of its own.</summary>
    public static async Task<TestDatabase> CreateAsync(string backend)
    {
        var baseConnection = Environment.GetEnvironmentVariable(PostgresVariable);
        // Skips before anything is created, so a skipped test leaves no folder behind.
        Skip.If(backend == Postgres && string.IsNullOrWhiteSpace(baseConnection), $"PostgreSQL not configured: set {PostgresVariable} (see .ci/postgres.sh)");
        var dataDir = Directory.CreateTempSubdirectory("tarvo-server-test-").FullName;
        if (backend == Sqlite) return new TestDatabase(dataDir, null, null);

        // The "N" format has no hyphens, so the name works unquoted in the SQL below.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        // With the search path set, unqualified table names resolve to this test's schema.
        var connectionString = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ToString();
        return new TestDatabase(dataDir, connectionString, async () =>
        {
            await using var connection = new NpgsqlConnection(baseConnection);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        });
    }
}

public sealed class TestDatabase(string dataDir, string? postgres, Func<Task>? drop) : IAsyncDisposable
{
    public string DataDir { get; } = dataDir;
    public string? Postgres { get; } = postgres;

    public async ValueTask DisposeAsync()
    {
        // Each schema has its own connection string and hence its own pool; clearing closes idle
        // connections that would otherwise pile up on the server across tests.
        Npgsql.NpgsqlConnection.ClearAllPools();
        // Runs before the folder is deleted; if the drop throws, the folder stays.
        if (drop is not null) await drop();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
