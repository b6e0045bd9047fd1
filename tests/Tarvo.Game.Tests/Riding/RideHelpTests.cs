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
    /// <summary>A click where the player would put the pointer: the middle of the widget on screen.</summary>
    private static void Click(RideHarness r, Widget w)
    {
        var rect = w.CanvasRect;
        var scale = w.Canvas!.Scale;
        r.Input.Pointer = rect.Center * scale;
        r.Input.PointerDown = true;
        r.Host.Step();
        r.Input.PointerDown = false;
        r.Host.Step();
    }

    private static Platform.Scenes.GameObject Find(RideHarness r, string name) => r.Host.Engine.Objects.FindObject(name)!;

    [Fact]
    public void The_clean_view_hides_the_dashboard_keeps_every_ride_key_and_comes_back_with_V_or_its_button()
    {
        using var r = new RideHarness();
        var hud = Find(r, "RideCanvas");
        var toggle = Find(r, "CleanView").Require<Button>();

        r.Tap(RideControls.CleanViewKey);
        Assert.False(hud.ActiveSelf);
        Assert.True(toggle.GameObject.ActiveInHierarchy, "the clean view hid its own button");
        r.Tap(RideControls.StartKey);
        r.Seconds(1.2);
        Assert.True(r.EngineSwitch.ISON, "E did nothing in the clean view");
        r.Tap(RideControls.SlowMotionKey);
        Assert.Equal(UCTMGR.SlowMotionScale, r.Host.Engine.Time.TimeScale);
        r.Tap(RideControls.SlowMotionKey);
        r.Tap(RideControls.CleanViewKey);
        Assert.True(hud.ActiveSelf, "V did not bring the dashboard back");

        r.Tap(RideControls.CleanViewKey);
        Assert.False(hud.ActiveSelf);
        Click(r, toggle);
        Assert.True(hud.ActiveSelf, "the clean view's button did not bring the dashboard back");

        r.Tap(RideControls.CleanViewKey);
        r.Tap(RideControls.BackKey);
        r.Host.Step();
        Assert.Equal(SceneNames.Menu, r.Host.Engine.Scenes.Current); // Escape leaves the ride from the clean view too
    }

    [Fact]
    public void Slow_motion_shows_its_badge_in_the_ride_and_still_in_the_menu_until_it_is_switched_off()
    {
        using var r = new RideHarness();
        SlowMotionBadge Badge() => r.Host.Engine.Objects.FindBehaviour<SlowMotionBadge>()!;
        Assert.False(Badge().Badge!.ActiveSelf);
        r.Tap(RideControls.SlowMotionKey);
        Assert.True(Badge().Badge!.ActiveInHierarchy);

        r.Tap(RideControls.BackKey);
        r.Host.StepFrames(3);
        Assert.Equal(SceneNames.Menu, r.Host.Engine.Scenes.Current);
        Assert.True(Badge().Badge!.ActiveInHierarchy, "no badge in the menu while the game runs slow");

        r.Host.Engine.Time.TimeScale = 1; // the settings' slow-motion button sets it back
        r.Host.Step();
        Assert.False(Badge().Badge!.ActiveSelf);
    }

    [Fact]
    public void A_tank_falling_to_ten_percent_warns_once_with_a_toast_and_a_blinking_red_gauge()
    {
        using var r = new RideHarness();
        var warning = r.Host.Engine.Objects.FindBehaviour<LowFuelWarning>()!;
        var gauge = warning.Gauge!;
        r.Tank.FLFLT = 10.4f;
        Assert.Equal(Scenes.Ride.RideHud.FuelColor, gauge.Color);
        r.RideUpTo(8);
        Assert.True(r.Host.RunUntil(() => warning.Low, 600));
        r.Host.StepFrames(2);
        var toast = Toasts.Panel(r.Host.Engine, 2);
        Assert.NotNull(toast);
        Assert.Equal(LowFuelWarning.Message, toast!.Text);
        Assert.True(toast.Running);
        var colours = new HashSet<Color>();
        for (var i = 0; i < 60; i++) { r.Host.Step(); colours.Add(gauge.Color); }
        Assert.Equal(2, colours.Count); // red, darker red, red, ...
        Assert.DoesNotContain(Scenes.Ride.RideHud.FuelColor, colours);

        r.Seconds(5);
        Assert.False(toast.Running); // still low, but warned once: the toast has gone and no second one came
    }

    [Fact]
    public void The_first_ride_shows_how_to_move_off_until_the_motorcycle_rolls_and_never_again()
    {
        var prefs = new PreferenceEntries();
        using (var first = new RideHarness(prefs))
        {
            var hint = Find(first, "ClutchHint");
            Assert.True(hint.ActiveInHierarchy);
            first.StartEngine();
            Assert.True(hint.ActiveInHierarchy);
            first.RideUpTo(3);
            first.Host.Step();
            Assert.False(hint.ActiveSelf);
            Assert.True(ENMS.GetBool(ClutchHint.SeenKey));
        }
        using var second = new RideHarness(prefs);
        Assert.False(second.Host.Engine.Objects.FindBehaviour<ClutchHint>()!.Line!.ActiveSelf);
    }

    [Theory]
    [InlineData("Brake", RideControls.BrakeKey)]
    [InlineData("Clutch", RideControls.ClutchKey)]
    public void A_held_control_shows_its_pressed_look_by_key_and_by_pointer(string name, Key key)
    {
        using var r = new RideHarness();
        var control = Find(r, name);
        var pressed = control.FindChild("Pressed")!;
        Assert.False(pressed.ActiveSelf);
        r.Input.Hold(key);
        r.Host.Step();
        Assert.True(pressed.ActiveSelf);
        r.Input.Release(key);
        r.Host.Step();
        Assert.False(pressed.ActiveSelf);

        var rect = control.Require<EventTrigger>().CanvasRect;
        r.Input.Pointer = rect.Center;
        r.Input.PointerDown = true;
        r.Host.StepFrames(2);
        Assert.True(pressed.ActiveSelf);
        r.Input.PointerDown = false;
        r.Host.Step();
        Assert.False(pressed.ActiveSelf);
    }

    [Fact]
    public void The_fast_load_buttons_show_the_stored_choice()
    {
        var prefs = new PreferenceEntries();
        Button On(RideHarness m) => Find(m, "FastLoadOn").Require<Button>();
        Button Off(RideHarness m) => Find(m, "FastLoadOff").Require<Button>();
        using (var menu = new RideHarness(prefs, SceneNames.Menu))
        {
            Assert.Equal((Theme.Button, Theme.Accent), (On(menu).Color, Off(menu).Color)); // nothing stored: off
            On(menu).Click();
            Assert.Equal((Theme.Accent, Theme.Button), (On(menu).Color, Off(menu).Color));
        }
        using var again = new RideHarness(prefs, SceneNames.Menu);
        Assert.Equal((Theme.Accent, Theme.Button), (On(again).Color, Off(again).Color));
        Off(again).Click();
        Assert.Equal((Theme.Button, Theme.Accent), (On(again).Color, Off(again).Color));
    }
}
