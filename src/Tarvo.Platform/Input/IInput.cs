using System.Numerics;

namespace Tarvo.Platform.Input;

public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>Input as sampled once per frame (frame step 4). The mouse stands in for the first finger.</summary>
public interface IInput
{
    void Sample();

    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
    bool WasKeyReleased(Key key);

    /// <summary>Text typed this frame (the keyboard's text input, any script).</summary>
    string TypedText { get; }

    Vector2 PointerPosition { get; }
    bool IsPointerDown { get; }
    bool WasPointerPressed { get; }
    bool WasPointerReleased { get; }
    float ScrollDelta { get; }

    /// <summary>"Mouse X" and "Mouse Y": pointer movement this frame, in the axis units games expect (0.1 per pixel).</summary>
    float GetAxis(string name);

    IReadOnlyList<Touch> Touches { get; }

    bool IsGamepadButtonDown(GamepadButton button);
    bool WasGamepadButtonPressed(GamepadButton button);
    float GetGamepadAxis(GamepadAxis axis);

    /// <summary>Clipboard text for paste; empty when there is none.</summary>
    string ClipboardText { get; set; }
}
