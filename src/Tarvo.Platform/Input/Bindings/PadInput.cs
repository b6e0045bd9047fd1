using System.Diagnostics.CodeAnalysis;

namespace Tarvo.Platform.Input.Bindings;

/// <summary>
/// One control of the gamepad an action can be bound to: a button, or one direction of an axis (a
/// stick pushed left, a trigger pressed). <c>default</c> is no control.
/// </summary>
public readonly record struct PadInput
{
    private PadInput(GamepadButton? button, GamepadAxis? axis, int direction)
    {
        Button = button;
        Axis = axis;
        Direction = direction;
    }

    public GamepadButton? Button { get; }
    public GamepadAxis? Axis { get; }

    /// <summary>+1 or -1 for an axis: which way it must move; 0 otherwise.</summary>
    public int Direction { get; }

    public bool IsNone => Button == null && Axis == null;

    public static PadInput None => default;

    public static PadInput Of(GamepadButton button) => new(button, null, 0);

    public static PadInput Of(GamepadAxis axis, int direction) =>
        direction is 1 or -1 ? new(null, axis, direction) : throw new ArgumentOutOfRangeException(nameof(direction), "an axis binding moves +1 or -1");

    /// <summary>How the bindings file writes it: "South", "LeftX+", "RightTrigger+"; empty for none.</summary>
    public override string ToString() =>
        Button is { } b ? b.ToString() : Axis is { } a ? a + (Direction > 0 ? "+" : "-") : "";

    /// <summary>Reads <see cref="ToString"/>'s form back, exactly as written; an empty text is <see cref="None"/>.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out PadInput? pad)
    {
        pad = string.IsNullOrEmpty(text) ? None
            : Enum.GetValues<GamepadButton>().Where(b => b.ToString() == text).Select(Of).Cast<PadInput?>().FirstOrDefault()
              ?? Enum.GetValues<GamepadAxis>().SelectMany(a => new[] { Of(a, 1), Of(a, -1) }).Where(p => p.ToString() == text).Cast<PadInput?>().FirstOrDefault();
        return pad != null;
    }
}
