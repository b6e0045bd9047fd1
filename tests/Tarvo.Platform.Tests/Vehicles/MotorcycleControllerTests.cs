/*
 * Covers the basic riding of a simulated motorcycle: resting, pulling away, top speed, steering,
 * braking, backing off and a small jump. Each test makes its own scene, sets the controls and
 * steps the simulation before reading the state. SecondsTo both times a sprint and serves as the
 * run-up for the steering and braking tests, which ignore its result. Controls keep their values
 * between steps, so a test that follows a run-up has to close the throttle itself.
 */
using System.Numerics;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Tests.Physics;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Platform.Tests.Vehicles;

public class MotorcycleControllerTests
{
    private static readonly MotorcycleSpec Light = new(140, 60, 160, 14);
    private static readonly MotorcycleSpec HeavyWeak = new(260, 15, 100, 20);

    /// <summary>
    /// Starts the engine, opens the throttle fully and returns the simulated seconds until the
    /// speed is reached. Both controls are left on. The speed is read before each step, so a
    /// motorcycle already fast enough returns 0.
    /// </summary>
    private static float SecondsTo(PhysicsScene s, MotorcycleController bike, float speedKmh, double limit)
    {
        bike.EngineRunning = true;
        bike.Throttle = 1;
        for (var t = 0.0; t < limit; t += 1 / 60.0)
        {
            if (bike.Speed * 3.6f >= speedKmh) return (float)t;
            s.Host.Step(1f / 60f);
        }
        // Infinity fails an upper limit on the time, yet still counts as slower when two
        // motorcycles are compared.
        return float.PositiveInfinity;
    }

