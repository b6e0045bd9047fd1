using Tarvo.Game.Economy;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// Keyboard and gamepad for the ride: throttle, brake and steering go to the motorcycle; the gamepad
/// works the on-screen controls exactly as the pointer would (their keys are the controls' own
/// shortcuts, resolved by the interface). The engine drives only while it runs and the tank is not empty.
/// </summary>
public sealed class RideControls : Behaviour
{
    public static readonly Key[] ThrottleKeys = [Key.W, Key.Up];
    public static readonly Key[] SlowKeys = [Key.S, Key.Down];
    public static readonly Key[] LeftKeys = [Key.A, Key.Left];
    public static readonly Key[] RightKeys = [Key.D, Key.Right];

    // the on-screen controls' shortcuts (RideControlsPanel gives them to the controls)
    public const Key StartKey = Key.E, ClutchKey = Key.LeftShift, BrakeKey = Key.Space, HornKey = Key.H, MapKey = Key.M, SaveKey = Key.P, BackKey = Key.Escape;
    public const Key SlowMotionKey = Key.T, CleanViewKey = Key.V, SecondClutchKey = Key.Q;

    public MotorcycleController? Motorcycle;
    public Button? Start;
    public EventTrigger? Clutch;
    public EventTrigger? Brake;
    public EventTrigger? Horn;
    public Button? Map;
    public Button? Save;
    public Button? Back;
    public Button? SlowMotion;
    public Button? CleanView;

    private readonly HeldBinding clutch = new(), brake = new(), horn = new();

    /// <summary>Rides the selected motorcycle unless the scene named one.</summary>
    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        Motorcycle ??= garage.ITM[garage.NOM].Require<MotorcycleController>();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        bool Any(Key[] keys) => keys.Any(input.IsKeyDown);
        var padX = input.GetGamepadAxis(GamepadAxis.LeftX);
        var padThrottle = MathF.Max(input.GetGamepadAxis(GamepadAxis.RightTrigger), 0);
        var padSlow = MathF.Max(input.GetGamepadAxis(GamepadAxis.LeftTrigger), 0);

        if (Motorcycle is { } m)
        {
            m.Throttle = Any(ThrottleKeys) ? 1 : padThrottle;
            m.Brake = Any(SlowKeys) ? 1 : padSlow;
            var steer = (Any(RightKeys) ? 1 : 0) - (Any(LeftKeys) ? 1 : 0);
            m.Steer = steer != 0 ? steer : MathF.Abs(padX) > 0.15f ? padX : 0;
            m.EngineRunning = CLHMGR.Instance.ISON && !AMPMGR.Instance.END;
            m.AllowReverse = CLHMGR.Instance.ISCLH; // backing off, like moving off, needs the lever
        }

        if (input.WasGamepadButtonPressed(GamepadButton.North)) Start?.Click();
        if (input.WasGamepadButtonPressed(GamepadButton.Select)) Map?.Click();
        if (input.WasGamepadButtonPressed(GamepadButton.Start)) Back?.Click();
        clutch.Follow(Clutch, input.IsGamepadButtonDown(GamepadButton.LeftShoulder));
        brake.Follow(Brake, input.IsGamepadButtonDown(GamepadButton.East));
        horn.Follow(Horn, input.IsGamepadButtonDown(GamepadButton.West));
    }

    /// <summary>Presses and releases a held control for a gamepad button, leaving it alone while the pointer or a key holds it.</summary>
    private sealed class HeldBinding
    {
        private bool pressedByKey;

        public void Follow(EventTrigger? trigger, bool keyDown)
        {
            if (trigger == null) return;
            if (keyDown && !pressedByKey && !trigger.IsHeld) { pressedByKey = true; trigger.RaisePointerDown(); }
            else if (!keyDown && pressedByKey) { pressedByKey = false; trigger.RaisePointerUp(); }
        }
    }
}
