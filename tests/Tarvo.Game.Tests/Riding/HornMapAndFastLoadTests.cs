/*
 * Runs the menu and ride scenes on a GameHost and checks the horn, the minimap, which motorcycle
 * is ridden, the fast-load position, the income rate and the keys that change scene. The tests act
 * through held keys and button clicks, step some frames and then read the live scene objects. What
 * has to outlast a host travels through a preference store: such tests give two hosts the same
 * store, or the same file, and dispose the first before opening the second.
 */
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
        using var r = GameHost.Ride();
        var horn = r.Engine.Objects.FindBehaviour<HNMGR>()!;
        Assert.False(horn.HN!.IsPlaying);
        r.Input.Hold(RideControls.HornKey);
        r.Step();
        Assert.True(horn.HN.IsPlaying);
        Assert.True(horn.OBJ[1].ActiveSelf);
        Assert.False(horn.OBJ[0].ActiveSelf);
        r.Input.Release(RideControls.HornKey);
        r.Step();
        Assert.False(horn.HN.IsPlaying);
        Assert.False(horn.OBJ[1].ActiveSelf);
        Assert.True(horn.OBJ[0].ActiveSelf);
    }

    [Fact]
    public void Map_key_shows_hides_and_shows_again_the_minimap_following_the_ridden_motorcycle()
    {
        using var r = GameHost.Ride();
        var map = r.Engine.Objects.FindBehaviour<MPMGR>()!;
        Assert.False(map.MP!.ActiveSelf);
        Assert.Same(r.Selected, map.BMM!.Target);
        r.Press(RideControls.MapKey);
        Assert.True(map.MP.ActiveSelf);
        r.Step(3);
        Assert.NotNull(map.BMM.View!.Picture); // drawn once shown
        r.Press(RideControls.MapKey);
        Assert.False(map.MP.ActiveSelf);
        // The button and the key must drive one shared state: the key has shown and hidden the
        // map, so this click is the third switch and has to show it again.
        map.FOT[0].Click();
        Assert.True(map.MP.ActiveSelf);
        Assert.Equal(1, map.INX);
    }

    [Fact]
    public void The_selected_motorcycle_is_the_one_ridden()
    {
        var prefs = new PreferenceEntries();
        // The static setter names no store, so it is called while a host built on these prefs is
        // open. The ride host below then finds the 3 in the same prefs.
        using (var setup = GameHost.Menu(new() { Prefs = prefs })) ENMS.SetInt(Scenes.Menu.ShowroomSection.SelectionKey, 3);
        using var r = GameHost.Ride(new() { Prefs = prefs });
        var garage = LMTMGR.Instance;
        Assert.Equal(3, garage.NOM);
        Assert.True(garage.ITM[3].ActiveSelf);
        Assert.False(garage.ITM[0].ActiveSelf);
        Assert.Equal(Scenes.Ride.RideMotorcycle.SpecOf(Catalogue.Motorcycles[3]), r.Bike.Spec);
    }

    private static Button MenuButton(GameHost menu, string name) => menu.Engine.Objects.FindObject(name)!.Require<Button>();

    /// <summary>
    /// Rides away from the start, saves, closes the host and opens another on the same file, so the
    /// position has to come back from disk and not from memory.
    /// </summary>
    [Fact]
    public void Fast_load_starts_the_next_ride_at_the_saved_position_across_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("tarvo-fastload-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            Vector3 saved;
            using (var menu = GameHost.Menu(new() { Prefs = new FilePreferenceStore(path, new Log()) }))
            {
                MenuButton(menu, "FastLoadOn").Click();
                menu.Engine.Scenes.Load(SceneNames.Ride);
                menu.WaitForWorld();
                menu.RideUpTo(10);
                // The motorcycle must be nearly still when it is saved: at 10 m/s one frame of
                // 1/60 s covers about 0.17 m, more than the 0.05 m allowed below.
                menu.Input.Release(RideControls.ClutchKey);
                menu.Input.Hold(Key.S);
                menu.Seconds(2);
                menu.Press(RideControls.SaveKey); // writes the store at once
                var prefs = menu.Prefs;
                saved = new Vector3(prefs.GetFloat("PlayerX"), prefs.GetFloat("PlayerY"), prefs.GetFloat("PlayerZ"));
                Assert.True(Vector3.Distance(saved, menu.Selected.Transform.Position) < 0.05f); // the saved spot is where it stands
            }
            // Heading 0 points along minus Z, so riding off lowers Z. Without this bound the test
            // could pass with a motorcycle that never moved.
            Assert.True(saved.Z < -5, $"did not ride: {saved}");

            using var second = GameHost.Menu(new() { Prefs = new FilePreferenceStore(path, new Log()) });
            second.Engine.Scenes.Load(SceneNames.Ride);
            // One step only: it applies the pending scene load, and the exact comparison needs the
            // position before physics has time to shift it.
            second.Step();
            Assert.Equal(saved, second.Selected.Transform.Position);
            Assert.Equal(saved.X, second.Prefs.GetFloat("PlayerX"));
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// A null option means neither button is clicked, and it must behave like the off choice. With
    /// the option on and no position stored, the three coordinates read as zero, which gives the
    /// origin and not the spawn point.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Without_the_option_the_ride_starts_where_the_scene_places_it_and_with_it_at_the_saved_or_origin(bool? option, bool fast)
    {
        var prefs = new PreferenceEntries();
        using (var menu = GameHost.Menu(new() { Prefs = prefs }))
        {
            if (option is { } on) MenuButton(menu, on ? "FastLoadOn" : "FastLoadOff").Click();
        }
        using var r = GameHost.Menu(new() { Prefs = prefs });
        r.Engine.Scenes.Load(SceneNames.Ride);
        r.Step();
        var expected = fast ? Vector3.Zero : World.WorldPlan.SpawnPoint; // nothing saved: the origin
        Assert.Equal(expected, r.Selected.Transform.Position);
    }

    [Fact]
    public void Income_keeps_its_rate_across_menu_ride_menu_ride_with_one_timed_income_manager()
    {
        using var r = GameHost.Start();
        // Both scenes are entered twice, so a manager that survives a scene change and is then
        // created again would show up as a second one.
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Ride, SceneNames.Menu, SceneNames.Ride })
        {
            r.Engine.Scenes.Load(scene);
            r.Step(3);
        }
        Assert.Single(r.Engine.Objects.FindAll<TCHMGR>());
        r.Seconds(3); // past the income's first delay
        var cash = CSHMGR.Instance;
        var before = cash.CRNC.RNTM;
        // A second manager would pay about twice as much, 20 to 22 ticks in this time, and fall
        // outside the range.
        r.Seconds(10.5); // ten or eleven one-second ticks
        Assert.InRange(cash.CRNC.RNTM - before, 10 * CashSetup.IncomePerSecond, 11 * CashSetup.IncomePerSecond);
        Assert.Empty(r.Errors); // scenes come and go cleanly, physics world included
    }

    [Fact]
    public void F5_in_the_menu_starts_the_ride_and_Escape_in_the_ride_goes_back()
    {
        using var r = GameHost.Menu();
        r.Press(Key.Escape); // "later" on the registration card, which holds the keys while it is up
        r.Press(Scenes.Menu.RideSection.RideKeyCode);
        r.WaitForWorld();
        Assert.Equal(SceneNames.Ride, r.Engine.Scenes.Current);
        r.Press(RideControls.BackKey);
        // The key only asks for the change of scene, which is applied on a following frame.
        r.Step();
        Assert.Equal(SceneNames.Menu, r.Engine.Scenes.Current);
    }
}
