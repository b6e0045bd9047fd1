/*
 * Creates a PostgreSQL schema with a random name and hands out a connection string that points
 * into it. A run in this process gets one from CreateAsync and drops it by disposing it, while the
 * schema command splits creating and dropping over two invocations.
 */
using Npgsql;

namespace Tarvo.LoadBench;

/// <summary>An empty PostgreSQL schema for one benchmark run, dropped afterwards.</summary>
public sealed class BenchSchema : IAsyncDisposable
{
    private readonly string serverConnection;
    private readonly string name;

    private BenchSchema(string serverConnection, string name)
    {
        this.serverConnection = serverConnection;
        this.name = name;
        // With the search path set, table names without a schema resolve inside this one, so the
        // code that uses the connection needs no knowledge of it.
        ConnectionString = new NpgsqlConnectionStringBuilder(serverConnection) { SearchPath = name }.ToString();
    }

    public string ConnectionString { get; }

    /// <summary>"schema create" prints the connection string of a new schema; "schema drop NAME" drops one.</summary>
    public static async Task<int> CommandAsync(BenchArgs bench)
    {
        var server = bench.Text("--postgres") ?? Environment.GetEnvironmentVariable("TARVO_BENCH_POSTGRES")
            ?? throw new ArgumentException("schema needs --postgres or TARVO_BENCH_POSTGRES");
        switch (bench.Word(1))
        {
            case "create":
                // Not disposed here: the schema has to outlive this process, until "schema drop"
                // is called with its name.
                var schema = new BenchSchema(server, "scale_" + Guid.NewGuid().ToString("N"));
                await schema.ExecuteAsync($"CREATE SCHEMA {schema.name}");
                Console.WriteLine(schema.ConnectionString);
                return 0;
            // The name becomes part of the SQL text, as an identifier can't be a parameter. The
            // pattern lets through only what "create" makes, 32 lower-case hex digits after the
            // prefix.
            case "drop" when bench.Word(2) is { } name && System.Text.RegularExpressions.Regex.IsMatch(name, "^scale_[0-9a-f]{32}$"):
                await new BenchSchema(server, name).DisposeAsync();
                return 0;
            default:
                throw new ArgumentException("schema create | schema drop scale_<id>");
        }
    }

    public static async Task<BenchSchema> CreateAsync(string serverConnection)
    {
        var schema = new BenchSchema(serverConnection, "bench_" + Guid.NewGuid().ToString("N"));
        await schema.ExecuteAsync($"CREATE SCHEMA {schema.name}");
        return schema;
    }

    public async ValueTask DisposeAsync()
    {
        // Closes the idle pooled connections of this process, which may still point into the
        // schema, before it is dropped.
        NpgsqlConnection.ClearAllPools();
        await ExecuteAsync($"DROP SCHEMA {name} CASCADE");
    }

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(serverConnection);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
