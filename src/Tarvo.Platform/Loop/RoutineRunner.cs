using System.Collections;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Loop;

/// <summary>
/// Starts routines and resumes them when their wait is over. A routine whose object is destroyed
/// ends (its <c>finally</c> blocks run) at the next pass; a routine waiting on another one goes on
/// in the same pass in which that one ends.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> running = [];
    private readonly List<Routine> pass = [];
    private bool endedInPass;

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        engine.AssertLoopThread("Starting a routine");
        var routine = new Routine(owner, body);
        running.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Frame step 6: routines waiting for a frame, seconds, a finished request or another routine.</summary>
    internal void ResumeDue()
    {
        var now = engine.Time.Now;
        var frame = engine.Time.FrameCount;
        TakePass();
        foreach (var r in pass)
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
        // Routines that waited on one that ended in this pass go on now, and so on down a chain.
        while (endedInPass)
        {
            TakePass();
            foreach (var r in pass)
                if (r.Waiting == Routine.WaitKind.Condition && r.ResumeWhen!.IsDone) Step(r);
        }
        pass.Clear();
    }

    /// <summary>Frame step 9: routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        TakePass();
        foreach (var r in pass)
            if (r.Waiting == Routine.WaitKind.EndOfFrame) Step(r);
        pass.Clear();
    }

    /// <summary>Ends the routines of destroyed objects, drops finished ones and copies the rest into <see cref="pass"/>.</summary>
    private void TakePass()
    {
        endedInPass = false;
        pass.Clear();
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsDone && !r.Owner.IsAlive) End(r);
            if (r.IsDone) continue;
            running[kept++] = r;
            pass.Add(r);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private void End(Routine r)
    {
        try { r.Finish(); }
        catch (Exception ex) { engine.Log.Error($"Routine of {r.Owner.GetType().Name} failed while ending", ex); }
        endedInPass = true;
    }

    private void Step(Routine r)
    {
        if (r.IsDone) return;
        if (!r.Owner.IsAlive) { End(r); return; }
        try { r.Advance(engine); }
        catch (Exception ex) { engine.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' ended by an error", ex); }
        if (r.IsDone) endedInPass = true;
    }
}
