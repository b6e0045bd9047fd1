/*
 * Puts motorcycles into a simulated world and checks top speed, crash and recovery, a ramp jump,
 * camera sight lines, fast load, a traffic car and the rider's pose. The top-speed test builds a
 * bare flat ground, while the others load the whole ride scene and take positions from a shared
 * WorldPlan. Launch sets up a moving start, and Cruise, called every frame, then holds the speed.
 * Many checks gather extremes while frames run, because the state they measure is gone by the time
 * the wait ends.
 */
using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Game.World;
using Tarvo.Platform.Input;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Storage;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Tests.Riding;

/// <summary>The ride scene's motorcycle in its world: top speeds, crashes and recovery onto the road, the big ramp, the camera, the traffic and the rider.</summary>
public class RideWorldTests
{
    /// <summary>
    /// Built apart from any host. Tests place the motorcycle by its coordinates, so it has to
    /// describe the same world the ride scene builds.
    /// </summary>
    private static readonly WorldPlan Plan = new();

    /// <summary>Holds the throttle (with the clutch) while below the speed and lets it go above.</summary>
    private static void Cruise(GameHost r, float kmh)
    {
        // Bike.Speed is in m/s and 3.6 turns it into km/h. One call only sets the key for the next
        // frame, so it must be repeated each frame; the clutch is left to the caller.
        if (r.Bike.Speed * 3.6f < kmh) r.Input.Hold(Key.W);
        else r.Input.Release(Key.W);
    }

    /// <summary>Engine on and clutch held, then the motorcycle put at <paramref name="at"/> rolling along <paramref name="heading"/> at <paramref name="kmh"/>.</summary>
    private static void Launch(GameHost r, Vector3 at, float heading, float kmh)
    {
        // Starting the engine runs frames, so it comes first. Place and velocity come last, with
        // no frame between them and the test.
        r.StartEngine();
        r.Input.Hold(RideControls.ClutchKey);
        r.Bike.Place(at, heading);
        // Heading 0 gives minus Z, and a heading of -pi/2 gives plus X, which is east. As an
        // example, 70 km/h becomes 19.4 m/s.
        r.Body.Velocity = new Vector3(-MathF.Sin(heading), 0, -MathF.Cos(heading)) * (kmh / 3.6f);
    }

    /// <summary>
    /// The Y of the 2D point is the world's Z. The height passed in is a plain 0, as the spot
    /// returned brings its own, and SpawnAbove lifts the motorcycle clear of it.
    /// </summary>
    private static Vector3 OnRoadAt(Vector2 near) => Plan.RecoverySpot(new Vector3(near.X, 0, near.Y), 0).Point + Vector3.UnitY * WorldPlan.SpawnAbove;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_motorcycle_reaches_its_catalogue_top_speed_within_one_percent_on_the_flat_and_holds_it(int index)
    {
        var entry = Catalogue.Motorcycles[index];
        MotorcycleController? bike = null;
        using var host = GameHost.Custom(e =>
        {
            PhysicsWorld.Install(e);
            const float s = 3000;
            // A square of 6000 m a side. Starting at Z 2500 and riding towards minus Z leaves 5500
            // m for the run-up and the five seconds after it. The corner order makes both triangle
            // normals point up by the right-hand rule, so keep it when changing the corners.
            new GameObject("Ground").Add<MeshCollider>(m => { m.Positions = [new(-s, 0, -s), new(s, 0, -s), new(s, 0, s), new(-s, 0, s)]; m.Indices = [0, 2, 1, 0, 3, 2]; });
            var go = new GameObject(entry.Name);
            go.Transform.Position = new Vector3(0, 0.5f, 2500);
            go.Add<BoxCollider>(c => { c.Size = new Vector3(0.45f, 0.7f, 1.8f); c.Center = new Vector3(0, 0.25f, 0); });
            var spec = RideMotorcycle.SpecOf(entry);
            go.Add<RigidBody>(b => b.Mass = spec.Mass);
            bike = go.Add<MotorcycleController>(m => { m.Spec = spec; m.Wheelbase = entry.Look.Wheelbase; m.WheelRadius = entry.Look.WheelRadius; });
        });
        // There is no ride scene here to turn keys into controls, so the controller is set
        // directly.
        bike!.EngineRunning = true;
        bike.Throttle = 1;
        host.Until(() => bike.Speed * 3.6f >= entry.TopSpeed * 0.99f, $"{entry.Name} to reach 99 % of {entry.TopSpeed} km/h", maxFrames: 60 * 60);
        for (var i = 0; i < 60 * 5; i++)
        {
            host.Step();
            // For a top speed of 200 km/h the band is 198 to 200.2, so overshoot is held ten times
            // tighter than falling short.
            Assert.InRange(bike.Speed * 3.6f, entry.TopSpeed * 0.99f, entry.TopSpeed * 1.001f);
        }
    }

