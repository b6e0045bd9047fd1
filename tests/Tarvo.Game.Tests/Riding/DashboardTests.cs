/*
 * Checks the ride scene's dashboard against the motorcycle it describes: speed, gear, engine
 * gauge, distance, brake flag, and the distance and fuel kept across a restart. Apart from the
 * rounding test, the tests open a ride host, move the motorcycle with RideUpTo or held keys, and
 * compare the labels with values read from the bike and its body after the same frame. Expected
 * texts are formatted with the invariant culture, so the machine's language settings don't matter.
 */
using System.Globalization;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Device;
using Tarvo.Platform.Input;
using Tarvo.Platform.Storage;

namespace Tarvo.Game.Tests.Riding;

public class DashboardTests
{
    [Fact]
    public void First_ride_shows_zero_distance_neutral_and_a_standing_engine_gauge_of_at_least_0_1()
    {
        using var r = GameHost.Ride();
        var d = r.Dashboard;
        Assert.Equal("0.00 KM", d.T!.Text);
        Assert.Equal("N", d.G!.Text);
        Assert.Equal("0", d.S!.Text);
        Assert.Equal(0f, d.RPMIMG!.FillAmount);
        r.StartEngine();
        Assert.Equal(0.1f, d.RPMIMG.FillAmount, 4);
    }

    /// <summary>
    /// 2.5 gives 2 while 3.5 gives 4, which tells rounding to the even neighbour from rounding
    /// halves up, where 2.5 would give 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.49f, 0)]
    public void Shown_speed_rounds_halves_to_even(float speedTimesFactor, int shown) =>
        Assert.Equal(shown, DSBDMGR.Shown(speedTimesFactor, 1f));

    [Fact]
    public void Riding_shows_kmh_and_the_gear_and_the_distance_in_true_kilometres_and_an_engine_off_gauge_reads_zero()
    {
        using var r = GameHost.Ride();
        r.RideUpTo(12);
        r.Input.Hold(Key.W);
        var d = r.Dashboard;
        // RideUpTo has already covered some distance, so only the difference from this value is
        // compared with the path measured below.
        var before = d.TRVL;
        var path = 0f;
        var last = r.Selected.Transform.Position;
        for (var i = 0; i < 180; i++)
        {
            r.Step();
            var now = r.Selected.Transform.Position;
            // Adds up the movement between frames from the positions alone, as a measure that does
            // not depend on the dashboard's own sum.
            path += System.Numerics.Vector3.Distance(now, last);
            last = now;
            // 3.6 turns metres per second into km/h: at 12 m/s the product is 43.2 and the label
            // reads 43.
            Assert.Equal(DSBDMGR.Shown(r.Bike.Speed, 3.6f).ToString(CultureInfo.InvariantCulture), d.S!.Text);
            Assert.Equal(r.Bike.CurrentGear.ToString(CultureInfo.InvariantCulture), d.G!.Text);
            Assert.InRange(d.RPMIMG!.FillAmount, 0.1f, 1f);
        }
        Assert.True(path > 30, $"rode only {path:F1} m");
        Assert.InRange(d.TRVL - before, path * 0.97f, path * 1.03f); // metres, as ridden (the shown speed is rounded)
        // TRVL counts metres and the label kilometres with two decimals, so 1234 m would read 1.23
        // KM.
        Assert.Equal((d.TRVL / 1000).ToString("F2", CultureInfo.InvariantCulture) + " KM", d.T!.Text);

        r.Press(RideControls.StartKey); // engine off while rolling
        // The speed is checked first, so the empty gauge below comes from the engine being off and
        // not from a standing motorcycle.
        Assert.True(r.Bike.Speed > 5);
        Assert.Equal(0f, d.RPMIMG!.FillAmount);
    }

    [Fact]
    public void The_brake_takes_its_deceleration_off_the_speed_and_stops_the_motorcycle_dead()
    {
        using var r = GameHost.Ride();
        r.RideUpTo(15);
        var before = r.Bike.Speed;
        r.Input.Hold(RideControls.BrakeKey);
        r.Seconds(0.5);
        Assert.True(r.Dashboard.PRSD);
        // Half a second of braking must take off at least nine tenths of deceleration times time.
        // A deceleration of 8, for example, would demand more than 8 * 0.5 * 0.9 = 3.6.
        Assert.True(r.Bike.Speed < before - RideScene.BrakeDeceleration * 0.5f * 0.9f, $"{before} -> {r.Bike.Speed}");
        r.Until(() => r.Body.Velocity == System.Numerics.Vector3.Zero, "the motorcycle to stand still", maxFrames: 300);
        r.Input.Release(RideControls.BrakeKey);
        r.Step();
        Assert.False(r.Dashboard.PRSD);
        var label = r.Dashboard.T!.Text;
        r.Seconds(1);
        Assert.Equal(label, r.Dashboard.T.Text); // standing: the distance label is left alone
    }

    [Fact]
    public void Distance_and_fuel_survive_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("tarvo-ride-");
        try
        {
            // Two separate stores open the same file one after the other, so the values have to
            // pass through the disk; shared in-memory entries would not show that.
            var path = Path.Combine(dir.FullName, "prefs.json");
            float distance, fuel;
            using (var first = GameHost.Ride(new() { Prefs = new FilePreferenceStore(path, new Log()) }))
            {
                first.RideUpTo(14);
                first.Seconds(1);
                // Distance and fuel are read while the ride scene is still loaded, before the
                // change to the menu.
                distance = first.Dashboard.TRVL;
                fuel = first.Tank.FLFLT;
                first.Engine.Scenes.Load(SceneNames.Menu); // leaving the ride writes the store
                first.Step();
            }
            Assert.True(distance > 10);
            using var second = GameHost.Ride(new() { Prefs = new FilePreferenceStore(path, new Log()) });
            Assert.Equal(distance, second.Dashboard.TRVL, 1);
            Assert.Equal((distance / 1000).ToString("F2", CultureInfo.InvariantCulture) + " KM", second.Dashboard.T!.Text);
            // The level is stored before each frame's burn, so the stored value can differ
            // slightly from the one read; hence a range and not equality.
            Assert.InRange(second.Tank.FLFLT, fuel - 0.05f, fuel + 0.05f);
        }
        finally { dir.Delete(recursive: true); }
    }
}
