using System.Collections;
using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Scenes;

/// <summary>
/// Every live object of the engine, the behaviours in attach order, and the bookkeeping of the
/// loading, first-activation and destroy hooks.
/// </summary>
/// <remarks>
/// Destroyed objects stay in the lists, marked dead, until the end of the frame, when the lists are
/// rebuilt without them: destroying N objects costs about N, and a search that is being walked
/// while objects go keeps walking the list it started on.
/// </remarks>
public sealed class ObjectRegistry
{
    /// <summary>How many rounds an unload runs when destroy hooks keep creating objects.</summary>
    private const int MaxUnloadRounds = 8;

    private readonly Engine engine;
    private List<GameObject> objects = [];
    private List<Behaviour> behaviours = [];
    private List<Behaviour> awaitingFirstActive = [];
    private List<Behaviour> firstActiveBatch = [];
    private List<GameObject> destroyAtEndOfFrame = [];
    private List<GameObject> endOfFrameBatch = [];
    private readonly List<Behaviour> deferredLoads = [];
    private readonly List<Behaviour> running = [];
    private readonly List<GameObject> parentsToPrune = [];
    private int deferDepth;
    private int batchDepth;
    private int deadObjects;
    private int deadBehaviours;
    private long nextId;
    private long nextOrder;

    internal ObjectRegistry(Engine engine) => this.engine = engine;

    internal long NextId() => ++nextId;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> All
    {
        get
        {
            Compact();
            return objects;
        }
    }

    internal void Add(GameObject go)
    {
        engine.AssertLoopThread("Creating an object");
        objects.Add(go);
    }

    /// <summary>
    /// Holds back loading hooks until the scope ends, then runs them for every active object in
    /// creation order. Scene loads and template creation use it, so configuration set after
    /// attaching is in place before any hook runs.
    /// </summary>
    public IDisposable DeferLoadHooks()
    {
        deferDepth++;
        return new Scope(this);
    }

