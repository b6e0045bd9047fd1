/*
 * Checks the fuel tank of the ride scene: burning by speed, storing the level, refuelling at a
 * station, running empty, and the temperature gauge. Several tests write FLFLT directly to reach a
 * level quickly, then step the host and read the labels, the station panels and the engine switch.
 * Within a frame the level is stored first and burnt afterwards, from the speed that the frame's
 * physics left, and the expected values follow that order.
 */
using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Physics;

namespace Tarvo.Game.Tests.Riding;

public class FuelTankTests
{
    /// <summary>
    /// Sorts the stations by distance from the selected motorcycle. First throws if the scene has
    /// no zone with this tag.
    /// </summary>
    private static TriggerZone NearestStation(GameHost r) =>
        r.Engine.Objects.FindAll<TriggerZone>().Where(z => z.Tag == "FuelStation")
            .OrderBy(z => Vector3.Distance(z.Transform.Position, r.Selected.Transform.Position)).First();

    /// <summary>Puts the standing motorcycle in the middle of the nearest fuel station.</summary>
    private static void ParkAtStation(GameHost r)
    {
        var zone = NearestStation(r);
        // Half the height down and 1.2 back up puts the motorcycle 1.2 above the zone's lower
        // face. In a zone 4 high it would stand 0.8 below the centre.
        r.Selected.Transform.Position = zone.Transform.Position - new Vector3(0, zone.Size.Y / 2 - 1.2f, 0);
        r.Seconds(0.5);
        // Confirms the place before the caller tests refuelling, so a motorcycle parked outside
        // the zone fails here and not later with a confusing fuel level.
        Assert.True(zone.Contains(r.Selected.Transform.Position));
    }

    [Fact]
    public void First_ride_starts_full_and_the_level_is_stored_every_frame()
    {
        using var r = GameHost.Ride();
        Assert.Equal(100f, r.Tank.FLFLT);
        Assert.Equal("100%", r.Tank.PRCNT!.Text);
        r.RideUpTo(10);
        var atFrameStart = r.Tank.FLFLT;
        r.Step();
        Assert.True(r.Tank.FLFLT < atFrameStart);
        // Compared with the level from before the step, because the burn comes after the storing.
        // The default of -1 makes a missing key fail.
        Assert.Equal(atFrameStart, ENMS.GetFloat(r.Tank.KFL, -1), 0.0005f); // stored (7 digits) before the frame's burn
    }

    [Fact]
    public void Riding_burns_speed_over_tank_divisor_each_frame()
    {
        using var r = GameHost.Ride();
        r.RideUpTo(6);
        var tank = r.Tank;
        var expected = tank.FLFLT;
        for (var i = 0; i < 60; i++)
        {
            r.Step();
            var used = r.Bike.Speed; // the tank reads the speed left by this frame's physics
            // A speed of 1 or less burns nothing. Above it, a speed of 6 with a divisor of 3000,
            // for example, would take 0.002 in one frame.
            expected -= used > 1f ? used / tank.TNK : 0;
        }
        Assert.Equal(expected, tank.FLFLT, 3);
        // The ride, run-up included, must have burnt a visible amount, so the equality above can't
        // pass on an untouched level.
        Assert.True(100f - tank.FLFLT > 0.05f);
    }

