/*
 * Checks the aids shown to the player by driving ride and menu hosts with keys, clicks and pointer
 * holds, then reading whether the matching objects are active and how they are coloured. Scene
 * objects are looked up by name or by behaviour in the running host. Tests about a remembered
 * choice open two hosts in turn on one PreferenceEntries, so only what was stored can link them.
 */
using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Riding;

/// <summary>What helps the player ride: the clean view and its way back, the slow-motion badge, the low-fuel warning, the first ride's hint and the pressed looks.</summary>
public class RideHelpTests
{
    private static Platform.Scenes.GameObject Find(GameHost r, string name) => r.Object(name);

    [Fact]
    public void The_clean_view_hides_the_dashboard_keeps_every_ride_key_and_comes_back_with_V_or_its_button()
    {
        using var r = GameHost.Ride();
        var hud = Find(r, "RideCanvas");
        var toggle = Find(r, "CleanView").Require<Button>();

        r.Press(RideControls.CleanViewKey);
        Assert.False(hud.ActiveSelf);
        // ActiveInHierarchy and not ActiveSelf: a button placed under the hidden canvas would keep
        // its own flag set and still be invisible.
        Assert.True(toggle.GameObject.ActiveInHierarchy, "the clean view hid its own button");
        r.Press(RideControls.StartKey);
        // Switching on takes one second, so 1.2 s is enough to get past the delay.
        r.Seconds(1.2);
        Assert.True(r.EngineSwitch.ISON, "E did nothing in the clean view");
        r.Press(RideControls.SlowMotionKey);
        Assert.Equal(UCTMGR.SlowMotionScale, r.Engine.Time.TimeScale);
        // Slow motion goes off again here, so the rest of the test runs at normal speed.
        r.Press(RideControls.SlowMotionKey);
        r.Press(RideControls.CleanViewKey);
        Assert.True(hud.ActiveSelf, "V did not bring the dashboard back");

        r.Press(RideControls.CleanViewKey);
        Assert.False(hud.ActiveSelf);
        r.ClickAt(toggle);
        Assert.True(hud.ActiveSelf, "the clean view's button did not bring the dashboard back");

        r.Press(RideControls.CleanViewKey);
        r.Press(RideControls.BackKey);
        r.Step();
        Assert.Equal(SceneNames.Menu, r.Engine.Scenes.Current); // Escape leaves the ride from the clean view too
    }

    [Fact]
    public void Slow_motion_shows_its_badge_in_the_ride_and_still_in_the_menu_until_it_is_switched_off()
    {
        using var r = GameHost.Ride();
        // A function and not a variable, because the scene changes midway and a badge kept from
        // the ride need not be the one now showing.
        SlowMotionBadge Badge() => r.Engine.Objects.FindBehaviour<SlowMotionBadge>()!;
        Assert.False(Badge().Badge!.ActiveSelf);
        r.Press(RideControls.SlowMotionKey);
        Assert.True(Badge().Badge!.ActiveInHierarchy);

        r.Press(RideControls.BackKey);
        r.Step(3);
        Assert.Equal(SceneNames.Menu, r.Engine.Scenes.Current);
        // The time scale belongs to the engine, not to the scene, so it is still slow after the
        // change and the badge has to show here as well.
        Assert.True(Badge().Badge!.ActiveInHierarchy, "no badge in the menu while the game runs slow");

        r.Engine.Time.TimeScale = 1; // the settings' slow-motion button sets it back
        r.Step();
        Assert.False(Badge().Badge!.ActiveSelf);
    }

