using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Input.Bindings;

/// <summary>
/// The keys and gamepad controls of every action the game declares, as the player has bound them.
/// Everything that works an action reads it here each frame (the interface's shortcuts, the ride's
/// controls), so a rebind is used from the next frame. Two actions that share a scope never share a
/// key or a gamepad control: a rebind onto a taken one is refused or swapped, as the caller asks.
/// </summary>
public sealed class ActionMap
{
    /// <summary>Keys an action can have at once (a main key and a second one).</summary>
    public const int KeySlots = 2;

    /// <summary>The scope of an action that works in every scene (a screenshot).</summary>
    public const string Everywhere = "*";

    public const float DefaultDeadZone = 0.15f, MaxDeadZone = 0.9f;

    /// <summary>How far past the dead zone an axis must travel to count as a held button.</summary>
    public const float PressThreshold = 0.5f;

    private readonly List<InputAction> actions;
    private readonly Dictionary<string, Binding> bindings = new(StringComparer.Ordinal);
    private float deadZone = DefaultDeadZone;

    public ActionMap(IEnumerable<InputAction> declared)
    {
        actions = [.. declared];
        foreach (var a in actions)
            if (!bindings.TryAdd(a.Id, new Binding(a))) throw new ArgumentException($"Action '{a.Id}' is declared twice");
        if (Problem() is { } clash) throw new ArgumentException($"The default bindings clash: {clash}");
    }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Goes up on every change, so a reader can tell that something was rebound.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    /// <summary>Gamepad axis travel (0..<see cref="MaxDeadZone"/>) that counts as rest, for every axis binding.</summary>
    public float DeadZone
    {
        get => deadZone;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0, MaxDeadZone) : DefaultDeadZone;
            if (v == deadZone) return;
            deadZone = v;
            Touch();
        }
    }

    public InputAction? Find(string id) => bindings.TryGetValue(id, out var b) ? b.Action : null;

    /// <summary>The bound keys in slot order (empty slots left out); none for an action the map does not know. Allocates nothing.</summary>
    public Key[] KeysOf(string id) => bindings.TryGetValue(id, out var b) ? b.Active : [];

    public Key KeyAt(string id, int slot) => Get(id).Slots[slot];

    public PadInput PadOf(string id) => bindings.TryGetValue(id, out var b) ? b.Pad : PadInput.None;

    /// <summary>An inverted action reads its gamepad axis the other way (camera up on a stick pulled down).</summary>
    public bool IsInverted(string id) => bindings.TryGetValue(id, out var b) && b.Invert;

    /// <summary>Binds <paramref name="key"/> to one key slot of the action (a key already in its other slot moves over).</summary>
    public RebindOutcome BindKey(string id, int slot, Key key, ClashRule rule)
    {
        if (key == Key.None) throw new ArgumentException("Clear a slot with ClearKey", nameof(key));
        var b = Get(id);
        var old = b.Slots[slot];
        if (old == key) return new RebindOutcome(RebindResult.Bound);
        var own = Array.IndexOf(b.Slots, key);
        if (own >= 0)
        {
            b.Slots[own] = old;
            b.Slots[slot] = key;
            Touch(b);
            return new RebindOutcome(RebindResult.Bound);
        }
        if (KeyHolder(key, b.Action, except: null) is not { } holder)
        {
            b.Slots[slot] = key;
            Touch(b);
            return new RebindOutcome(RebindResult.Bound);
        }
        if (rule == ClashRule.Refuse) return new RebindOutcome(RebindResult.Refused, holder.Action);
        // the holder takes the key this slot had; that must not clash in the holder's own scope
        if (old != Key.None && KeyHolder(old, holder.Action, except: b) is { } third)
            return new RebindOutcome(RebindResult.Refused, third.Action);
        holder.Slots[Array.IndexOf(holder.Slots, key)] = old;
        b.Slots[slot] = key;
        Touch(b, holder);
        return new RebindOutcome(RebindResult.Swapped, holder.Action);
    }

    /// <summary>Binds a gamepad control to the action, as <see cref="BindKey"/> does a key.</summary>
    public RebindOutcome BindPad(string id, PadInput pad, ClashRule rule)
    {
        if (pad.IsNone) throw new ArgumentException("Clear the gamepad control with ClearPad", nameof(pad));
        var b = Get(id);
        if (!b.Action.TakesPad) throw new InvalidOperationException($"Action '{id}' takes no gamepad control");
        var old = b.Pad;
        if (old == pad) return new RebindOutcome(RebindResult.Bound);
        if (PadHolder(pad, b.Action, except: null) is not { } holder)
        {
            b.Pad = pad;
            Touch(b);
            return new RebindOutcome(RebindResult.Bound);
        }
        if (rule == ClashRule.Refuse) return new RebindOutcome(RebindResult.Refused, holder.Action);
        if (!old.IsNone && PadHolder(old, holder.Action, except: b) is { } third)
            return new RebindOutcome(RebindResult.Refused, third.Action);
        holder.Pad = old;
        b.Pad = pad;
        Touch(b, holder);
        return new RebindOutcome(RebindResult.Swapped, holder.Action);
    }

    public void ClearKey(string id, int slot)
    {
        var b = Get(id);
        if (b.Slots[slot] == Key.None) return;
        b.Slots[slot] = Key.None;
        Touch(b);
    }

    public void ClearPad(string id)
    {
        var b = Get(id);
        if (b.Pad.IsNone) return;
        b.Pad = PadInput.None;
        Touch(b);
    }

    public void SetInverted(string id, bool inverted)
    {
        var b = Get(id);
        if (b.Invert == inverted) return;
        b.Invert = inverted;
        Touch(b);
    }

    /// <summary>Every action back to its declared keys and gamepad control, nothing inverted, the default dead zone.</summary>
    public void RestoreDefaults()
    {
        foreach (var b in bindings.Values) b.Reset();
        deadZone = DefaultDeadZone;
        Touch([.. bindings.Values]);
    }

    /// <summary>What is bound to an action, as the bindings file keeps it.</summary>
    public SavedBinding Saved(string id)
    {
        var b = Get(id);
        return new SavedBinding([.. b.Slots], b.Pad, b.Invert);
    }

    /// <summary>
    /// Takes saved bindings (actions not named keep their defaults) and a dead zone, all or nothing:
    /// returns what is wrong with them (an unknown key slot count, a gamepad control on an action that
    /// takes none, two actions of a scope on one key) and then changes nothing.
    /// </summary>
    public string? Load(IReadOnlyDictionary<string, SavedBinding> saved, float savedDeadZone)
    {
        if (!float.IsFinite(savedDeadZone) || savedDeadZone < 0 || savedDeadZone > MaxDeadZone)
            return $"dead zone {savedDeadZone} is outside 0..{MaxDeadZone}";
        foreach (var (id, s) in saved)
        {
            if (Find(id) is not { } action) return $"unknown action '{id}'";
            if (s.Keys.Length != KeySlots) return $"action '{id}' has {s.Keys.Length} key slots, not {KeySlots}";
            if (!s.Pad.IsNone && !action.TakesPad) return $"action '{id}' takes no gamepad control";
            if (s.Keys[0] != Key.None && s.Keys[0] == s.Keys[1]) return $"action '{id}' has {s.Keys[0]} twice";
        }
        var before = bindings.Values.Select(b => (b, Saved: new SavedBinding([.. b.Slots], b.Pad, b.Invert))).ToList();
        foreach (var b in bindings.Values)
        {
            b.Reset();
            if (saved.TryGetValue(b.Action.Id, out var s)) b.Set(s);
        }
        if (Problem() is { } clash)
        {
            foreach (var (b, s) in before) b.Set(s);
            return clash;
        }
        deadZone = savedDeadZone;
        Touch([.. bindings.Values]);
        return null;
    }

    /// <summary>Any key or gamepad control that two actions of one scope share, told for the log.</summary>
    private string? Problem()
    {
        var all = bindings.Values.ToList();
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
            {
                var (a, b) = (all[i], all[j]);
                if (!a.Action.SharesScopeWith(b.Action)) continue;
                if (a.Active.Intersect(b.Active).FirstOrDefault() is var key and not Key.None)
                    return $"'{a.Action.Id}' and '{b.Action.Id}' both have {key}";
                if (!a.Pad.IsNone && a.Pad == b.Pad) return $"'{a.Action.Id}' and '{b.Action.Id}' both have {a.Pad}";
            }
        return null;
    }

    private Binding? KeyHolder(Key key, InputAction of, Binding? except) =>
        bindings.Values.FirstOrDefault(b => b.Action != of && b != except && b.Action.SharesScopeWith(of) && Array.IndexOf(b.Slots, key) >= 0);

    private Binding? PadHolder(PadInput pad, InputAction of, Binding? except) =>
        bindings.Values.FirstOrDefault(b => b.Action != of && b != except && b.Action.SharesScopeWith(of) && b.Pad == pad);

    private Binding Get(string id) =>
        bindings.TryGetValue(id, out var b) ? b : throw new KeyNotFoundException($"No action '{id}' in the map");

    private void Touch(params Binding[] changed)
    {
        foreach (var b in changed) b.Compact();
        Version++;
        Changed?.Invoke();
    }

    // reading, every frame

    /// <summary>Whether a key of the action is held.</summary>
    public bool KeyDown(IInput input, string id)
    {
        foreach (var k in KeysOf(id))
            if (input.IsKeyDown(k)) return true;
        return false;
    }

    /// <summary>Whether a key of the action went down this frame.</summary>
    public bool KeyPressed(IInput input, string id)
    {
        foreach (var k in KeysOf(id))
            if (input.WasKeyPressed(k)) return true;
        return false;
    }

    /// <summary>Whether the action's gamepad control is held (an axis past <see cref="PressThreshold"/>).</summary>
    public bool PadDown(IInput input, string id) => bindings.TryGetValue(id, out var b) && PadValue(input, b) >= PressThreshold;

    /// <summary>How far the action is worked, 0..1: 1 while a key is held, else the gamepad control's travel past the dead zone.</summary>
    public float Value(IInput input, string id)
    {
        if (!bindings.TryGetValue(id, out var b)) return 0;
        foreach (var k in b.Active)
            if (input.IsKeyDown(k)) return 1;
        return PadValue(input, b);
    }

    private float PadValue(IInput input, Binding b)
    {
        if (b.Pad.Button is { } button) return input.IsGamepadButtonDown(button) ? 1 : 0;
        if (b.Pad.Axis is not { } axis) return 0;
        var travel = input.GetGamepadAxis(axis) * b.Pad.Direction * (b.Invert ? -1 : 1);
        return travel <= deadZone ? 0 : MathF.Min(1, (travel - deadZone) / (1 - deadZone));
    }

    /// <summary>The engine's map, or null when the game declared none (then controls keep their fixed keys).</summary>
    public static ActionMap? Of(Engine engine) => engine.Services.Get<ActionMap>();

    private sealed class Binding
    {
        public Binding(InputAction action)
        {
            Action = action;
            Reset();
        }

        public InputAction Action { get; }
        public Key[] Slots { get; } = new Key[KeySlots];
        public PadInput Pad;
        public bool Invert;
        public Key[] Active { get; private set; } = [];

        public void Reset() => Set(new SavedBinding([.. Action.Keys, .. Enumerable.Repeat(Key.None, KeySlots - Action.Keys.Length)], Action.Pad, false));

        public void Set(SavedBinding s)
        {
            s.Keys.CopyTo(Slots, 0);
            Pad = s.Pad;
            Invert = s.Invert;
            Compact();
        }

        public void Compact() => Active = [.. Slots.Where(k => k != Key.None)];
    }
}

/// <summary>What a rebind does when another action of the same scope holds the key: nothing, or swap the two.</summary>
public enum ClashRule { Refuse, Swap }

public enum RebindResult { Bound, Swapped, Refused }

/// <summary>What a rebind did; <see cref="Other"/> is the action that holds the key (refused) or took the old one (swapped).</summary>
public readonly record struct RebindOutcome(RebindResult Result, InputAction? Other = null);

/// <summary>An action's keys (one per slot, <see cref="Key.None"/> for an empty slot), gamepad control and inversion.</summary>
public sealed record SavedBinding(Key[] Keys, PadInput Pad, bool Invert);