    private sealed class Scope(ObjectRegistry owner) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--owner.deferDepth == 0) owner.FlushDeferredLoads();
        }
    }

    private void FlushDeferredLoads()
    {
        var pending = deferredLoads.ToArray();
        deferredLoads.Clear();
        foreach (var b in pending)
        {
            b.QueuedForLoad = false;
            TryLoad(b);
        }
    }

    internal void OnAttached(Behaviour b)
    {
        engine.AssertLoopThread("Attaching a behaviour");
        b.Order = ++nextOrder;
        behaviours.Add(b);
        if (deferDepth > 0) QueueLoad(b);
        else TryLoad(b);
    }

    internal void OnActivated(GameObject go)
    {
        foreach (var o in go.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var b in o.Behaviours.ToArray())
            {
                if (b.Loaded) { if (!b.FirstActivated) QueueFirstActive(b); }
                else if (deferDepth > 0) QueueLoad(b);
                else TryLoad(b);
            }
        }
    }

    private void QueueLoad(Behaviour b)
    {
        if (b.QueuedForLoad) return;
        b.QueuedForLoad = true;
        deferredLoads.Add(b);
    }

    private void QueueFirstActive(Behaviour b)
    {
        if (b.QueuedForFirstActive) return;
        b.QueuedForFirstActive = true;
        awaitingFirstActive.Add(b);
    }

    private void TryLoad(Behaviour b)
    {
        if (!b.IsAlive || b.Loaded || !b.GameObject.ActiveInHierarchy) return;
        b.Loaded = true;
        engine.CallHook(b, Hook.Load);
        if (b.IsAlive && !b.FirstActivated) QueueFirstActive(b);
    }

    /// <summary>Frame step 2: first-activation hooks of behaviours that are active and have not had theirs.</summary>
    internal void RunFirstActivations()
    {
        if (awaitingFirstActive.Count == 0) return;
        (firstActiveBatch, awaitingFirstActive) = (awaitingFirstActive, firstActiveBatch);
        foreach (var b in firstActiveBatch)
        {
            b.QueuedForFirstActive = false;
            if (!b.IsAlive || b.FirstActivated) continue;
            if (!b.GameObject.ActiveInHierarchy) continue; // picked up again when activated
            b.FirstActivated = true;
            engine.CallHook(b, Hook.FirstActive);
        }
        firstActiveBatch.Clear();
    }

    /// <summary>
    /// Behaviours that get frame hooks now: alive, enabled, active and past their first activation.
    /// One list, refilled on each call (frame hooks, after-frame hooks, each physics step), so the
    /// loop allocates nothing per pass; behaviours attached by a hook wait for the next pass.
    /// </summary>
    internal List<Behaviour> Running()
    {
        running.Clear();
        foreach (var b in behaviours)
            if (b.FirstActivated && b.Enabled && b.IsAlive && b.GameObject.ActiveInHierarchy) running.Add(b);
        return running;
    }

    /// <summary>First behaviour of type T on an active object, in attach order.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        engine.AssertLoopThread("Searching the scene");
        foreach (var b in behaviours)
            if (b is T t && b.IsAlive && b.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>Every behaviour of type T on an active object, in attach order; walking it allocates nothing.</summary>
    public Found<T> FindAll<T>() where T : class
    {
        engine.AssertLoopThread("Searching the scene");
        return new Found<T>(behaviours);
    }

    /// <summary>First active object with this name.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public IEnumerable<GameObject> Roots => objects.Where(o => o.IsAlive && o.Parent == null);

    /// <summary>
    /// Destroys the object and its children now: their destroy hooks run, timers and routines end.
    /// Destroying an object that is already gone or on its way (from its own destroy hook, or its
    /// child's) does nothing.
    /// </summary>
    public void Destroy(GameObject go) => Destroy(go, runHooks: true);

    private void Destroy(GameObject go, bool runHooks)
    {
        if (!go.IsAlive || go.Destroying) return;
        engine.AssertLoopThread("Destroying an object");
        var doomed = new List<GameObject>();
        Doom(go, doomed);
        for (var i = 0; i < doomed.Count; i++)
        {
            var o = doomed[i];
            if (runHooks)
            {
                var attached = o.Behaviours;
                for (var j = 0; j < attached.Count; j++)
                    if (attached[j].Loaded) engine.CallHook(attached[j], Hook.Destroyed);
            }
            // Children made by a destroy hook go with their parent.
            foreach (var child in o.Children)
                if (child.IsAlive && !child.Destroying) Doom(child, doomed);
        }
        var parent = go.Parent;
        foreach (var o in doomed)
        {
            o.MarkDestroyed();
            deadObjects++;
            deadBehaviours += o.Behaviours.Count;
        }
        if (parent is { IsAlive: true, Destroying: false })
        {
            if (batchDepth == 0) parent.RemoveChild(go);
            else if (parent.MarkChildrenToPrune()) parentsToPrune.Add(parent);
        }
    }

    /// <summary>Marks the object and its live descendants as on their way, in parent-first order.</summary>
    private static void Doom(GameObject top, List<GameObject> doomed)
    {
        var from = doomed.Count;
        top.Destroying = true;
        doomed.Add(top);
        for (var i = from; i < doomed.Count; i++)
            foreach (var child in doomed[i].Children)
                if (child.IsAlive && !child.Destroying)
                {
                    child.Destroying = true;
                    doomed.Add(child);
                }
    }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public void DestroyAtEndOfFrame(GameObject go)
    {
        engine.AssertLoopThread("Destroying an object");
        if (go.QueuedForDestroy || !go.IsAlive) return;
        go.QueuedForDestroy = true;
        destroyAtEndOfFrame.Add(go);
    }

    internal void RunEndOfFrameDestroys()
    {
        if (destroyAtEndOfFrame.Count == 0) return;
        (endOfFrameBatch, destroyAtEndOfFrame) = (destroyAtEndOfFrame, endOfFrameBatch);
        batchDepth++;
        try
        {
            foreach (var go in endOfFrameBatch)
            {
                go.QueuedForDestroy = false;
                Destroy(go);
            }
        }
        finally
        {
            batchDepth--;
            endOfFrameBatch.Clear();
            foreach (var parent in parentsToPrune) parent.PruneChildren();
            parentsToPrune.Clear();
        }
    }

    /// <summary>
    /// Destroys every root not kept across loads, and again whatever their destroy hooks created,
    /// so nothing made during an unload outlives it unless it is kept.
    /// </summary>
    internal void Unload()
    {
        for (var round = 0; ; round++)
        {
            var doomed = objects.Where(o => o.IsAlive && !o.Destroying && o.Parent == null && !o.KeptAcrossLoads).ToList();
            if (doomed.Count == 0) return;
            if (round == MaxUnloadRounds)
            {
                engine.Log.Error($"Destroy hooks kept creating objects while the scene was unloaded; dropped without hooks: {string.Join(", ", doomed.Select(o => o.Name).Distinct())}");
                foreach (var root in doomed) Destroy(root, runHooks: false);
                return;
            }
            foreach (var root in doomed) Destroy(root);
        }
    }

    /// <summary>
    /// Rebuilds the lists without destroyed objects (end of frame, or when the live list is asked
    /// for). New lists, not in-place removal, so a search being walked keeps its own.
    /// </summary>
    internal void Compact(bool always = true)
    {
        if (deadObjects > 0 && (always || Worth(deadObjects, objects.Count)))
        {
            objects = objects.FindAll(static o => o.IsAlive);
            deadObjects = 0;
        }
        if (deadBehaviours > 0 && (always || Worth(deadBehaviours, behaviours.Count)))
        {
            behaviours = behaviours.FindAll(static b => b.IsAlive);
            deadBehaviours = 0;
        }
    }

    /// <summary>At the end of a frame the lists are rebuilt once a sixteenth of them is dead, so one toast going costs no copy.</summary>
    internal void CompactAtEndOfFrame() => Compact(always: false);

    private static bool Worth(int dead, int count) => dead >= 256 || dead * 16 >= count;

    /// <summary>The result of <see cref="FindAll{T}"/>: walks the behaviour list as it was when the search began.</summary>
    public readonly struct Found<T>(List<Behaviour> list) : IEnumerable<T> where T : class
    {
        public Enumerator GetEnumerator() => new(list);
        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator(List<Behaviour> list) : IEnumerator<T>
        {
            private readonly int count = list.Count; // behaviours attached meanwhile wait for the next search
            private int index = -1;

            public T Current { get; private set; } = null!;
            object IEnumerator.Current => Current;

            public bool MoveNext()
            {
                while (++index < count)
                {
                    var b = list[index];
                    if (b is T t && b.IsAlive && b.GameObject.ActiveInHierarchy)
                    {
                        Current = t;
                        return true;
                    }
                }
                return false;
            }

            public void Reset() => index = -1;
            public void Dispose() { }
        }
    }
}
