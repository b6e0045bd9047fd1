using System.Reflection;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Loop;

/// <summary>
/// Timers that call a behaviour's operation by name in game time. A repeating timer keeps its
/// grid (first delay, then every period) however long or uneven the frames are; a long frame
/// runs every due call.
/// </summary>
public sealed class TimerQueue
{
    private readonly Engine engine;
    private readonly List<Entry> entries = [];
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

    public int Count => entries.Count;

    internal void Schedule(Behaviour owner, string operation, float delay, float? period)
    {
        var method = owner.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(owner.GetType().Name, operation);
        if (period is <= 0) throw new ArgumentOutOfRangeException(nameof(period), "A repeating timer needs a positive period");
        entries.Add(new Entry
        {
            Owner = owner,
            Operation = operation,
            Call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method),
            Due = engine.Time.Now + Math.Max(0, delay),
            Period = period,
            Sequence = ++sequence,
        });
    }

    /// <summary>Frame step 6: every call due by now, in order of due time.</summary>
    internal void RunDue()
    {
        const double epsilon = 1e-9;
        var now = engine.Time.Now;
        while (true)
        {
            entries.RemoveAll(e => !e.Owner.IsAlive);
            Entry? next = null;
            foreach (var e in entries)
                if (e.Due <= now + epsilon && (next == null || e.Due < next.Due || (e.Due == next.Due && e.Sequence < next.Sequence)))
                    next = e;
            if (next == null) return;
            if (next.Period is { } p) next.Due += p;
            else entries.Remove(next);
            engine.Invoke(next.Owner, next.Operation, next.Call);
        }
    }
}
