using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Scenes;

/// <summary>Scenes registered by name; a load asked for in one frame replaces the scene at the start of the next.</summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Engine>> definitions = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    public string? Current { get; private set; }

    /// <summary>Raised after a scene has been built and its loading hooks have run.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<Engine> build) => definitions[name] = build;

    public bool IsRegistered(string name) => definitions.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the start of the next frame.</summary>
    public void Load(string name)
    {
        engine.AssertLoopThread("Loading a scene");
        if (!definitions.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'", nameof(name));
        pending = name;
    }

    /// <summary>Marks a root object to live on when scenes are replaced.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        if (go.Parent != null) go.SetParent(null);
        go.KeptAcrossLoads = true;
    }

    /// <summary>Frame step 1.</summary>
    internal void ApplyPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the scene at once. Hosts call it for the first scene; the game asks through <see cref="Load"/>.</summary>
    public void LoadNow(string name)
    {
        if (!definitions.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}'", nameof(name));
        engine.AssertLoopThread("Loading a scene");
        engine.Objects.Unload();
        Current = name;
        using (engine.Objects.DeferLoadHooks())
        {
            // A scene that fails half-way keeps what it built; the error ends the build alone.
            try { build(engine); }
            catch (Exception ex)
            {
                engine.Log.Error($"Scene '{name}' failed to build", ex);
            }
        }
        engine.Log.Info($"Scene '{name}' loaded");
        Loaded?.Invoke(name);
    }
}
