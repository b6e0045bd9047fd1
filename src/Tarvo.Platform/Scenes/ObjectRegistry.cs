using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Scenes;

/// <summary>
/// Every live object of the engine, the behaviours in attach order, and the bookkeeping of the
/// loading and first-activation hooks.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Engine engine;
    private readonly List<GameObject> objects = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> awaitingFirstActive = [];
    private readonly List<GameObject> destroyAtEndOfFrame = [];
    private readonly List<Behaviour> deferredLoads = [];
    private readonly List<Behaviour> running = [];
    private int deferDepth;
    private long nextId;
    private long nextOrder;

    internal ObjectRegistry(Engine engine) => this.engine = engine;

    internal long NextId() => ++nextId;

    public IReadOnlyList<GameObject> All => objects;

    internal void Add(GameObject go) => objects.Add(go);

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
        foreach (var b in pending) TryLoad(b);
    }

    internal void OnAttached(Behaviour b)
    {
        b.Order = ++nextOrder;
        behaviours.Add(b);
        if (deferDepth > 0) { deferredLoads.Add(b); return; }
        TryLoad(b);
    }

    internal void OnActivated(GameObject go)
    {
        foreach (var o in go.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var b in o.Behaviours.ToArray())
            {
                if (b.Loaded) { if (!b.FirstActivated && !awaitingFirstActive.Contains(b)) awaitingFirstActive.Add(b); }
                else if (deferDepth > 0) { if (!deferredLoads.Contains(b)) deferredLoads.Add(b); }
                else TryLoad(b);
            }
        }
    }

    private void TryLoad(Behaviour b)
    {
        if (!b.IsAlive || b.Loaded || !b.GameObject.ActiveInHierarchy) return;
        b.Loaded = true;
        engine.Invoke(b, "OnLoad", b.CallLoad);
        if (b.IsAlive && !b.FirstActivated) awaitingFirstActive.Add(b);
    }

    /// <summary>Frame step 2: first-activation hooks of behaviours that are active and have not had theirs.</summary>
    internal void RunFirstActivations()
    {
        if (awaitingFirstActive.Count == 0) return;
        var batch = awaitingFirstActive.ToArray();
        awaitingFirstActive.Clear();
        foreach (var b in batch)
        {
            if (!b.IsAlive || b.FirstActivated) continue;
            if (!b.GameObject.ActiveInHierarchy) continue; // picked up again when activated
            b.FirstActivated = true;
            engine.Invoke(b, "OnFirstActive", b.CallFirstActive);
        }
    }

    /// <summary>
    /// Behaviours that get frame hooks now: alive, enabled, active and past their first activation.
    /// One list, refilled on each call (frame hooks, after-frame hooks, each physics step), so the
    /// loop allocates nothing per pass; behaviours attached by a hook wait for the next pass.
    /// </summary>
    internal IReadOnlyList<Behaviour> Running()
    {
        running.Clear();
        foreach (var b in behaviours)
            if (b.FirstActivated && b.Enabled && b.IsAlive && b.GameObject.ActiveInHierarchy) running.Add(b);
        return running;
    }

    /// <summary>First behaviour of type T on an active object, in attach order.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && b.IsAlive && b.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var b in behaviours.ToArray())
            if (b is T t && b.IsAlive && b.GameObject.ActiveInHierarchy) yield return t;
    }

    /// <summary>First active object with this name.</summary>
    public GameObject? FindObject(string name) =>
        objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public IEnumerable<GameObject> Roots => objects.Where(o => o.IsAlive && o.Parent == null);

    /// <summary>Destroys the object and its children now: their destroy hooks run, timers and routines end.</summary>
    public void Destroy(GameObject go)
    {
        if (!go.IsAlive) return;
        var doomed = go.SelfAndDescendants().ToList();
        foreach (var o in doomed)
            foreach (var b in o.Behaviours)
                if (b.Loaded) engine.Invoke(b, "OnDestroyed", b.CallDestroyed);
        foreach (var o in doomed) o.MarkDestroyed();
        Compact();
    }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public void DestroyAtEndOfFrame(GameObject go)
    {
        if (!destroyAtEndOfFrame.Contains(go)) destroyAtEndOfFrame.Add(go);
    }

    internal void RunEndOfFrameDestroys()
    {
        if (destroyAtEndOfFrame.Count == 0) return;
        var batch = destroyAtEndOfFrame.ToArray();
        destroyAtEndOfFrame.Clear();
        foreach (var go in batch) Destroy(go);
    }

    private void Compact()
    {
        objects.RemoveAll(o => !o.IsAlive);
        behaviours.RemoveAll(b => !b.IsAlive);
        awaitingFirstActive.RemoveAll(b => !b.IsAlive);
    }
}