    [Fact]
    public void A_tank_falling_to_ten_percent_warns_once_with_a_toast_and_a_blinking_red_gauge()
    {
        using var r = GameHost.Ride();
        var warning = r.Engine.Objects.FindBehaviour<LowFuelWarning>()!;
        var gauge = warning.Gauge!;
        // Just above the threshold of 10: the gauge starts in its normal colour, and a short ride
        // burns the remaining 0.4.
        r.Tank.FLFLT = 10.4f;
        Assert.Equal(Scenes.Ride.RideHud.FuelColor, gauge.Color);
        r.RideUpTo(8);
        r.Until(() => warning.Low, "the low-fuel warning", maxFrames: 600);
        r.Step(2);
        var toast = Toasts.Panel(r.Engine, 2);
        Assert.NotNull(toast);
        Assert.Equal(LowFuelWarning.Message, toast!.Text);
        Assert.True(toast.Running);
        // The set keeps each colour once over 60 frames. Two entries prove a hard blink between
        // two colours; a steady gauge would give one and a gradual fade many.
        var colours = new HashSet<Color>();
        for (var i = 0; i < 60; i++) { r.Step(); colours.Add(gauge.Color); }
        Assert.Equal(2, colours.Count); // red, darker red, red, ...
        Assert.DoesNotContain(Scenes.Ride.RideHud.FuelColor, colours);

        r.Seconds(5);
        Assert.False(toast.Running); // still low, but warned once: the toast has gone and no second one came
    }

    [Fact]
    public void The_first_ride_shows_how_to_move_off_until_the_motorcycle_rolls_and_never_again()
    {
        var prefs = new PreferenceEntries();
        using (var first = GameHost.Ride(new() { Prefs = prefs }))
        {
            var hint = Find(first, "ClutchHint");
            Assert.True(hint.ActiveInHierarchy);
            first.StartEngine();
            // A running engine alone must not remove the hint; it goes when the motorcycle rolls.
            Assert.True(hint.ActiveInHierarchy);
            first.RideUpTo(3);
            first.Step();
            Assert.False(hint.ActiveSelf);
            // Read before the first host is disposed, as this static getter names no store. The
            // stored flag is what keeps the hint away in the second ride.
            Assert.True(ENMS.GetBool(ClutchHint.SeenKey));
        }
        using var second = GameHost.Ride(new() { Prefs = prefs });
        // The behaviour is still present in a later ride and only its line is inactive, so the
        // search goes by behaviour.
        Assert.False(second.Engine.Objects.FindBehaviour<ClutchHint>()!.Line!.ActiveSelf);
    }

    [Theory]
    [InlineData("Brake", RideControls.BrakeKey)]
    [InlineData("Clutch", RideControls.ClutchKey)]
    public void A_held_control_shows_its_pressed_look_by_key_and_by_pointer(string name, Key key)
    {
        using var r = GameHost.Ride();
        var control = Find(r, name);
        var pressed = control.FindChild("Pressed")!;
        Assert.False(pressed.ActiveSelf);
        r.Input.Hold(key);
        r.Step();
        Assert.True(pressed.ActiveSelf);
        r.Input.Release(key);
        r.Step();
        Assert.False(pressed.ActiveSelf);

        // The key was released and the look checked as gone first, so from here on the pointer
        // alone can bring it back.
        var rect = control.Require<EventTrigger>().CanvasRect;
        r.Input.Pointer = rect.Center;
        r.Input.PointerDown = true;
        r.Step(2);
        Assert.True(pressed.ActiveSelf);
        r.Input.PointerDown = false;
        r.Step();
        Assert.False(pressed.ActiveSelf);
    }

    [Fact]
    public void The_fast_load_buttons_show_the_stored_choice()
    {
        var prefs = new PreferenceEntries();
        Button On(GameHost m) => Find(m, "FastLoadOn").Require<Button>();
        Button Off(GameHost m) => Find(m, "FastLoadOff").Require<Button>();
        using (var menu = GameHost.Menu(new() { Prefs = prefs }))
        {
            // Each pair is the colour of the on button, then of the off button; the accent marks
            // the choice in force.
            Assert.Equal((Theme.Button, Theme.Accent), (On(menu).Color, Off(menu).Color)); // nothing stored: off
            On(menu).Click();
            Assert.Equal((Theme.Accent, Theme.Button), (On(menu).Color, Off(menu).Color));
        }
        using var again = GameHost.Menu(new() { Prefs = prefs });
        // Nothing has been clicked in this host yet, so the colours can only come from the stored
        // choice.
        Assert.Equal((Theme.Accent, Theme.Button), (On(again).Color, Off(again).Color));
        Off(again).Click();
        Assert.Equal((Theme.Button, Theme.Accent), (On(again).Color, Off(again).Color));
    }
}
