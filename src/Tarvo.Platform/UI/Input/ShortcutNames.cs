using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;

namespace Tarvo.Platform.UI.Input;

/// <summary>How a shortcut key is written in a caption's hint.</summary>
public static class ShortcutNames
{
    /// <summary>
    /// Left-to-right marks on both sides make the hint a left-to-right run inside right-to-left text, so
    /// its parentheses are not mirrored (which spaced them oddly) and it reads "(F2)" in any caption.
    /// </summary>
    private const char Mark = '\u200E';

    public static string Of(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        >= Key.D0 and <= Key.D9 => ((char)key).ToString(),
        _ => key.ToString(),
    };

    /// <summary>A gamepad control as a player finds it on the pad: "LB", "RT", "D-pad ↑", "Left stick ←".</summary>
    public static string Of(PadInput pad) => pad switch
    {
        { Button: { } b } => b switch
        {
            GamepadButton.LeftShoulder => "LB",
            GamepadButton.RightShoulder => "RB",
            GamepadButton.DpadUp => "D-pad ↑",
            GamepadButton.DpadDown => "D-pad ↓",
            GamepadButton.DpadLeft => "D-pad ←",
            GamepadButton.DpadRight => "D-pad →",
            GamepadButton.LeftStick => "L3",
            GamepadButton.RightStick => "R3",
            _ => b.ToString(),
        },
        { Axis: { } a } => a switch
        {
            GamepadAxis.LeftTrigger => pad.Direction > 0 ? "LT" : "LT −",
            GamepadAxis.RightTrigger => pad.Direction > 0 ? "RT" : "RT −",
            GamepadAxis.LeftX or GamepadAxis.RightX => Stick(a) + (pad.Direction > 0 ? " →" : " ←"),
            _ => Stick(a) + (pad.Direction > 0 ? " ↓" : " ↑"), // a stick's y grows downwards
        },
        _ => "",
    };

    private static string Stick(GamepadAxis a) => a is GamepadAxis.LeftX or GamepadAxis.LeftY ? "Left stick" : "Right stick";

    /// <summary>"(F2)", isolated so that it reads the same in a Persian caption; empty for no key.</summary>
    public static string Hint(Key key) => key == Key.None ? "" : Isolated($"({Of(key)})");

    /// <summary>
    /// The hint of an action as the player bound it: its first key, or else its gamepad control ("(LB)");
    /// empty when it has neither.
    /// </summary>
    public static string Hint(ActionMap map, string action) =>
        map.KeysOf(action) is [var key, ..] ? Hint(key)
        : map.PadOf(action) is { IsNone: false } pad ? Isolated($"({Of(pad)})")
        : "";

    /// <summary>A left-to-right name (a key, a gamepad control) set in Persian text without its parts being reordered.</summary>
    public static string Isolated(string name) => $"{Mark}{name}{Mark}";
}