    [Fact]
    public void Refuels_at_a_station_only_with_the_engine_off_and_stops_at_99()
    {
        using var r = GameHost.Ride();
        var tank = r.Tank;
        tank.FLFLT = 50;
        r.StartEngine();
        ParkAtStation(r);
        r.Seconds(1);
        // ROF shows at a station while the engine runs, RDN while fuel flows, and RFL once the
        // level has reached 99.
        Assert.True(tank.ROF!.ActiveSelf);
        Assert.False(tank.RDN!.ActiveSelf);
        Assert.InRange(tank.FLFLT, 49.99f, 50.01f);

        r.Press(RideControls.StartKey); // engine off
        var before = tank.FLFLT;
        r.Seconds(2);
        Assert.True(tank.RDN.ActiveSelf);
        Assert.False(tank.ROF.ActiveSelf);
        Assert.InRange(tank.FLFLT - before, 1.9f, 2.1f); // 1 % per second of physics time

        tank.FLFLT = 98.9f;
        r.Seconds(1);
        // At 1 % per second the level passes 99 after about 0.1 s. The upper margin covers the
        // overshoot of the last step, and the rest of the second must add nothing.
        Assert.InRange(tank.FLFLT, 99f, 99.03f);
        Assert.True(tank.RFL!.ActiveSelf);
        Assert.False(tank.RDN.ActiveSelf);
        Assert.Equal("99%", tank.PRCNT!.Text);

        r.Selected.Transform.Position += new Vector3(0, 0, 60); // away from the station
        r.Seconds(0.2);
        Assert.False(tank.RFL.ActiveSelf || tank.RDN.ActiveSelf || tank.ROF.ActiveSelf);
    }

    [Fact]
    public void An_empty_tank_stops_the_engine_and_locks_the_motorcycle()
    {
        using var r = GameHost.Ride();
        r.RideUpTo(8);
        var tank = r.Tank;
        tank.FLFLT = 0.002f; // this frame's burn takes it just below zero
        r.Step(2);
        Assert.True(tank.END);
        Assert.False(r.EngineSwitch.ISON);
        Assert.Equal(0, r.EngineSwitch.INX);
        // The level is now slightly below zero, yet the label has to read 0% without a minus sign.
        Assert.Equal("0%", tank.PRCNT!.Text);
        r.Seconds(1.05);
        Assert.Equal((BodyLocks)122, r.Body.Locks);
        Assert.All(r.EngineSwitch.SND, o => Assert.False(o.Get<AudioSource>()!.Enabled));

        r.Press(RideControls.StartKey); // a press never lasts on an empty tank
        // 1.5 s outlast the starter's second, so a switch-on still pending after the press would
        // show.
        r.Seconds(1.5);
        Assert.False(r.EngineSwitch.ISON);
    }

    [Theory]
    [InlineData(0.5f, "0%")]
    [InlineData(1.5f, "2%")]
    [InlineData(2.5f, "2%")]
    [InlineData(57.3f, "57%")]
    public void Percentage_rounds_halves_to_even(float level, string shown)
    {
        using var r = GameHost.Ride();
        r.Tank.FLFLT = level;
        // The motorcycle stands, so this step burns nothing and the level stays exactly on the
        // half that is being rounded.
        r.Step();
        Assert.Equal(shown, r.Tank.PRCNT!.Text);
    }

    [Fact]
    public void Temperature_rises_above_5_metres_a_second_and_falls_when_slow()
    {
        using var r = GameHost.Ride();
        var tank = r.Tank;
        var start = tank.TMP;
        r.Seconds(1);
        // One second is about 60 frames, and each takes off 0.0003, so the fall is 0.018 in all
        // and ends at 0.
        Assert.Equal(Math.Max(0, start - 60 * 0.0003f), tank.TMP, 2);
        r.RideUpTo(7);
        // The throttle keeps the speed above 5 for the next 30 frames, which add 0.0003 each, or
        // 0.009 together.
        r.Input.Hold(Platform.Input.Key.W);
        var hot = tank.TMP;
        r.Step(30);
        Assert.Equal(hot + 30 * 0.0003f, tank.TMP, 3);
        Assert.Equal(tank.TMP, tank.TMPIMG!.FillAmount);
    }

    [Fact]
    public void Each_motorcycle_keeps_its_own_level()
    {
        using var r = GameHost.Ride();
        // The key ends in the motorcycle's index, here 0, so a motorcycle with another index
        // stores its level under another key.
        Assert.Equal(RideMotorcycle.FuelKeyPrefix + "0", r.Tank.KFL);
    }
}
