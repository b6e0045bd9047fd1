using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Interface;

/// <summary>The ride's keys are its controls' shortcuts, and they keep working while the clean view hides the controls.</summary>
public sealed class RideKeyTests
{
    [Fact]
    public void The_clean_view_hides_the_controls_and_their_keys_still_work_until_v_brings_them_back()
    {
        using var ride = GameHost.Ride();
        var canvas = ride.Object("RideCanvas");
        ride.Press(RideControls.CleanViewKey);
        Assert.False(canvas.ActiveSelf);

        ride.StartEngine(); // E on a hidden start button
        Assert.True(ride.EngineSwitch.ISON);
        ride.Input.Hold(RideControls.BrakeKey);
        ride.Step();
        Assert.True(ride.Dashboard.PRSD);
        ride.Input.Release(RideControls.BrakeKey);
        ride.Step();
        Assert.False(ride.Dashboard.PRSD);

        ride.Press(RideControls.CleanViewKey);
        Assert.True(canvas.ActiveSelf);
    }

    [Fact]
    public void The_settings_frame_rate_switch_shows_or_hides_the_rides_counter()
    {
        using var r = GameHost.Menu();
        r.Engine.Scenes.Load(SceneNames.Ride);
        r.WaitForWorld();
        Assert.True(r.Dashboard.FPS!.GameObject.ActiveSelf); // on unless switched off

        r.Engine.Scenes.Load(SceneNames.Menu);
        r.Step(2);
        var toggle = r.Engine.Objects.All.Single(o => o.IsAlive && o.Name == "FrameRate").Require<Toggle>();
        Assert.True(toggle.IsOn);
        toggle.IsOn = false; // as the settings panel's switch does
        r.Engine.Scenes.Load(SceneNames.Ride);
        r.WaitForWorld();
        Assert.False(r.Dashboard.FPS!.GameObject.ActiveSelf);
    }
}
