/*
 * Clicks the two toggle buttons that UCTMGR handles in the menu and checks their effect on the
 * engine. CA swaps the main camera and flips C; SN halves the engine's time scale and flips S. The
 * toggles are independent, so the tests also check that one leaves the other alone. A button's
 * parent panel is activated before the click.
 */
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Tests.Interface;

public class ToggleTests
{
    [Fact]
    public void The_swap_button_alternates_between_the_wide_and_the_close_camera()
    {
        using var scene = new GameHost(new() { Store = StoreKind.File });
        scene.LoadMenu();
        var m = scene.Find<UCTMGR>();
        var wide = m.MNC!;
        var close = Assert.Single(m.FPS);
        Assert.Equal(StageSection.WideCameraName, Camera.Main(scene.Engine)!.GameObject.Name);

        m.CA!.GameObject.Parent!.SetActive(true); // the settings panel opens
        m.CA.Click();
        // C is 1 while the close camera is active and 0 for the wide one; exactly one of the two
        // objects is active at a time.
        Assert.Equal((1, true, false), (m.C, close.ActiveSelf, wide.ActiveSelf));
        Assert.Equal(StageSection.CloseCameraName, Camera.Main(scene.Engine)!.GameObject.Name);
        Assert.Equal(1f, scene.Engine.Time.TimeScale); // the other toggle is left alone

        m.CA.Click();
        Assert.Equal((0, false, true), (m.C, close.ActiveSelf, wide.ActiveSelf));
    }

    /// <summary>
    /// Probe for scaled time: it asks for Fire, by name, ten seconds of game time after it first
    /// becomes active.
    /// </summary>
    private sealed class GameTimer : Behaviour
    {
        public bool Fired;
        protected override void OnFirstActive() => RunOnce(nameof(Fire), 10f);
        private void Fire() => Fired = true;
    }

    [Fact]
    public void Slow_motion_stretches_a_ten_second_game_timer_to_twenty_real_seconds_and_a_second_click_restores_speed()
    {
        using var scene = new GameHost(new() { Store = StoreKind.File });
        scene.LoadMenu();
        var m = scene.Find<UCTMGR>();
        m.SN!.GameObject.Parent!.SetActive(true);
        m.SN.Click();
        Assert.Equal(0.5f, scene.Engine.Time.TimeScale);
        Assert.Equal(0, m.C); // the swap toggle is left alone

        // Created after the click, so all ten seconds run at half speed: 10 / 0.5 = 20 real
        // seconds. At 19.8 s the game clock has moved 9.9 s and the timer is silent; 0.4 s later
        // it stands at 10.1 s and the timer has fired.
        var timer = new GameObject("Timer").Add<GameTimer>();
        scene.Seconds(19.8, Network.Live, dt: 0.02f);
        Assert.False(timer.Fired);
        scene.Seconds(0.4, Network.Live, dt: 0.02f);
        Assert.True(timer.Fired);

        m.SN.Click();
        Assert.Equal((0, 1f), (m.S, scene.Engine.Time.TimeScale));
    }
}
