using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Device;
using Tarvo.Platform.Input;
using Tarvo.Platform.Minimap;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Riding;

public class HornMapAndFastLoadTests
{
    [Fact]
    public void Horn_sounds_and_shows_its_pressed_look_only_while_held()
    {
        using var r = new RideHarness();
        var horn = r.Host.Engine.Objects.FindBehaviour<HNMGR>()!;
        Assert.False(horn.HN!.IsPlaying);
        r.Input.Hold(RideControls.HornKey);
        r.Host.Step();
        Assert.True(horn.HN.IsPlaying);
        Assert.True(horn.OBJ[1].ActiveSelf);
        Assert.False(horn.OBJ[0].ActiveSelf);
        r.Input.Release(RideControls.HornKey);
        r.Host.Step();
        Assert.False(horn.HN.IsPlaying);
        Assert.False(horn.OBJ[1].ActiveSelf);
        Assert.True(horn.OBJ[0].ActiveSelf);
    }

    [Fact]
    public void Map_key_shows_hides_and_shows_again_the_minimap_following_the_ridden_motorcycle()
    {
        using var r = new RideHarness();
        var map = r.Host.Engine.Objects.FindBehaviour<MPMGR>()!;
        Assert.False(map.MP!.ActiveSelf);
        Assert.Same(r.Selected, map.BMM!.Target);
        r.Tap(RideControls.MapKey);
        Assert.True(map.MP.ActiveSelf);
        r.Host.StepFrames(3);
        Assert.NotNull(map.BMM.View!.Picture); // drawn once shown
        r.Tap(RideControls.MapKey);
        Assert.False(map.MP.ActiveSelf);
        map.FOT[0].Click();
        Assert.True(map.MP.ActiveSelf);
        Assert.Equal(1, map.INX);
    }

    [Fact]
    public void The_selected_motorcycle_is_the_one_ridden()
    {
        var prefs = new PreferenceEntries();
        using (var setup = new RideHarness(prefs, SceneNames.Menu)) ENMS.SetInt(Scenes.Menu.ShowroomSection.SelectionKey, 3);
        using var r = new RideHarness(prefs);
        var garage = LMTMGR.Instance;
        Assert.Equal(3, garage.NOM);
        Assert.True(garage.ITM[3].ActiveSelf);
        Assert.False(garage.ITM[0].ActiveSelf);
        Assert.Equal(Scenes.Ride.RideMotorcycle.SpecOf(Catalogue.Motorcycles[3]), r.Bike.Spec);
    }

    private static Button MenuButton(RideHarness menu, string name) => menu.Host.Engine.Objects.FindObject(name)!.Require<Button>();

    [Fact]
    public void Fast_load_starts_the_next_ride_at_the_saved_position_across_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("tarvo-fastload-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            Vector3 saved;
            using (var menu = new RideHarness(new FilePreferenceStore(path, new Log()), SceneNames.Menu))
            {
                MenuButton(menu, "FastLoadOn").Click();
                menu.Host.Engine.Scenes.Load(SceneNames.Ride);
                menu.WaitForWorld();
                menu.RideUpTo(10);
                menu.Input.Release(RideControls.ClutchKey);
                menu.Input.Hold(Key.S);
                menu.Seconds(2);
                menu.Tap(RideControls.SaveKey); // writes the store at once
                var prefs = menu.Host.Prefs;
                saved = new Vector3(prefs.GetFloat("PlayerX"), prefs.GetFloat("PlayerY"), prefs.GetFloat("PlayerZ"));
                Assert.True(Vector3.Distance(saved, menu.Selected.Transform.Position) < 0.05f); // the saved spot is where it stands
            }
            Assert.True(saved.Z < -5, $"did not ride: {saved}");

            using var second = new RideHarness(new FilePreferenceStore(path, new Log()), SceneNames.Menu);
            second.Host.Engine.Scenes.Load(SceneNames.Ride);
            second.Host.Step();
            Assert.Equal(saved, second.Selected.Transform.Position);
            Assert.Equal(saved.X, second.Host.Prefs.GetFloat("PlayerX"));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Without_the_option_the_ride_starts_where_the_scene_places_it_and_with_it_at_the_saved_or_origin(bool? option, bool fast)
    {
        var prefs = new PreferenceEntries();
        using (var menu = new RideHarness(prefs, SceneNames.Menu))
        {
            if (option is { } on) MenuButton(menu, on ? "FastLoadOn" : "FastLoadOff").Click();
        }
        using var r = new RideHarness(prefs, SceneNames.Menu);
        r.Host.Engine.Scenes.Load(SceneNames.Ride);
        r.Host.Step();
        var expected = fast ? Vector3.Zero : World.WorldPlan.SpawnPoint; // nothing saved: the origin
        Assert.Equal(expected, r.Selected.Transform.Position);
    }

    [Fact]
    public void Income_keeps_its_rate_across_menu_ride_menu_ride_with_one_timed_income_manager()
    {
        using var r = new RideHarness(scene: SceneNames.Start);
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Ride, SceneNames.Menu, SceneNames.Ride })
        {
            r.Host.Engine.Scenes.Load(scene);
            r.Host.StepFrames(3);
        }
        Assert.Single(r.Host.Engine.Objects.FindAll<TCHMGR>());
        r.Seconds(3); // past the income's first delay
        var cash = CSHMGR.Instance;
        var before = cash.CRNC.RNTM;
        r.Seconds(10.5); // ten or eleven one-second ticks
        Assert.InRange(cash.CRNC.RNTM - before, 10 * CashSetup.IncomePerSecond, 11 * CashSetup.IncomePerSecond);
        Assert.Empty(r.Host.Errors); // scenes come and go cleanly, physics world included
    }

    [Fact]
    public void F5_in_the_menu_starts_the_ride_and_Escape_in_the_ride_goes_back()
    {
        using var r = new RideHarness(scene: SceneNames.Menu);
        r.Tap(Key.Escape); // "later" on the registration card, which holds the keys while it is up
        r.Tap(Scenes.Menu.RideSection.RideKeyCode);
        r.WaitForWorld();
        Assert.Equal(SceneNames.Ride, r.Host.Engine.Scenes.Current);
        r.Tap(RideControls.BackKey);
        r.Host.Step();
        Assert.Equal(SceneNames.Menu, r.Host.Engine.Scenes.Current);
    }
}
