namespace Tarvo.Platform.Input.Bindings;

/// <summary>
/// Something the player does with a key or the gamepad (throttle, open a panel), as the game declares
/// it: a stable id (the bindings file's name for it), the scope whose other actions may not share its
/// keys, the label the controls panel shows, and the default keys and gamepad control.
/// </summary>
public sealed record InputAction
{
    public InputAction(string id, string scope, string label, Key[] keys, PadInput pad = default, bool takesPad = false)
    {
        if (keys.Length > ActionMap.KeySlots) throw new ArgumentException($"Action '{id}' has more than {ActionMap.KeySlots} keys");
        if (!pad.IsNone && !takesPad) throw new ArgumentException($"Action '{id}' has a gamepad default but takes no gamepad control");
        Id = id;
        Scope = scope;
        Label = label;
        Keys = keys;
        Pad = pad;
        TakesPad = takesPad;
    }

    public string Id { get; }

    /// <summary>Actions of one scope (a scene) may not share a key; <see cref="ActionMap.Everywhere"/> clashes with every scope.</summary>
    public string Scope { get; }

    public string Label { get; }

    /// <summary>The default keys, at most <see cref="ActionMap.KeySlots"/>.</summary>
    public Key[] Keys { get; }

    /// <summary>The default gamepad control (none when the action has no gamepad default).</summary>
    public PadInput Pad { get; }

    /// <summary>Whether the action can be worked from the gamepad at all (the menu is worked by focus moves instead).</summary>
    public bool TakesPad { get; }

    /// <summary>Whether this action and <paramref name="other"/> would both answer the same key.</summary>
    public bool SharesScopeWith(InputAction other) =>
        Scope == other.Scope || Scope == ActionMap.Everywhere || other.Scope == ActionMap.Everywhere;
}
