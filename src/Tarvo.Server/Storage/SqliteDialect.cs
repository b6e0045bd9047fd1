using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Tarvo.Server.Storage;

/// <summary>
/// A SQLite file in write-ahead-log mode: readers never wait for the writer. At most
/// <see cref="MaxConnections"/> connections are open at once, each holding a few files.
/// </summary>
public sealed class SqliteDialect : ISqlDialect
{
    public const int MaxConnections = 32;
    private const int FilesPerConnection = 3; // the database, its log and its shared-memory index

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SQLitePCL.sqlite3, object> Configured = new();

    private readonly string connectionString;
    private readonly SemaphoreSlim open = new(MaxConnections);

    // SQLite takes one writer at a time and makes the others sleep and retry in steps of milliseconds;
    // queueing them here instead keeps a write's wait as short as the writes ahead of it.
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteDialect(string databasePath)
    {
        PrivateFiles.CreateFile(databasePath);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        connection.Execute("PRAGMA journal_mode=WAL;");
    }

    public string AutoIdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public int MaxOpenFiles => MaxConnections * FilesPerConnection;

    public async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        await open.WaitAsync(ct);
        var connection = new SqliteConnection(connectionString);
        connection.Disposed += (_, _) => open.Release();
        try
        {
            await connection.OpenAsync(ct);
            // Once per pooled connection: durable at checkpoints, and wait for a busy writer rather than fail.
            if (Configured.TryAdd(connection.Handle!, true))
                await connection.ExecuteAsync("PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;");
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
        return connection;
    }

    public async Task<DbConnection> OpenForWriteAsync(CancellationToken ct)
    {
        await writer.WaitAsync(ct);
        try
        {
            var connection = await OpenAsync(ct);
            connection.Disposed += (_, _) => writer.Release();
            return connection;
        }
        catch
        {
            writer.Release();
            throw;
        }
    }

    // BEGIN IMMEDIATE already holds the write lock, for the schema and for every key.
    public Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    public Task LockKeyAsync(DbConnection connection, DbTransaction transaction, string key, CancellationToken ct) => Task.CompletedTask;

    public ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
