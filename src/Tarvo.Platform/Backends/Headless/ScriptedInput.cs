using System.Numerics;
using Tarvo.Platform.Input;

namespace Tarvo.Platform.Backends.Headless;

/// <summary>Input driven by code: tests and the headless host hold keys, move and press the pointer, and type.</summary>
public sealed class ScriptedInput : InputState
{
    private readonly HashSet<Key> keys = [];
    private readonly HashSet<GamepadButton> pad = [];
    private readonly Dictionary<GamepadAxis, float> axes = [];
    private string typed = "";
    private float scroll;

    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }

    public void Hold(Key key) => keys.Add(key);
    public void Release(Key key) => keys.Remove(key);
    public void HoldButton(GamepadButton b) => pad.Add(b);
    public void ReleaseButton(GamepadButton b) => pad.Remove(b);
    public void SetAxis(GamepadAxis a, float v) => axes[a] = v;

    /// <summary>Text delivered at the next sample.</summary>
    public void Type(string text) => typed += text;
    public void Scroll(float amount) => scroll += amount;

    public override string ClipboardText { get; set; } = "";

    protected override Raw ReadRaw()
    {
        // The held sets are handed over as they are: the sample reads them at once, so no copy is needed.
        var raw = new Raw
        {
            Keys = keys,
            Pointer = Pointer,
            PointerDown = PointerDown,
            Typed = typed,
            Scroll = scroll,
            PadButtons = pad,
            PadAxes = axes,
        };
        typed = "";
        scroll = 0;
        return raw;
    }
}