    [Fact]
    public void Riding_into_a_building_throws_the_rider_off_and_both_are_set_back_on_the_road_facing_along_it_with_the_engine_running()
    {
        using var r = GameHost.Ride();
        var physics = PhysicsWorld.Of(r.Engine)!;
        // a town building east of the main street, its wall ahead of a motorcycle turned to face east
        var (at, wall) = (Vector3.Zero, 0f);
        // Looks east from X 2 every 4 m along the street and stops at the first fit, since a wall
        // distance of 0 means none found yet.
        for (var z = -120f; z < 120 && wall == 0; z += 4)
        {
            var from = new Vector3(2, Plan.Ground(new Vector2(2, z)).Y + 0.9f, z);
            // Only static boxes count, and the motorcycle's own body is left out of the cast. A
            // hit must be more than 10 m away to leave a run-up before the wall.
            if (physics.RayCast(from, Vector3.UnitX, 25, r.Body, out var hit, c => c is StaticBoxes) && hit.Distance > 10) (at, wall) = (from, hit.Distance);
        }
        Assert.True(wall > 0, "no building east of the main street");
        // The ray ran 0.9 m above the ground; taking off 0.4 starts the motorcycle 0.5 m above it,
        // facing the way the ray went.
        Launch(r, at with { Y = at.Y - 0.4f }, -MathF.PI / 2, 40);
        r.Until(() => { Cruise(r, 40); return r.Bike.Crashed; }, $"a crash riding into a wall {wall:F0} m ahead at 40 km/h", maxFrames: 120);
        r.Input.Release(Key.W);

        var ragdoll = r.Selected.Require<RiderRagdoll>();
        Assert.True(ragdoll.Thrown);
        var torso = ragdoll.Parts[0].Body;
        var apart = 0f;
        // The condition also records the greatest distance between torso and motorcycle. It has to
        // be taken during the wait, because the thrown rider is put away again at the recovery.
        r.Until(() => { apart = MathF.Max(apart, Vector3.Distance(torso.Transform.Position, r.Selected.Transform.Position)); return !r.Bike.Crashed; }, "the recovery", maxFrames: 60 * 4);
        Assert.True(apart > 1f, $"the rider stayed with the motorcycle ({apart:F2} m)");
        Assert.False(ragdoll.Thrown);
        Assert.False(torso.GameObject.ActiveSelf);

        r.Seconds(1);
        var p = r.Selected.Transform.Position;
        Assert.Equal(0f, Plan.Terrain.NearestRoad(new Vector2(p.X, p.Z)));
        // The sine is near 0 for headings of both 0 and pi, so either direction along the street
        // passes. The limit of 0.1 is about 6 degrees.
        Assert.True(MathF.Abs(MathF.Sin(r.Bike.Heading)) < 0.1f, $"heading {r.Bike.Heading:F2}: not along the main street");
        Assert.True(r.Selected.Transform.Up.Y > 0.99f);
        Assert.True(r.EngineSwitch.ISON, "the engine was switched off by the crash");
        Assert.True(Find(r, "EngineLoop").Require<Platform.Audio.AudioSource>().Enabled);
        Assert.False(r.Bike.Crashed);
        Assert.Empty(r.Errors);
    }

    /// <summary>
    /// Searches only the selected motorcycle and what hangs under it, and throws if the name is not
    /// there.
    /// </summary>
    private static GameObject Find(GameHost r, string name) => r.Selected.SelfAndDescendants().First(o => o.Name == name);

