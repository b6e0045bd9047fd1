using System.Data.Common;
using System.Threading.Channels;

namespace Tarvo.Server.Storage;

/// <summary>
/// Writes accepted user records in batches where the database has a single writer: whatever records
/// are waiting go in one transaction, so a thousand records a second cost a few commits instead of
/// a thousand turns at the write lock. Each caller's task ends when its batch is committed.
/// </summary>
internal sealed class RecordBatcher : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly Channel<(RecordVisit Visit, TaskCompletionSource Done)> _waiting =
        Channel.CreateUnbounded<(RecordVisit, TaskCompletionSource)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ISqlDialect _dialect;
    private readonly Func<DbConnection, DbTransaction, RecordVisit, Task> _write;
    private readonly Task _loop;

    public RecordBatcher(ISqlDialect dialect, Func<DbConnection, DbTransaction, RecordVisit, Task> write)
    {
        _dialect = dialect;
        _write = write;
        _loop = Task.Run(WriteLoopAsync);
    }

    public Task SaveAsync(RecordVisit visit)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_waiting.Writer.TryWrite((visit, done))) done.SetException(new ObjectDisposedException(nameof(RecordBatcher)));
        return done.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<(RecordVisit Visit, TaskCompletionSource Done)>(MaxBatch);
        while (await _waiting.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _waiting.Reader.TryRead(out var item)) batch.Add(item);
            try
            {
                await using var connection = await _dialect.OpenForWriteAsync(CancellationToken.None);
                await using var transaction = await connection.BeginTransactionAsync();
                foreach (var (visit, _) in batch) await _write(connection, transaction, visit);
                await transaction.CommitAsync();
                foreach (var (_, done) in batch) done.TrySetResult();
            }
            catch (Exception e)
            {
                foreach (var (_, done) in batch) done.TrySetException(e);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _waiting.Writer.TryComplete();
        await _loop;
    }
}
