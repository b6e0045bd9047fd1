using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Scenes;

/// <summary>Object templates by name (toast panels, list rows); creating one builds a fresh copy.</summary>
public sealed class TemplateRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<GameObject>> templates = new(StringComparer.Ordinal);

    internal TemplateRegistry(Engine engine) => this.engine = engine;

    /// <summary>Registers a template: <paramref name="build"/> fills the new root object it is given.</summary>
    public void Register(string name, Action<GameObject> build) => templates[name] = build;

    public bool Has(string name) => templates.ContainsKey(name);

    /// <summary>Creates an object from the named template under <paramref name="parent"/>; its hooks run once it is built.</summary>
    public GameObject Create(string name, GameObject? parent = null)
    {
        if (!templates.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No template named '{name}'");
        using (engine.Objects.DeferLoadHooks())
        {
            var root = new GameObject(engine, name, parent);
            build(root);
            return root;
        }
    }
}
