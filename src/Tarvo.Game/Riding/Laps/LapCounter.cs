using System.Numerics;
using Tarvo.Game.World;

namespace Tarvo.Game.Riding.Laps;

/// <summary>What a move did to the lap in progress.</summary>
public enum LapMark { None, Started, Checkpoint, Completed, Missed }

/// <summary>
/// The outcome of one move: the mark, the checkpoint it concerns (Checkpoint, Missed), the time
/// since the lap's start (the split, or the lap time when Completed), when the line was crossed
/// (Started, Completed: the next lap starts then) and, when Completed, every split of the lap.
/// </summary>
public readonly record struct LapStep(LapMark Mark, int Checkpoint = -1, double Elapsed = 0, double At = 0, float Fraction = 0, IReadOnlyList<double>? Splits = null);

/// <summary>
/// The rules of a lap of the circuit, fed with the motorcycle's moves and their times. Crossing the
/// start line forwards starts a lap; the checkpoints must then be crossed forwards in their order,
/// and the lap counts when the finish (the start line again) is crossed after all of them. A
/// checkpoint crossed before the one due voids the lap; crossing one already passed again does
/// nothing; crossing the line always starts the next lap. Backward crossings never count.
/// </summary>
public sealed class LapCounter(Circuit circuit)
{
    private readonly List<double> splits = [];

    public Circuit Circuit { get; } = circuit;
    public bool Running { get; private set; }
    public double StartedAt { get; private set; }

    /// <summary>Index of the checkpoint the lap must cross next (the last one is the finish).</summary>
    public int Next { get; private set; }

    /// <summary>The time since the start at each checkpoint passed so far.</summary>
    public IReadOnlyList<double> Splits => splits;

    private int Finish => Circuit.Checkpoints.Count - 1;

    public double Elapsed(double now) => Running ? now - StartedAt : 0;

    /// <summary>A move from <paramref name="from"/> at <paramref name="fromTime"/> to <paramref name="to"/> at <paramref name="toTime"/>.</summary>
    public LapStep Move(Vector3 from, Vector3 to, double fromTime, double toTime)
    {
        if (Circuit.StartFinish.CrossedBy(from, to, out var f))
        {
            var at = fromTime + (toTime - fromTime) * f;
            var complete = Running && Next == Finish;
            LapStep step;
            if (complete)
            {
                splits.Add(at - StartedAt);
                step = new LapStep(LapMark.Completed, Finish, at - StartedAt, at, f, [.. splits]);
            }
            else step = new LapStep(LapMark.Started, At: at, Fraction: f);
            Begin(at);
            return step;
        }
        if (!Running) return default;
        for (var k = 0; k < Finish; k++)
        {
            if (!Circuit.Checkpoints[k].CrossedBy(from, to, out f) || k < Next) continue;
            var at = fromTime + (toTime - fromTime) * f;
            if (k > Next)
            {
                var missed = Next;
                Abandon();
                return new LapStep(LapMark.Missed, missed, at - StartedAt, at, f);
            }
            splits.Add(at - StartedAt);
            Next++;
            return new LapStep(LapMark.Checkpoint, k, at - StartedAt, at, f);
        }
        return default;
    }

    /// <summary>Ends the lap in progress without counting it.</summary>
    public void Abandon()
    {
        Running = false;
        Next = 0;
        splits.Clear();
    }

    private void Begin(double at)
    {
        Running = true;
        StartedAt = at;
        Next = 0;
        splits.Clear();
    }
}
