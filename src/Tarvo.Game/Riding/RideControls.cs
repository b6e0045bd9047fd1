using Tarvo.Game.Economy;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// Keyboard and gamepad for the ride, as the player has bound them in the action map: throttle, brake
/// and steering go to the motorcycle, the camera actions turn the orbit; the gamepad works the on-screen
/// controls exactly as the pointer would (their keys are the controls' own shortcuts, resolved by the
/// interface). The engine drives only while it runs and the tank is not empty.
/// </summary>
public sealed class RideControls : Behaviour
{
    // the default keys (the action map starts from them; the player may rebind each)
    public static readonly Key[] ThrottleKeys = [Key.W, Key.Up];
    public static readonly Key[] SlowKeys = [Key.S, Key.Down];
    public static readonly Key[] LeftKeys = [Key.A, Key.Left];
    public static readonly Key[] RightKeys = [Key.D, Key.Right];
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

    /// <summary>The actions read here rather than through a control (set in the scene).</summary>
    public RideAxes? Axes;

    /// <summary>The orbit the camera actions turn, at <see cref="CameraTurnRate"/> degrees per second at full travel.</summary>
    public CMRMGR? Camera;
    public float CameraTurnRate = 120f;

    private readonly HeldBinding clutch = new(), brake = new(), horn = new();
    private readonly PadLatch start = new(), map = new(), save = new(), back = new(), slowMotion = new(), cleanView = new();
    private ActionMap? actions;

    /// <summary>Rides the selected motorcycle unless the scene named one.</summary>
    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        Motorcycle ??= garage.ITM[garage.NOM].Require<MotorcycleController>();
        actions = ActionMap.Of(Engine) ?? throw new InvalidOperationException("The ride's controls need the game's action map");
        if (Axes == null) throw new InvalidOperationException("The ride's controls need their actions (Axes)");
    }

    protected override void OnFrame()
    {
        if (actions is not { } a || Axes is not { } axes) return;
        var input = Engine.Input;
        if (Motorcycle is { } m)
        {
            m.Throttle = a.Value(input, axes.Throttle);
            m.Brake = a.Value(input, axes.Slow);
            m.Steer = a.Value(input, axes.SteerRight) - a.Value(input, axes.SteerLeft);
            m.EngineRunning = CLHMGR.Instance.ISON && !AMPMGR.Instance.END;
            m.AllowReverse = CLHMGR.Instance.ISCLH; // backing off, like moving off, needs the lever
        }
        if (Camera is { } orbit)
        {
            // real time, so the view turns as fast in slow motion
            var turn = CameraTurnRate * Time.UnscaledDeltaTime;
            orbit.RY += (a.Value(input, axes.CameraRight) - a.Value(input, axes.CameraLeft)) * turn;
            orbit.RX = Math.Clamp(orbit.RX + (a.Value(input, axes.CameraDown) - a.Value(input, axes.CameraUp)) * turn, orbit.MNXRA, orbit.MXXRA);
        }

        PadClick(Start, start);
        PadClick(Map, map);
        PadClick(Save, save);
        PadClick(Back, back);
        PadClick(SlowMotion, slowMotion);
        PadClick(CleanView, cleanView);
        clutch.Follow(Clutch, PadDown(Clutch));
        brake.Follow(Brake, PadDown(Brake));
        horn.Follow(Horn, PadDown(Horn));
    }

    private bool PadDown(Selectable? control) => control?.Action is { } id && actions!.PadDown(Engine.Input, id);

    private void PadClick(Button? button, PadLatch latch)
    {
        if (latch.Pressed(PadDown(button))) button!.Click();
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