    [Fact]
    public void Standing_motorcycle_rests_on_its_wheels_at_zero_speed_in_neutral()
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(Light);
        s.Seconds(2);
        Assert.Equal(0f, bike.Speed);
        Assert.Equal(0, bike.CurrentGear);
        Assert.Equal(0f, bike.GearPosition);
        // The position is not at ground level: at rest on its wheels it sits about half a metre
        // up.
        Assert.InRange(bike.Transform.Position.Y, 0.45f, 0.6f);
        Assert.True(bike.Grounded);
    }

    [Fact]
    public void Throttle_with_the_engine_off_does_not_move_it()
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(Light);
        bike.Throttle = 1;
        s.Seconds(2);
        Assert.True(bike.Speed < 0.1f, $"speed {bike.Speed}");
    }

    [Fact]
    public void Top_speed_is_reached_and_held_through_the_gears()
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(Light);
        var gears = new HashSet<int>();
        bike.EngineRunning = true;
        bike.Throttle = 1;
        // The gear range and the speed limit are checked in each of the 40 seconds' frames, so a
        // brief overshoot fails even if the final speed is right.
        for (var i = 0; i < 60 * 40; i++)
        {
            s.Host.Step(1f / 60f);
            gears.Add(bike.CurrentGear);
            Assert.InRange(bike.GearPosition, 0f, 1f);
            Assert.True(bike.Speed <= Light.TopSpeed * 1.01f, $"speed {bike.Speed * 3.6f} km/h over the top speed");
        }
        Assert.InRange(bike.Speed * 3.6f, 158f, 161.6f);
        // The set drops repeats and is sorted, so this shows that each gear was used and no other,
        // not the order in which they came.
        Assert.Equal(Enumerable.Range(0, Light.Gears + 1), gears.Order()); // neutral before it rolls, then every gear
        var up = Vector3.Transform(Vector3.UnitY, bike.Transform.Rotation);
        Assert.True(up.Y > 0.99f, $"not upright: {up}");
        Assert.Equal(Light.Gears, bike.CurrentGear);
        Assert.True(bike.EngineRpm > Light.RedlineRpm * 0.9f);
    }

    [Fact]
    public void A_heavy_weak_motorcycle_is_slower_to_accelerate()
    {
        // Separate scenes keep the two motorcycles from meeting on the same ground.
        using var a = new PhysicsScene();
        using var b = new PhysicsScene();
        var light = SecondsTo(a, a.Motorcycle(Light), 80, 30);
        // A heavy motorcycle that misses the 30 second limit returns infinity and passes the
        // comparison below.
        var heavy = SecondsTo(b, b.Motorcycle(HeavyWeak), 80, 30);
        Assert.True(light < 8, $"light bike took {light} s to 80 km/h");
        Assert.True(heavy > light * 2, $"heavy {heavy} s against light {light} s");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_heading_and_leans_into_the_turn(float steer)
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(Light);
        SecondsTo(s, bike, 50, 10);
        // Replaces the full throttle left by the run-up.
        bike.Throttle = 0.3f;
        bike.Steer = steer;
        s.Seconds(1.5);
        // right (positive steer) turns clockwise seen from above: the heading falls
        Assert.True(-steer * bike.Heading > 0.3f, $"heading {bike.Heading}");
        var right = Vector3.Transform(Vector3.UnitX, bike.Transform.Rotation);
        // Multiplying by -steer lets one check serve both directions. Steering right (1) must dip
        // the right axis below -0.15, a lean of roughly 9 degrees; steering left (-1) must raise
        // it above 0.15.
        Assert.True(-steer * right.Y > 0.15f, $"not leaning into the turn: right axis {right}");
        Assert.True(Vector3.Transform(Vector3.UnitY, bike.Transform.Rotation).Y > 0.6f);
    }

    [Fact]
    public void Braking_stops_it_and_the_speed_falls_to_zero()
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(Light);
        SecondsTo(s, bike, 60, 10);
        bike.Throttle = 0;
        bike.Brake = 1;
        // Without this a brake held past the stop could back the motorcycle off, and the final
        // speed would not be zero.
        bike.AllowReverse = false;
        s.Seconds(3);
        Assert.Equal(0f, bike.Speed);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_backs_it_off_slowly_only_with_the_engine_running()
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(Light);
        s.Seconds(0.5);
        // The brake stays held from here on. Only the engine changes between the two readings, so
        // it alone accounts for the motorcycle moving back.
        bike.Brake = 1;
        s.Seconds(1);
        Assert.Equal(0f, bike.Speed);
        bike.EngineRunning = true;
        s.Seconds(2);
        // Backwards is negative, so the lower bound is the reverse speed with a small margin and
        // the upper bound makes sure that it really moves.
        Assert.InRange(bike.ForwardSpeed, -MotorcycleController.ReverseSpeed - 0.05f, -1.5f);
        Assert.True(bike.Transform.Position.Z > 1, "did not back off (backwards is +z)");
    }

    [Fact]
    public void A_ramp_throws_it_into_the_air_and_it_lands_on_its_wheels()
    {
        using var s = new PhysicsScene();
        // a wedge 9 m long rising 1.4 m towards -z, 40 m ahead
        Vector3[] wedge = [new(-2.5f, 0, -36), new(2.5f, 0, -36), new(2.5f, 0, -45), new(-2.5f, 0, -45), new(2.5f, 1.4f, -45), new(-2.5f, 1.4f, -45)];
        // Corners 0 and 1 are the foot, 2 and 3 lie below the lip, 4 and 5 are the lip. The
        // triangles cover slope, back and sides with normals outwards; the underside is open.
        new GameObject(s.Host.Engine, "Ramp").Add<MeshCollider>(m => { m.Positions = wedge; m.Indices = [0, 1, 4, 0, 4, 5, 3, 5, 4, 3, 4, 2, 0, 5, 3, 1, 2, 4]; });
        var bike = s.Motorcycle(Light);
        bike.EngineRunning = true;
        bike.Throttle = 1;
        var flew = false;
        var highest = 0f;
        for (var i = 0; i < 60 * 6; i++)
        {
            s.Host.Step(1f / 60f);
            // Counts only what happens past the lip at z = -45, so a wheel leaving the ground on
            // the slope is no jump.
            if (bike.Transform.Position.Z < -45) { flew |= !bike.Grounded; highest = MathF.Max(highest, bike.Transform.Position.Y); }
            Assert.False(bike.Crashed, $"crashed at {bike.Transform.Position}");
        }
        Assert.True(flew && highest > 1.5f, $"no jump (highest {highest})"); // airborne past the 1.4 m lip
        // Six seconds are enough for the flight to be over, so the motorcycle must be back on the
        // ground and upright.
        Assert.True(bike.Grounded);
        Assert.True(Vector3.Transform(Vector3.UnitY, bike.Transform.Rotation).Y > 0.95f);
    }
}
