/*
 * Turns the window library's polled state into one Raw sample per ReadRaw call. Each call empties
 * the shared collections, refills them from the keyboard, the character queue and gamepad 0, and
 * returns a Raw that points at those same collections. A sample's keys, buttons and axes therefore
 * hold only until the next call. Reading also drains the press and character queues, so a second
 * call in the same frame would miss what the first one took.
 */
using System.Numerics;
using System.Text;
using Tarvo.Platform.Input;
using RL = Raylib_cs.Raylib;
using Raylib_cs;
using GamepadButton = Tarvo.Platform.Input.GamepadButton;
using GamepadAxis = Tarvo.Platform.Input.GamepadAxis;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>Keyboard, mouse, text input and the first gamepad, read from the window.</summary>
public sealed class RaylibInput : InputState
{
    /// <summary>
    /// None stands for no key, so it is left out of the polling.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>
    /// Pairs for translating buttons by position on the pad, since the two enums name them
    /// differently: South is the lower button of the right-hand group. A button without a pair here
    /// is never reported.
    /// </summary>
    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Theirs)[] Buttons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private static readonly (GamepadAxis Ours, Raylib_cs.GamepadAxis Theirs)[] Axes =
    [
        (GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX), (GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX), (GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger), (GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    // Filled anew each frame and read by the sample at once, so one set of each does for every frame.
    private readonly HashSet<Key> keys = [];
    private readonly HashSet<GamepadButton> pad = [];
    private readonly Dictionary<GamepadAxis, float> axes = [];
    private readonly StringBuilder typed = new();

    protected override Raw ReadRaw()
    {
        keys.Clear();
        pad.Clear();
        axes.Clear();
        typed.Clear();
        // Keys are cast by number, not looked up in a table, so the values of Key have to equal
        // the library's key codes; a new member with another number would poll the wrong key.
        foreach (var k in AllKeys)
            if (RL.IsKeyDown((KeyboardKey)(int)k)) keys.Add(k);
        // A tap pressed and released between two frames is only in the press queue: count it as
        // held for this one frame, so it is seen as pressed now and released next frame.
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (Enum.IsDefined((Key)k)) keys.Add((Key)k);

        // The queue yields Unicode code points and 0 when empty. One above U+FFFF becomes two
        // chars: U+1F600 is appended as a surrogate pair, which a plain cast to char would cut
        // short.
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));

        // With no gamepad connected, pad and axes stay empty from the clearing above, so buttons
        // held when it was unplugged do not linger.
        if (RL.IsGamepadAvailable(0))
        {
            foreach (var (ours, theirs) in Buttons)
                if (RL.IsGamepadButtonDown(0, theirs)) pad.Add(ours);
            foreach (var (ours, theirs) in Axes)
                axes[ours] = RL.GetGamepadAxisMovement(0, theirs);
        }

        return new Raw
        {
            Keys = keys,
            Pointer = RL.GetMousePosition(),
            PointerDown = RL.IsMouseButtonDown(MouseButton.Left),
            Typed = typed.Length == 0 ? "" : typed.ToString(),
            Scroll = RL.GetMouseWheelMove(),
            PadButtons = pad,
            PadAxes = axes,
        };
    }

    public override string ClipboardText
    {
        // The binding may return null, for which callers get an empty string.
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value);
    }
}
