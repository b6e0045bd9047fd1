using System.Data.Common;

namespace Tarvo.Server.Storage;

/// <summary>What differs between the two databases; the statements themselves are shared.</summary>
public interface ISqlDialect : IAsyncDisposable
{
    /// <summary>Column definition of an auto-numbered primary key.</summary>
    string AutoIdColumn { get; }

    Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A connection for a write; where the database has one writer, writes take turns here rather than in its lock.</summary>
    Task<DbConnection> OpenForWriteAsync(CancellationToken ct);

    /// <summary>Keeps other processes out of the schema upgrade until the transaction ends.</summary>
    Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    /// <summary>Holds one lock per <paramref name="key"/> until the transaction ends, across processes.</summary>
    Task LockKeyAsync(DbConnection connection, DbTransaction transaction, string key, CancellationToken ct);

    /// <summary>Files the database's connection pool may hold open at most, reserved out of the open-file limit.</summary>
    int MaxOpenFiles { get; }
}
