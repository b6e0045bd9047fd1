/*
 * Rides a simulated motorcycle over flat ground, ramps and walls, one fixed frame at a time, and
 * checks the limits of its behaviour. Most tests build a scene, bring the motorcycle to a speed
 * with RideAt, set steering, throttle or brake, and then track the extreme value of some reading
 * over the following frames. Cruise only sets the throttle for the coming frame, so it has to be
 * called again before each step for the speed to hold. On, BigRamp and Jump prepare the loose
 * surfaces and the ramp flights. Speeds are read in m/s and multiplied by 3.6 for km/h, angles are
 * in radians, and forward is -z.
 */
using System.Numerics;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Tests.Physics;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Platform.Tests.Vehicles;

/// <summary>How the motorcycle rides on the flat test ground: speed, lean, grip, jumps, crashes, engine speed.</summary>
public class HandlingTests
{
    private static readonly MotorcycleSpec Sport = new(191, 68, 205, 15);
    private const float Frame = 1f / 60f;

    /// <summary>Full throttle up to the speed, then holds it by opening and closing the throttle.</summary>
    private static void Cruise(MotorcycleController bike, float kmh) => bike.Throttle = bike.Speed * 3.6f < kmh ? 1 : 0;

    /// <summary>
    /// Returns as soon as the speed is within 0.5 km/h of the target and fails after 40 simulated
    /// seconds. The throttle keeps its last value: a target of 50 can return at 49.5 with the
    /// throttle still fully open, so a caller that wants a steady speed must go on calling Cruise.
    /// </summary>
    private static void RideAt(PhysicsScene s, MotorcycleController bike, float kmh)
    {
        bike.EngineRunning = true;
        Assert.True(s.Host.RunUntil(() => { Cruise(bike, kmh); return bike.Speed * 3.6f >= kmh - 0.5f; }, 60 * 40), $"never reached {kmh} km/h");
    }

