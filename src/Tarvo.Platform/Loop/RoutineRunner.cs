using System.Collections;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Loop;

/// <summary>Starts routines and resumes them when their wait is over.</summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> running = [];

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        running.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Frame step 6: routines waiting for a frame, seconds or a finished request.</summary>
    internal void ResumeDue()
    {
        var now = engine.Time.Now;
        var frame = engine.Time.FrameCount;
        foreach (var r in Snapshot())
        {
            var due = r.Waiting switch
            {
                Routine.WaitKind.NextFrame => frame >= r.ResumeFrame,
                Routine.WaitKind.Seconds => now + 1e-9 >= r.ResumeTime,
                Routine.WaitKind.Condition => r.ResumeWhen!.IsDone,
                _ => false,
            };
            if (due) Step(r);
        }
    }

    /// <summary>Frame step 9: routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        foreach (var r in Snapshot())
            if (r.Waiting == Routine.WaitKind.EndOfFrame) Step(r);
    }

    private Routine[] Snapshot()
    {
        running.RemoveAll(r => r.IsDone || !r.Owner.IsAlive);
        return running.ToArray();
    }

    private void Step(Routine r)
    {
        if (!r.Owner.IsAlive) { r.Finish(); return; }
        try { r.Advance(engine); }
        catch (Exception ex) { engine.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' ended by an error", ex); }
    }
}
