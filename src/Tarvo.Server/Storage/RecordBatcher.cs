using System.Data.Common;
using System.Threading.Channels;

namespace Tarvo.Server.Storage;

/// <summary>
/// Writes accepted user records in batches: whatever records are waiting go in one transaction, so a
/// thousand records a second cost a few commits (and a few turns at SQLite's one write lock) instead
/// of a thousand. Each caller's task ends when its batch is committed.
/// </summary>
internal sealed class RecordBatcher : IAsyncDisposable
{
    private const int MaxBatch = 256;
    private const string DeadlockDetected = "40P01";

    private readonly Channel<(RecordVisit Visit, TaskCompletionSource Done)> waiting =
        Channel.CreateUnbounded<(RecordVisit, TaskCompletionSource)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ISqlDialect dialect;
    private readonly Func<DbConnection, DbTransaction, IReadOnlyList<RecordVisit>, Task> write;
    private readonly Task loop;

    public RecordBatcher(ISqlDialect dialect, Func<DbConnection, DbTransaction, IReadOnlyList<RecordVisit>, Task> write)
    {
        this.dialect = dialect;
        this.write = write;
        loop = Task.Run(WriteLoopAsync);
    }

    public Task SaveAsync(RecordVisit visit)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!waiting.Writer.TryWrite((visit, done))) done.SetException(new ObjectDisposedException(nameof(RecordBatcher)));
        return done.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<(RecordVisit Visit, TaskCompletionSource Done)>(MaxBatch);
        while (await waiting.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && waiting.Reader.TryRead(out var item)) batch.Add(item);
            var visits = batch.Select(b => b.Visit).ToList();
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    await WriteAsync(visits);
                    foreach (var (_, done) in batch) done.TrySetResult();
                    break;
                }
                // Another process's batch took the same rows in the other order; PostgreSQL rolled this one back.
                catch (DbException e) when (e.SqlState == DeadlockDetected && attempt < 3)
                {
                }
                catch (Exception e)
                {
                    foreach (var (_, done) in batch) done.TrySetException(e);
                    break;
                }
            }
        }
    }

    private async Task WriteAsync(IReadOnlyList<RecordVisit> visits)
    {
        await using var connection = await dialect.OpenForWriteAsync(CancellationToken.None);
        await using var transaction = await connection.BeginTransactionAsync();
        await write(connection, transaction, visits);
        await transaction.CommitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        waiting.Writer.TryComplete();
        await loop;
    }
}