    [Theory]
    [InlineData(118, 11, 95)]
    [InlineData(262, 84, 190)]
    [InlineData(289, 145, 250)]
    public void Full_throttle_reaches_the_top_speed_within_one_percent_and_holds_it(int weight, int hp, int topKmh)
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(new MotorcycleSpec(weight, hp, topKmh, 15));
        bike.EngineRunning = true;
        bike.Throttle = 1;
        Assert.True(s.Host.RunUntil(() => bike.Speed * 3.6f >= topKmh * 0.99f, 60 * 40), $"reached only {bike.Speed * 3.6f:F1} of {topKmh} km/h");
        for (var i = 0; i < 60 * 5; i++)
        {
            s.Host.Step(Frame);
            // For five more seconds the speed may sag by 1% but overshoot by only 0.1%: for the 95
            // km/h row that is 94.05 to about 95.1.
            Assert.InRange(bike.Speed * 3.6f, topKmh * 0.99f, topKmh * 1.001f);
        }
    }

    /// <summary>
    /// Each row gives the speed and the range in which the greatest lean must fall. The rows for 60
    /// and 120 km/h share one range, so the lean is expected to stop growing with speed by then.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 8)]
    [InlineData(30, 15, 24)]
    [InlineData(60, 38, 47)]
    [InlineData(120, 38, 47)]
    public void Full_steering_leans_no_further_than_the_speed_allows_and_takes_time_to_get_there(float kmh, float leastDegrees, float mostDegrees)
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(Sport);
        RideAt(s, bike, kmh);
        bike.Steer = 1;
        var most = 0f;
        var early = 0f;
        for (var i = 0; i < 150; i++)
        {
            // Repeated before each step so that the speed, on which the allowed lean depends,
            // holds while the lean builds up.
            Cruise(bike, kmh);
            s.Host.Step(Frame);
            most = MathF.Max(most, -bike.Lean * 180 / MathF.PI); // a right turn leans right (negative roll)
            // Frame index 14 is the fifteenth step, a quarter of a second into the turn.
            if (i == 14) early = most;
        }
        Assert.InRange(most, leastDegrees, mostDegrees);
        // The lean after that quarter second must be under 70% of the greatest lean over the whole
        // 2.5 seconds.
        Assert.True(early < 0.7f * most, $"{early:F1} of {most:F1} degrees after a quarter second: it fell into the lean");
    }

    /// <summary>The test ground with one surface everywhere.</summary>
    private static PhysicsScene On(Surface surface)
    {
        // Repaints the mesh colliders that exist at this moment; one added to the scene later
        // keeps its own surface. The caller owns the scene and must dispose it.
        var s = new PhysicsScene();
        s.Host.Engine.MakeCurrent();
        foreach (var ground in s.Host.Engine.Objects.FindAll<MeshCollider>()) ground.Surface = surface;
        return s;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a surface by name. Single throws
    /// on a name that is not one of these three.
    /// </summary>
    private static Surface Named(string name) => new[] { Surface.Asphalt, Surface.Grass, Surface.Dirt }.Single(x => x.Name == name);

    [Theory]
    [InlineData("asphalt", false)]
    [InlineData("grass", true)]
    [InlineData("dirt", true)]
    public void Full_power_in_a_turn_slides_the_rear_out_on_loose_ground_only(string name, bool loose)
    {
        using var s = On(Named(name));
        var bike = s.Motorcycle(Sport);
        RideAt(s, bike, 30);
        bike.Steer = 0.6f;
        bike.Throttle = 1;
        var slide = 0f;
        // Takes the peak of either sign over one second, because the rear may slide out and come
        // back within it.
        for (var i = 0; i < 60; i++) { s.Host.Step(Frame); slide = MathF.Max(slide, MathF.Abs(bike.SlipAngle)); }
        // 0.25 rad is about 14 degrees and 0.02 rad about 1 degree; the factor 57.3 turns radians
        // into degrees for the message. On asphalt the wheel slip must be exactly zero, not just
        // small.
        if (loose) Assert.True(slide > 0.25f && bike.WheelSlip > 0.5f, $"slid only {slide * 57.3f:F1} degrees (spin {bike.WheelSlip:F2}) under power on {name}");
        else Assert.True(slide < 0.02f && bike.WheelSlip == 0, $"slid {slide * 57.3f:F1} degrees under power on {name}");
        Assert.False(bike.Crashed);
    }

    [Theory]
    [InlineData("asphalt", false)]
    [InlineData("grass", true)]
    [InlineData("dirt", true)]
    public void Hard_braking_in_a_straight_line_swings_the_rear_round_on_loose_ground_only(string name, bool loose)
    {
        using var s = On(Named(name));
        var bike = s.Motorcycle(Sport);
        RideAt(s, bike, 50);
        s.Seconds(0.5);
        bike.Throttle = 0;
        bike.Brake = 1;
        // Keeps the held brake from turning into backing off, so only the braking is measured.
        bike.AllowReverse = false;
        var before = bike.Heading;
        var skid = 0f;
        for (var i = 0; i < 30; i++) { s.Host.Step(Frame); skid = MathF.Max(skid, bike.WheelSlip); }
        // Only the net change of heading over half a second counts, to either side. Loose ground
        // must give more than 0.15 rad (about 9 degrees), asphalt less than 0.005.
        var swing = MathF.Abs(bike.Heading - before);
        if (loose) Assert.True(skid > 0.5f && swing > 0.15f, $"rear skid {skid:F2}, swung {swing * 57.3f:F1} degrees on {name}");
        else Assert.True(skid == 0 && swing < 0.005f, $"rear skid {skid:F2}, swung {swing * 57.3f:F1} degrees on {name}");
        Assert.True(bike.BrakeLoad > 0.5f, $"brake load {bike.BrakeLoad:F2}");
        Assert.False(bike.Crashed);
    }

    /// <summary>A wedge 12 m long rising 3 m towards -z, its foot <paramref name="foot"/> m ahead.</summary>
    private static void BigRamp(PhysicsScene s, float foot)
    {
        // Length, height and half the width, so the ramp is 5 m wide and rises at about 14
        // degrees.
        const float l = 12, h = 3, w = 2.5f;
        var z0 = -foot;
        // Corners 0 and 1 form the foot, 2 and 3 lie on the ground below the lip, 4 and 5 are the
        // lip itself. With the foot 120 m ahead, the lip is at z = -132.
        Vector3[] wedge = [new(-w, 0, z0), new(w, 0, z0), new(w, 0, z0 - l), new(-w, 0, z0 - l), new(w, h, z0 - l), new(-w, h, z0 - l)];
        // Two triangles make the slope, two the back wall and one each side; the underside is left
        // open. All are wound so that their normals point outwards, and new triangles should keep
        // that order.
        new GameObject(s.Host.Engine, "Ramp").Add<MeshCollider>(m => { m.Positions = wedge; m.Indices = [0, 1, 4, 0, 4, 5, 3, 5, 4, 3, 4, 2, 0, 5, 3, 1, 2, 4]; });
    }

    /// <summary>
    /// Rides over the ramp at the given speed and returns the longest time in the air with the
    /// distance covered by then. It also fails on a crash in any frame, or if the ride does not end
    /// upright on the ground.
    /// </summary>
    private static (float Air, float Distance) Jump(float kmh)
    {
        using var s = new PhysicsScene();
        BigRamp(s, 120);
        var bike = s.Motorcycle(Sport);
        bike.EngineRunning = true;
        var air = 0f;
        var takeOff = 0f;
        var distance = 0f;
        for (var i = 0; i < 60 * 20; i++)
        {
            bike.Throttle = bike.Transform.Position.Z > -120 && bike.Speed * 3.6f < kmh ? 1 : 0; // hold the speed up to the ramp's foot
            s.Host.Step(Frame);
            // Zero means that no flight has begun yet, so only the first airborne frame sets the
            // take-off point.
            if (bike.AirTime > 0 && takeOff == 0) takeOff = bike.Transform.Position.Z;
            // The distance is renewed only while the air time sets a new record, so it ends at the
            // last frame of the longest flight and a shorter hop after landing leaves it alone.
            // Forward is -z, hence take-off minus position.
            if (bike.AirTime > air) { air = bike.AirTime; distance = takeOff - bike.Transform.Position.Z; }
            Assert.False(bike.Crashed, $"crashed at {bike.Transform.Position}");
        }
        Assert.True(bike.Grounded);
        Assert.True(bike.Transform.Up.Y > 0.95f, "did not land on its wheels");
        return (air, distance);
    }

    [Fact]
    public void The_big_ramp_launches_along_its_slope_so_the_jump_grows_with_speed()
    {
        var slow = Jump(40);
        var mid = Jump(70);
        var fast = Jump(95);
        Assert.True(mid.Air >= 1.0f, $"{mid.Air:F2} s of air at 70 km/h");
        Assert.True(slow.Air < mid.Air && mid.Air < fast.Air, $"air {slow.Air:F2} / {mid.Air:F2} / {fast.Air:F2} s at 40 / 70 / 95 km/h");
        Assert.True(slow.Distance < mid.Distance && mid.Distance < fast.Distance && fast.Distance < 60,
            $"landed {slow.Distance:F0} / {mid.Distance:F0} / {fast.Distance:F0} m past the lip");
    }

    [Theory]
    [InlineData(20, 90, 20, false)] // a slow bump head-on
    [InlineData(32, 90, 20, true)]  // head-on above 25 km/h
    [InlineData(35, 90, 0.5f, true)] // a tree
    [InlineData(79, 10, 200, true)] // a scrape along a wall at speed
    [InlineData(50, 15, 200, true)]
    public void Hitting_an_obstacle_hard_crashes(float kmh, float angleDegrees, float length, bool crashes)
    {
        using var s = new PhysicsScene();
        var a = angleDegrees * MathF.PI / 180;
        var wall = new GameObject(s.Host.Engine, "Wall");
        // Short obstacles stand square in the path. A long wall is centred 3 m to the left and
        // slants across the path, so at 10 degrees the motorcycle meets it near z = -77 and at 15
        // degrees near z = -71.
        wall.Transform.Position = new Vector3(length > 50 ? -3 : 0, 2, -60);
        // The angle is the one between the path and the wall's face: 90 gives no rotation and a
        // head-on hit, 10 turns the wall by 80 degrees until it runs almost along the path.
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 - a);
        // The depth is at most 1 m, so the 0.5 m obstacle becomes a square post.
        wall.Add<BoxCollider>(c => c.Size = new Vector3(length, 4, MathF.Min(length, 1)));
        var bike = s.Motorcycle(Sport);
        bike.EngineRunning = true;
        var crashed = false;
        for (var i = 0; i < 60 * 12 && !crashed; i++)
        {
            Cruise(bike, kmh);
            s.Host.Step(Frame);
            crashed = bike.Crashed;
        }
        Assert.Equal(crashes, crashed);
        // A short obstacle's far face is at -60.5 or nearer, so a motorcycle beyond -61 has passed
        // through. Long walls are exempt because their contact point lies beyond that line.
        Assert.True(bike.Transform.Position.Z > -61 || length > 50, "went through the obstacle");
    }

    [Fact]
    public void After_a_crash_it_tumbles_free_then_stands_upright_at_the_recovery_spot_facing_its_heading()
    {
        using var s = new PhysicsScene();
        var wall = new GameObject(s.Host.Engine, "Wall");
        wall.Transform.Position = new Vector3(0, 2, -40);
        wall.Add<BoxCollider>(c => c.Size = new Vector3(20, 4, 1));
        var bike = s.Motorcycle(Sport);
        var asked = Vector3.Zero;
        // The callback receives where the motorcycle lies and its heading, and returns the place
        // and heading to stand it up with. The values here are far from the wall so that the later
        // checks cannot pass by chance.
        bike.RecoverySpot = (lying, heading) => { asked = lying; return (new Vector3(12, 0, -20), 1.2f); };
        var crashes = 0;
        var recoveries = 0;
        bike.CrashStarted += _ => crashes++;
        bike.Recovered += () => recoveries++;
        RideAt(s, bike, 50);
        Assert.True(s.Host.RunUntil(() => { Cruise(bike, 50); return bike.Crashed; }, 60 * 10));
        bike.Throttle = 0;
        var start = s.Host.Engine.Time.Now;
        var tipped = 0f;
        // The measure is 0 when upright and 1 when lying on its side; the 0.3 required below means
        // a tilt of at least about 45 degrees.
        Assert.True(s.Host.RunUntil(() => { tipped = MathF.Max(tipped, 1 - bike.Transform.Up.Y); return !bike.Crashed; }, 60 * 5));
        Assert.InRange(s.Host.Engine.Time.Now - start, 2.3, 2.7);
        Assert.True(tipped > 0.3f, "it never fell over");
        Assert.Equal((1, 1), (crashes, recoveries));
        // The near face of the wall is at z = -39.5, so the motorcycle must lie close to it and
        // not beyond.
        Assert.True(asked.Z > -41 && asked.Z < -30, $"asked for a spot near {asked}");

        s.Seconds(1);
        var p = bike.Transform.Position;
        // Compares only the ground plane with the asked spot (12, -20). The height is checked
        // apart, because the position rests about half a metre above the ground although the spot
        // has y = 0.
        Assert.True(new Vector2(p.X - 12, p.Z + 20).Length() < 0.1f, $"stands at {p}");
        Assert.InRange(p.Y, 0.4f, 0.6f);
        Assert.Equal(1.2f, bike.Heading, 3);
        Assert.True(bike.Transform.Up.Y > 0.99f);
        Assert.Equal(0f, bike.Speed);
    }

    [Fact]
    public void The_engine_speed_falls_smoothly_at_each_upshift_to_where_the_next_gear_takes_it()
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(Sport);
        var shifts = new List<(int From, int To)>();
        bike.Shifted += (from, to) => shifts.Add((from, to));
        bike.EngineRunning = true;
        s.Seconds(0.5);
        Assert.InRange(bike.EngineRpm, Sport.IdleRpm * 0.95f, Sport.IdleRpm * 1.05f);
        bike.Throttle = 1;
        var last = bike.EngineRpm;
        var biggestStep = 0f;
        var lowestAfterFirstGear = float.MaxValue;
        for (var i = 0; i < 60 * 25; i++)
        {
            s.Host.Step(Frame);
            // Measures the change per frame in both directions, so a sudden drop at a shift counts
            // as much as a leap upwards.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(bike.EngineRpm - last));
            last = bike.EngineRpm;
            // First gear is left out because pulling away from idle starts at a low engine speed.
            if (bike.CurrentGear >= 2) lowestAfterFirstGear = MathF.Min(lowestAfterFirstGear, bike.EngineRpm);
        }
        // The exact list also rules out a shift back down or a skipped gear during the 25 seconds.
        Assert.Equal([(1, 2), (2, 3), (3, 4), (4, 5)], shifts);
        Assert.True(biggestStep < 0.12f * Sport.RedlineRpm, $"the engine speed jumped by {biggestStep:F0} rpm in one frame");
        Assert.True(lowestAfterFirstGear > 0.45f * Sport.RedlineRpm, $"fell to {lowestAfterFirstGear:F0} rpm after a shift");
        Assert.True(bike.EngineRpm > 0.95f * Sport.RedlineRpm);
        bike.EngineRunning = false;
        s.Seconds(2);
        Assert.Equal(0f, bike.EngineRpm);
    }
}
