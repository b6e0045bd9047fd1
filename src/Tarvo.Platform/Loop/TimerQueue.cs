using System.Reflection;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Loop;

/// <summary>
/// Timers that call a behaviour's operation by name in game time. A repeating timer keeps its
/// grid (first delay, then every period) however long or uneven the frames are; a long frame
/// runs every due call. Calls due at the same time run in the order the timers were made.
/// </summary>
public sealed class TimerQueue
{
    private readonly Engine engine;
    private readonly PriorityQueue<Entry, (double Due, long Sequence)> queue = new();
    private long sequence;

    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Operation;
        public required Action Call;
        public double Due;
        public double? Period;
        public long Sequence;
    }

    internal TimerQueue(Engine engine) => this.engine = engine;

    /// <summary>Timers whose object is still alive.</summary>
    public int Count => queue.UnorderedItems.Count(e => e.Element.Owner.IsAlive);

    internal void Schedule(Behaviour owner, string operation, float delay, float? period)
    {
        engine.AssertLoopThread("Scheduling a timer");
        var method = owner.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(owner.GetType().Name, operation);
        if (period is <= 0) throw new ArgumentOutOfRangeException(nameof(period), "A repeating timer needs a positive period");
        var entry = new Entry
        {
            Owner = owner,
            Operation = operation,
            Call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method),
            Due = engine.Time.Now + Math.Max(0, delay),
            Period = period,
            Sequence = ++sequence,
        };
        queue.Enqueue(entry, (entry.Due, entry.Sequence));
    }

    /// <summary>Frame step 6: every call due by now, in order of due time. Timers of destroyed objects drop out.</summary>
    internal void RunDue()
    {
        const double epsilon = 1e-9;
        var now = engine.Time.Now;
        while (queue.TryPeek(out var next, out var when) && when.Due <= now + epsilon)
        {
            queue.Dequeue();
            if (!next.Owner.IsAlive) continue;
            if (next.Period is { } p)
            {
                next.Due += p;
                queue.Enqueue(next, (next.Due, next.Sequence));
            }
            engine.Invoke(next.Owner, next.Operation, next.Call);
        }
    }
}
