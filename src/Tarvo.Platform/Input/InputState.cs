/*
 * Compares each frame's raw snapshot with the state kept from the frame before, and answers
 * queries from the result until the next Sample. Engine.Step calls Sample once a frame, after the
 * physics steps and before the interface and the frame hooks, so physics hooks still read the
 * previous frame's input. A second call with an unchanged snapshot would empty the presses and
 * releases before anyone had read them.
 */
using System.Numerics;

namespace Tarvo.Platform.Input;

/// <summary>
/// Edge detection shared by the backends: a backend fills the raw "now" state in
/// <see cref="ReadRaw"/>, and this class derives presses, releases, axes and touches.
/// </summary>
public abstract class InputState : IInput
{
    /// <summary>Pixels of pointer movement per unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public const float PixelsPerAxisUnit = 10f;

    private readonly HashSet<Key> down = [], pressed = [], released = [];
    private readonly HashSet<GamepadButton> padDown = [], padPressed = [];
    private readonly Dictionary<GamepadAxis, float> padAxes = [];
    private readonly List<Touch> touches = [];
    private Vector2 lastPointer;
    private bool pointerWasDown;
    private bool firstSample = true;

    /// <summary>
    /// Keys, PadButtons and PointerDown hold what is down now, so a tap that starts and ends
    /// between two samples leaves no trace. Typed and Scroll pass through unchanged and must
    /// therefore cover this frame alone.
    /// </summary>
    protected readonly struct Raw
    {
        public required IReadOnlySet<Key> Keys { get; init; }
        public required Vector2 Pointer { get; init; }
        public required bool PointerDown { get; init; }
        public required string Typed { get; init; }
        public required float Scroll { get; init; }
        public required IReadOnlySet<GamepadButton> PadButtons { get; init; }
        public required IReadOnlyDictionary<GamepadAxis, float> PadAxes { get; init; }
    }

    protected abstract Raw ReadRaw();

    public void Sample()
    {
        var raw = ReadRaw();
        pressed.Clear(); released.Clear();
        // Both edge loops need the previous frame's keys, so they run before down is overwritten.
        // Copying the keys lets a backend reuse its set.
        foreach (var k in raw.Keys) if (!down.Contains(k)) pressed.Add(k);
        foreach (var k in down) if (!raw.Keys.Contains(k)) released.Add(k);
        down.Clear(); down.UnionWith(raw.Keys);

        padPressed.Clear();
        foreach (var b in raw.PadButtons) if (!padDown.Contains(b)) padPressed.Add(b);
        padDown.Clear(); padDown.UnionWith(raw.PadButtons);
        // An axis missing from this snapshot then reads 0 instead of keeping its last value.
        padAxes.Clear();
        foreach (var (a, v) in raw.PadAxes) padAxes[a] = v;

        // With no earlier position, a pointer first seen at x = 640 would otherwise count as a
        // jump of 64 on "Mouse X".
        var delta = firstSample ? Vector2.Zero : raw.Pointer - lastPointer;
        firstSample = false;
        PointerDelta = delta;
        WasPointerPressed = raw.PointerDown && !pointerWasDown;
        WasPointerReleased = !raw.PointerDown && pointerWasDown;
        touches.Clear();
        // The touch outlives the hold by one frame, so that its end is reported.
        if (raw.PointerDown || WasPointerReleased)
        {
            // Press and release are tested before movement: a pointer that moves while lifting is
            // Ended, not Moved.
            var phase = WasPointerPressed ? TouchPhase.Began : WasPointerReleased ? TouchPhase.Ended
                : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            // Movement leading up to the press is no part of the drag, though PointerDelta keeps
            // it.
            touches.Add(new Touch(0, raw.Pointer, WasPointerPressed ? Vector2.Zero : delta, phase));
        }
        pointerWasDown = raw.PointerDown;
        IsPointerDown = raw.PointerDown;
        lastPointer = raw.Pointer;
        PointerPosition = raw.Pointer;
        TypedText = raw.Typed;
        ScrollDelta = raw.Scroll;
    }

    public bool IsKeyDown(Key key) => down.Contains(key);
    public bool WasKeyPressed(Key key) => pressed.Contains(key);
    public bool WasKeyReleased(Key key) => released.Contains(key);
    public string TypedText { get; private set; } = "";
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool WasPointerPressed { get; private set; }
    public bool WasPointerReleased { get; private set; }
    public float ScrollDelta { get; private set; }
    /// <summary>
    /// Sample refills this same list, so copy it to keep touches beyond the frame.
    /// </summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Screen y grows downwards; "Mouse Y" grows upwards, as players expect.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X / PixelsPerAxisUnit,
        "Mouse Y" => -PointerDelta.Y / PixelsPerAxisUnit,
        "Horizontal" => Combine(Key.D, Key.Right, Key.A, Key.Left, GamepadAxis.LeftX, invert: false),
        "Vertical" => Combine(Key.W, Key.Up, Key.S, Key.Down, GamepadAxis.LeftY, invert: true),
        _ => 0f,
    };

    /// <summary>
    /// Opposite keys cancel out, and a stick beyond 0.15 is added unscaled: D with LeftX at -0.4
    /// gives 0.6, at 0.4 it clamps to 1.
    /// </summary>
    private float Combine(Key pos1, Key pos2, Key neg1, Key neg2, GamepadAxis pad, bool invert)
    {
        float v = 0;
        if (down.Contains(pos1) || down.Contains(pos2)) v += 1;
        if (down.Contains(neg1) || down.Contains(neg2)) v -= 1;
        var p = GetGamepadAxis(pad) * (invert ? -1 : 1);
        if (MathF.Abs(p) > 0.15f) v += p;
        return Math.Clamp(v, -1f, 1f);
    }

    public bool IsGamepadButtonDown(GamepadButton button) => padDown.Contains(button);
    public bool WasGamepadButtonPressed(GamepadButton button) => padPressed.Contains(button);
    public float GetGamepadAxis(GamepadAxis axis) => padAxes.TryGetValue(axis, out var v) ? v : 0f;

    public abstract string ClipboardText { get; set; }
}
