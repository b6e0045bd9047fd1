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
    private readonly Channel<Action> work;
    private readonly int threadCount;
    private int started;

    public SlowCheckQueue(int threads, int queueLength)
    {
        work = Channel.CreateBounded<Action>(new BoundedChannelOptions(Math.Max(1, queueLength))
        {
            FullMode = BoundedChannelFullMode.Wait, // TryWrite fails instead of dropping anything
            SingleReader = false,
        });
        threadCount = Math.Max(1, threads);
    }

    // The threads start with the first check, so an operator command that never checks starts none.
    private void EnsureStarted()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        for (var i = 0; i < threadCount; i++)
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
        if (!work.Writer.TryWrite(Run)) throw new SlowCheckQueueFullException();
        return result.Task;
    }

    private void Work()
    {
        var reader = work.Reader;
#pragma warning disable RS0030 // the queue's own threads, there to block while no check waits
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
#pragma warning restore RS0030
            while (reader.TryRead(out var item)) item();
    }

    public void Dispose() => work.Writer.TryComplete();
}
