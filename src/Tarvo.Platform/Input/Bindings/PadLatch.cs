namespace Tarvo.Platform.Input.Bindings;

/// <summary>Turns a held gamepad control (a button, a stick pushed past half way) into one press per push.</summary>
public sealed class PadLatch
{
    private bool down;

    /// <summary>True in the frame the control goes down; call once a frame with whether it is held.</summary>
    public bool Pressed(bool held)
    {
        var pressed = held && !down;
        down = held;
        return pressed;
    }
}
