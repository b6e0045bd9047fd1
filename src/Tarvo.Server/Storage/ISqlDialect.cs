using System.Data.Common;

namespace Tarvo.Server.Storage;

/// <summary>What differs between the two databases; the statements themselves are shared.</summary>
public interface ISqlDialect : IAsyncDisposable
{
    /// <summary>Column definition of an auto-numbered primary key.</summary>
    string AutoIdColumn { get; }

    Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Keeps other processes out of the schema upgrade until the transaction ends.</summary>
    Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);
}