    [Fact]
    public void The_big_ramp_at_70_kmh_gives_more_than_a_second_of_air_and_a_clean_landing_on_the_track()
    {
        using var r = GameHost.Ride();
        var ramp = Plan.BigRamp;
        // The run-up starts 30 m before the ramp's base on the plus Z side, as the ramp is ridden
        // towards minus Z.
        Launch(r, OnRoadAt(new Vector2(ramp.Base.X, ramp.Base.Z + 30)), ramp.Heading, 70);
        var air = 0f;
        var camera = r.Engine.Objects.FindBehaviour<CMRMGR>()!.CM!.Transform;
        // Starting each low at the largest float and each high at the smallest lets the first
        // airborne frame replace them all.
        var (camLow, camHigh, bikeLow, bikeHigh) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        for (var i = 0; i < 60 * 6; i++)
        {
            Cruise(r, 70);
            r.Step();
            // AirTime is back at 0 on the ground, so the peak has to be kept while the jump lasts.
            air = MathF.Max(air, r.Bike.AirTime);
            // Skips frames on the ground and any hop before the lip, where Z is still greater than
            // the lip's, so only the real jump is compared.
            if (r.Bike.AirTime <= 0 || r.Selected.Transform.Position.Z > ramp.Lip.Z) continue; // in the air off the lip
            (camLow, camHigh) = (MathF.Min(camLow, camera.Position.Y), MathF.Max(camHigh, camera.Position.Y));
            (bikeLow, bikeHigh) = (MathF.Min(bikeLow, r.Selected.Transform.Position.Y), MathF.Max(bikeHigh, r.Selected.Transform.Position.Y));
        }
        Assert.False(r.Bike.Crashed, $"crashed at {r.Selected.Transform.Position}");
        Assert.True(air >= 1.0f, $"{air:F2} s in the air");
        // the camera rides out the jump: it moves up and down much less than the motorcycle flies
        Assert.True(camHigh - camLow < 0.5f * (bikeHigh - bikeLow), $"the camera moved {camHigh - camLow:F1} m up and down with the motorcycle's {bikeHigh - bikeLow:F1} m");
        var p = r.Selected.Transform.Position;
        Assert.Equal(0f, Plan.Terrain.NearestRoad(new Vector2(p.X, p.Z))); // landed on the dirt track
        Assert.True(r.Bike.Grounded && r.Selected.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void The_camera_always_sees_the_motorcycle_riding_past_the_town_buildings_with_the_view_turned_towards_them()
    {
        using var r = GameHost.Ride();
        var orbit = r.Engine.Objects.FindBehaviour<CMRMGR>()!;
        var rig = r.Engine.Objects.FindBehaviour<CameraRig>()!;
        var physics = PhysicsWorld.Of(r.Engine)!;
        Launch(r, OnRoadAt(new Vector2(2, 110)) with { X = 3.8f }, 0, 40); // along the east edge of the main street
        orbit.RY = -90; // the camera out to the east side, into the buildings there
        orbit.RX = 8;
        r.Input.Pointer = new Vector2(640, 300); // held on the world (not a button): the view stays where it was turned
        r.Input.PointerDown = true;
        var pulled = 0f;
        // Eight seconds at 40 km/h, or 11.1 m/s, cover about 89 m: from Z 110 to around 21, below
        // the 40 demanded at the end.
        for (var i = 0; i < 60 * 8; i++)
        {
            Cruise(r, 40);
            r.Step();
            var pivot = orbit.TRGT!.Transform.Position;
            var eye = orbit.CM!.Transform.Position;
            // Any collider on the line from motorcycle to camera counts as a block, except the
            // motorcycle's own body and rigid bodies in a collision group other than 0.
            var blocked = physics.RayCast(pivot, eye - pivot, Vector3.Distance(pivot, eye), r.Body, out var hit, c => c is not RigidBody { CollisionGroup: not 0 });
            Assert.False(blocked, $"frame {i}: {hit.Collider?.GameObject.Name} between the motorcycle at {pivot} and the camera at {eye}");
            pulled = MathF.Max(pulled, rig.PulledIn);
        }
        r.Input.PointerDown = false;
        Assert.True(pulled > 1f, "the buildings never came between: the ride did not test anything");
        Assert.True(r.Selected.Transform.Position.Z < 40, "did not ride through the town");
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void A_fast_load_far_from_the_spawn_starts_the_camera_at_its_usual_distance()
    {
        var prefs = new PreferenceEntries();
        var far = OnRoadAt(RoadLayout.AroundPeak(RoadLayout.LegRadii[2], 40));
        // This host is open only while the position is written into the prefs, and is gone before
        // the ride starts.
        using (new GameHost(new() { Prefs = prefs })) PlayerData.FastLoadAt(prefs, far);
        using var r = GameHost.Ride(new() { Prefs = prefs });
        var orbit = r.Engine.Objects.FindBehaviour<CMRMGR>()!;
        Assert.True(Vector3.Distance(far, r.Selected.Transform.Position) < 1.5f, $"the motorcycle is at {r.Selected.Transform.Position}");
        // If the orbit length were measured before the motorcycle moved to the saved spot, it
        // would span the whole way between the two places.
        Assert.Equal(RideScene.CameraOffset.Length(), orbit.DBCM, 1);
        Assert.True(Vector3.Distance(orbit.CM!.Transform.Position, r.Selected.Transform.Position) < 10);
    }

    [Fact]
    public void A_car_stops_short_of_the_motorcycle_standing_in_its_lane_and_drives_on_once_it_has_gone()
    {
        using var r = GameHost.Ride();
        var car = r.Engine.Objects.FindAll<TrafficCar>().First(c => c.Route!.Name == "RingClockwise");
        var lane = car.Route!.Lane;
        // Puts the motorcycle 40 m further along the lane than the car, which leaves the car room
        // to brake.
        var ahead = lane.At(car.Distance + 40).Point + Vector3.UnitY * WorldPlan.SpawnAbove;
        r.Bike.Place(ahead, r.Bike.Heading);
        var offLane = 0f;
        r.Until(() =>
        {
            offLane = MathF.Max(offLane, lane.DistanceTo(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), out _));
            // Both are needed: a speed of 0 alone would not show that the car is waiting for the
            // rider.
            return car.Speed == 0 && car.WaitingForRider;
        }, "the car to stop short of the motorcycle", maxFrames: 60 * 20);
        var gap = Vector3.Distance(car.Transform.Position, r.Selected.Transform.Position);
        // The gap runs between the two transform positions, not from bumper to wheel, so it
        // includes part of each vehicle's length.
        Assert.InRange(gap, 4f, 14f);
        Assert.True(offLane < 0.3f, $"the car left its lane by {offLane:F2} m");
        Assert.False(r.Bike.Crashed);

        r.Bike.Place(WorldPlan.SpawnPoint, 0);
        r.Until(() => car.Speed > 5, "the car to drive on", maxFrames: 60 * 10);
    }

    [Fact]
    public void The_rider_holds_the_grips_puts_a_foot_down_at_a_stop_and_tucks_in_at_speed()
    {
        using var r = GameHost.Ride();
        var pose = r.Selected.GetInChildren<RiderPose>()!;
        var model = r.Selected.GetInChildren<World.Motorcycles.MotorcycleModel>()!;
        // A limb's lower part extends along its local minus Y, so the point that far down, taken
        // through the world matrix, is where the hand or foot is.
        static Vector3 End(Limb limb, float length) => Vector3.Transform(new Vector3(0, -length, 0), limb.Lower!.Transform.WorldMatrix);

        r.Seconds(1);
        Assert.True(Vector3.Distance(End(pose.LeftArm, RiderModel.Forearm), model.LeftGrip!.Transform.Position) < 0.03f);
        Assert.True(Vector3.Distance(End(pose.RightArm, RiderModel.Forearm), model.RightGrip!.Transform.Position) < 0.03f);
        var foot = End(pose.LeftLeg, RiderModel.Shin);
        Assert.InRange(foot.Y - model.Transform.Position.Y, -0.05f, 0.15f); // on the ground
        Assert.True(Vector3.Distance(End(pose.RightLeg, RiderModel.Shin), model.RightPeg!.Transform.Position) < 0.03f);
        // Kept as the baseline, since the lean at speed is judged against this rider's pose at
        // rest and not against a fixed angle.
        var upright = Pitch(pose.Torso!);

        r.RideUpTo(r.Bike.Spec.TopSpeed * 0.9f);
        // Throttle is held so that the speed does not drop while the pose moves over. The extra
        // lean asked for below, 0.3 rad, is about 17 degrees.
        r.Input.Hold(Key.W);
        r.Seconds(0.5);
        Assert.True(Pitch(pose.Torso!) > upright + 0.3f, $"torso at {Pitch(pose.Torso!):F2} rad at speed, {upright:F2} at rest");
        Assert.True(Vector3.Distance(End(pose.LeftLeg, RiderModel.Shin), model.LeftPeg!.Transform.Position) < 0.03f, "the foot is not back on the peg");
    }

    /// <summary>How far the torso leans forward from upright, radians.</summary>
    private static float Pitch(GameObject torso) => MathF.Acos(Math.Clamp(Vector3.Dot(torso.Transform.LocalRotation is var q ? Vector3.Transform(Vector3.UnitY, q) : Vector3.UnitY, Vector3.UnitY), -1, 1));
}
