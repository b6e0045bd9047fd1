/*
 * Checks the engine switch, the clutch lever and the body locks that hold a standing motorcycle. A
 * start press sets INX at once and ISON follows a second later, unless another press cancels it.
 * The indicator, the sounds and the locking are brought up to date by the periodic Updaxe, which
 * the tests wait out with about 1.05 s, while a lever press with the engine running frees the body
 * in the same frame. Keyboard and gamepad input is simulated by the host.
 */
using Tarvo.Game.Riding;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Input;
using Tarvo.Platform.Physics;

namespace Tarvo.Game.Tests.Riding;

public class EngineAndClutchTests
{
    /// <summary>
    /// All sources must be enabled for true; a single disabled one is enough for false.
    /// </summary>
    private static bool EngineSoundsOn(GameHost r) => r.EngineSwitch.SND.All(o => o.Get<AudioSource>()!.Enabled);

    [Fact]
    public void Start_plays_the_starter_and_runs_the_engine_a_second_later_the_next_press_stops_it()
    {
        using var r = GameHost.Ride();
        var engine = r.EngineSwitch;
        r.Press(RideControls.StartKey);
        Assert.Equal(1, engine.INX);
        Assert.False(engine.ISON);
        Assert.True(engine.STRTSND!.IsPlaying);
        // 0.8 s stays short of the starter's second and the next 0.3 s passes it, which bounds the
        // delay from both sides.
        r.Seconds(0.8);
        Assert.False(engine.ISON);
        r.Seconds(0.3);
        Assert.True(engine.ISON);
        r.Seconds(1.05); // the next Updaxe shows the indicator and the sounds
        Assert.True(engine.ONENG!.ActiveSelf);
        Assert.True(EngineSoundsOn(r));

        r.Press(RideControls.StartKey);
        Assert.False(engine.ISON);
        Assert.Equal(0, engine.INX);
        Assert.False(engine.STRTSND.IsPlaying);
        r.Seconds(1.05);
        Assert.False(engine.ONENG.ActiveSelf);
        Assert.False(EngineSoundsOn(r));
    }

    [Fact]
    public void An_off_press_cancels_the_pending_switch_on_and_a_new_press_waits_its_own_second()
    {
        using var r = GameHost.Ride();
        var engine = r.EngineSwitch;
        r.Press(RideControls.StartKey);
        r.Seconds(0.4);
        r.Press(RideControls.StartKey); // off before the engine caught
        r.Seconds(0.3);
        r.Press(RideControls.StartKey); // on again
        r.Seconds(0.5);               // past the first press's second
        // The presses fell at about 0, 0.4 and 0.7 s, and it is now about 1.2 s. The first press
        // would have switched the engine on at 1.0; the third is due at 1.7, which the 0.6 s below
        // passes.
        Assert.False(engine.ISON);
        Assert.Equal(1, engine.INX);
        r.Seconds(0.6);
        Assert.True(engine.ISON);
    }

    [Fact]
    public void Locks_follow_the_engine_the_clutch_and_the_speed()
    {
        using var r = GameHost.Ride();
        r.Seconds(1.1);
        Assert.Equal((BodyLocks)122, r.Body.Locks); // standing, lever released

        r.Input.Hold(RideControls.ClutchKey);
        r.Step();
        Assert.Equal((BodyLocks)122, r.Body.Locks); // engine off: the lever alone does not free it

        r.StartEngine();
        // The lever was already held when the engine started, so it is released and pressed again
        // to test the press itself with the engine running.
        r.Input.Release(RideControls.ClutchKey);
        r.Step();
        r.Input.Hold(RideControls.ClutchKey);
        r.Step();
        Assert.Equal(BodyLocks.None, r.Body.Locks); // the lever's press frees it at once
        Assert.True(EngineSoundsOn(r));

        r.RideUpTo(8);
        r.Input.Release(RideControls.ClutchKey);
        r.Step();
        // A speed of at least 1 counts as moving. Below that, with the lever released, the next
        // Updaxe locks the motorcycle again.
        Assert.True(r.Bike.Speed >= 1);
        Assert.Equal(BodyLocks.None, r.Body.Locks); // moving: released lever keeps the locks

        r.Input.Hold(Key.S);
        r.Until(() => r.Bike.Speed < 1, "the motorcycle to slow down", maxFrames: 600);
        r.Seconds(1.05);
        Assert.Equal((BodyLocks)122, r.Body.Locks); // stopped: locked at the next Updaxe
        var p = r.Selected.Transform.Position;
        r.Input.Hold(Key.W);
        r.Seconds(1);
        // The engine is running and the throttle is held for a second, so less than 5 cm of
        // movement shows that the locks hold the body.
        Assert.True(System.Numerics.Vector3.Distance(p, r.Selected.Transform.Position) < 0.05f, "a locked motorcycle moved");
    }

    [Fact]
    public void A_gamepad_starts_holds_the_clutch_and_rides()
    {
        using var r = GameHost.Ride();
        r.Input.HoldButton(GamepadButton.North);
        // The step between hold and release lets one frame see the button down; without it there
        // would be no press.
        r.Step();
        r.Input.ReleaseButton(GamepadButton.North);
        r.Seconds(1.2);
        Assert.True(r.EngineSwitch.ISON);
        // The shoulder button stays held for the rest of the test as the clutch lever, which frees
        // the body so that the trigger can move it.
        r.Input.HoldButton(GamepadButton.LeftShoulder);
        r.Input.SetAxis(GamepadAxis.RightTrigger, 1);
        r.Seconds(3);
        Assert.True(r.EngineSwitch.ISCLH);
        Assert.True(r.Bike.Speed > 5, $"speed {r.Bike.Speed}");
        r.Input.SetAxis(GamepadAxis.LeftX, 0.5f);
        r.Seconds(0.5);
        // A right turn lowers the heading, and the margin of 0.05 keeps slight drift from passing
        // as a turn.
        Assert.True(r.Bike.Heading < -0.05f, $"heading {r.Bike.Heading}"); // stick right turns right
    }
}
