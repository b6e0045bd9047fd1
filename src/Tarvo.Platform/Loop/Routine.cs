using System.Collections;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Loop;

/// <summary>
/// A routine run in steps on the loop's thread. Inner routines (yielded enumerators) run on the
/// same stack: when the inner one ends, the outer goes on in that same frame.
/// </summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal WaitKind Waiting { get; private set; }
    internal long ResumeFrame;
    internal double ResumeTime;
    internal IWait? ResumeWhen;

    internal enum WaitKind { None, NextFrame, Seconds, EndOfFrame, Condition }

    /// <summary>Runs steps until the routine waits or ends. An error ends it for good (the caller logs).</summary>
    internal void Advance(Engine engine)
    {
        Waiting = WaitKind.None;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch
            {
                stack.Pop(); // the failed enumerator is done; the ones around it get disposed
                try { Finish(); } catch { /* the step's own error is the one reported */ }
                throw;
            }
            if (!more)
            {
                stack.Pop();
                (top as IDisposable)?.Dispose();
                continue; // the outer routine goes on now
            }
            switch (top.Current)
            {
                case null:
                case WaitNextFrame:
                    Wait(WaitKind.NextFrame); ResumeFrame = engine.Time.FrameCount + 1; return;
                case WaitSeconds s:
                    Wait(WaitKind.Seconds); ResumeTime = engine.Time.Now + s.Seconds; return;
                case WaitForEndOfFrame:
                    Wait(WaitKind.EndOfFrame); return;
                case IWait w:
                    if (w.IsDone) continue;
                    Wait(WaitKind.Condition); ResumeWhen = w; return;
                case IEnumerator inner:
                    stack.Push(inner); continue;
                default:
                    Wait(WaitKind.NextFrame); ResumeFrame = engine.Time.FrameCount + 1; return;
            }
        }
        Finish();
    }

    private void Wait(WaitKind kind) => Waiting = kind;

    /// <summary>Ends the routine: marks it done and disposes its enumerators innermost first, so their <c>finally</c> blocks run.</summary>
    internal void Finish()
    {
        IsDone = true;
        Waiting = WaitKind.None;
        ResumeWhen = null;
        List<Exception>? errors = null;
        while (stack.Count > 0)
        {
            try { (stack.Pop() as IDisposable)?.Dispose(); }
            catch (Exception ex) { (errors ??= []).Add(ex); }
        }
        if (errors != null) throw new AggregateException("A routine's clean-up failed", errors);
    }
}
