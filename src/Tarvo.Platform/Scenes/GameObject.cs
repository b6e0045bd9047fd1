using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Scenes;

/// <summary>A named object of a scene: active flag, parent and children, placement and attached behaviours.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Behaviour> behaviours = [];
    private bool activeSelf = true;
    private bool childrenToPrune;

    /// <summary>Creates an object in the current engine's scene, under <paramref name="parent"/> if given.</summary>
    public GameObject(string name, GameObject? parent = null) : this(Engine.Current, name, parent) { }

    public GameObject(Engine engine, string name, GameObject? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Id = engine.Objects.NextId();
        engine.Objects.Add(this);
        if (parent != null) SetParent(parent);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public long Id { get; }
    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>False once the object has been destroyed; a destroyed object is never found or returned.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Set while its destroy hooks run: destroying it again does nothing.</summary>
    internal bool Destroying { get; set; }

    internal bool QueuedForDestroy { get; set; }

    /// <summary>Kept across scene loads (only meaningful for root objects).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => IsAlive && activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        if (ActiveInHierarchy) Engine.Objects.OnActivated(this);
    }

    public void SetParent(GameObject? parent)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent");
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (ActiveInHierarchy) Engine.Objects.OnActivated(this);
    }

    public T Add<T>() where T : Behaviour, new() => Add(new T());

    public T Add<T>(Action<T> configure) where T : Behaviour, new()
    {
        var b = new T();
        configure(b);
        return Add(b);
    }

    public T Add<T>(T behaviour) where T : Behaviour
    {
        if (!IsAlive) throw new InvalidOperationException($"Object '{Name}' is destroyed");
        behaviour.Attach(this);
        behaviours.Add(behaviour);
        Engine.Objects.OnAttached(behaviour);
        return behaviour;
    }

    public T? Get<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && b.IsAlive) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"Object '{Name}' has no {typeof(T).Name}");

    public IEnumerable<T> GetAll<T>() where T : class => behaviours.OfType<T>();

    /// <summary>First behaviour of type T on this object or any descendant, active or not.</summary>
    public T? GetInChildren<T>() where T : class
    {
        if (Get<T>() is { } own) return own;
        foreach (var c in children)
            if (c.GetInChildren<T>() is { } found) return found;
        return null;
    }

    /// <summary>Child by name, or by a path of names separated by '/'.</summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.IsAlive && c.Name == part);
            if (current == null) return null;
        }
        return current;
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Dead from now on; the registry takes it out of its parent's children.</summary>
    internal void MarkDestroyed() => IsAlive = false;

    /// <summary>Removes a destroyed child; cheap when children go last first.</summary>
    internal void RemoveChild(GameObject child)
    {
        var i = children.LastIndexOf(child);
        if (i >= 0) children.RemoveAt(i);
    }

    /// <summary>Notes that destroyed children are to be taken out in one go; true the first time.</summary>
    internal bool MarkChildrenToPrune()
    {
        if (childrenToPrune) return false;
        childrenToPrune = true;
        return true;
    }

    internal void PruneChildren()
    {
        childrenToPrune = false;
        children.RemoveAll(static c => !c.IsAlive);
    }

    public override string ToString() => Name;
}
