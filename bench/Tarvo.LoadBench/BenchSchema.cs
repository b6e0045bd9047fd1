using Npgsql;

namespace Tarvo.LoadBench;

/// <summary>An empty PostgreSQL schema for one benchmark run, dropped afterwards.</summary>
public sealed class BenchSchema : IAsyncDisposable
{
    private readonly string _serverConnection;
    private readonly string _name;

    private BenchSchema(string serverConnection, string name)
    {
        _serverConnection = serverConnection;
        _name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(serverConnection) { SearchPath = name }.ToString();
    }

    public string ConnectionString { get; }

    public static async Task<BenchSchema> CreateAsync(string serverConnection)
    {
        var schema = new BenchSchema(serverConnection, "bench_" + Guid.NewGuid().ToString("N"));
        await schema.ExecuteAsync($"CREATE SCHEMA {schema._name}");
        return schema;
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await ExecuteAsync($"DROP SCHEMA {_name} CASCADE");
    }

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(_serverConnection);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
