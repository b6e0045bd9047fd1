using System.Threading.Channels;

namespace Tarvo.Server.Accounts;

/// <summary>Thrown when the slow checks already waiting fill the queue; the record is answered 503.</summary>
public sealed class SlowCheckQueueFullException() : Exception("password checks are queued up; send the record again shortly");

/// <summary>
/// Runs password hashing on a few threads of its own, fewer than the cores, so that cheap requests
/// keep their threads while a restart makes every player's first record pay for one slow check.
/// The queue is bounded: when it is full a new check is refused at once rather than left to wait.
/// </summary>
public sealed class SlowCheckQueue : IDisposable
{
    private readonly Channel<Action> _work;
    private readonly int _threadCount;
    private int _started;

    public SlowCheckQueue(int threads, int queueLength)
    {
        _work = Channel.CreateBounded<Action>(new BoundedChannelOptions(Math.Max(1, queueLength))
        {
            FullMode = BoundedChannelFullMode.Wait, // TryWrite fails instead of dropping anything
            SingleReader = false,
        });
        _threadCount = Math.Max(1, threads);
    }

    // The threads start with the first check, so an operator command that never checks starts none.
    private void EnsureStarted()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        for (var i = 0; i < _threadCount; i++)
            new Thread(Work) { IsBackground = true, Name = $"password check {i + 1}" }.Start();
    }

    /// <summary>Runs <paramref name="check"/> on a hashing thread; throws <see cref="SlowCheckQueueFullException"/> when the queue is full.</summary>
    public Task<T> RunAsync<T>(Func<T> check, CancellationToken ct)
    {
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Run()
        {
            if (ct.IsCancellationRequested)
            {
                result.TrySetCanceled(ct);
                return;
            }
            try
            {
                result.TrySetResult(check());
            }
            catch (Exception e)
            {
                result.TrySetException(e);
            }
        }
        EnsureStarted();
        if (!_work.Writer.TryWrite(Run)) throw new SlowCheckQueueFullException();
        return result.Task;
    }

    private void Work()
    {
        var reader = _work.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            while (reader.TryRead(out var item)) item();
    }

    public void Dispose() => _work.Writer.TryComplete();
}
