using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvo.Game.Economy;
using Tarvo.Game.Riding;
using Tarvo.Game.Riding.Laps;
using Tarvo.Game.Scenes;
using Tarvo.Game.World;
using Tarvo.Platform.Input;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Bench.Riding;

/// <summary>
/// The ride scene's game logic and physics per frame, without drawing: the whole world loaded, the
/// engine running and the motorcycle riding at full throttle at 60 frames a second, set back, speed
/// kept, before the road bends. In town: the straight north of the spawn. On the circuit: the main
/// straight over the start line, each time a new lap with its recording, the best lap's ghost
/// riding along; it should cost about what the town does.
/// Aim: a whole frame well under 4 ms, so drawing keeps the rest of the 16.7 ms budget.
/// </summary>
public class RideFrameBenchmarks
{
    private static readonly Circuit Circuit = new WorldPlan().Circuit;
    private GameHost host = null!;
    private PhysicsWorld physics = null!;
    private MotorcycleController bike = null!;
    private TempDir data = null!;

    [Params("Town", "Circuit")]
    public string Where = "Town";

    [GlobalSetup]
    public void Setup()
    {
        data = new TempDir("tarvo-bench-ride");
        if (Where == "Circuit") GhostFile.Save(GhostFile.PathFor(Path.Combine(data.Path, RideScene.GhostFolder), Catalogue.Motorcycles[0].Name), GhostAlongTheTrack());
        host = GameHost.Ride(new() { Folder = data.Path });
        bike = host.Bike;
        if (Where == "Circuit") bike.Place(BeforeTheLine(), Circuit.StartFinish.Heading);
        host.StartEngine();
        host.Input.Hold(RideControls.ClutchKey);
        host.Input.Hold(Key.W);
        host.Seconds(3);
        physics = PhysicsWorld.Of(host.Engine)!;
        if (Where == "Circuit")
        {
            var timer = host.Find<LapTimer>();
            host.Until(() => timer.Counter?.Running ?? false, "a lap started", maxFrames: 600);
            if (timer.GhostLap == null || !host.Find<GhostRider>().Showing) throw new InvalidOperationException("no lap with its ghost on the circuit");
        }
        if (bike.Speed < 3) throw new InvalidOperationException($"the motorcycle is not riding: {bike.Speed} m/s at {bike.Transform.Position}, engine {CLHMGR.Instance.ISON}, crashed {bike.Crashed}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        data.Dispose();
    }

    /// <summary>One frame of game logic with its physics steps (a 60 Hz frame takes one step most frames).</summary>
    [Benchmark]
    public void Frame()
    {
        if (Where == "Town" && bike.Transform.Position.Z < -120) bike.Transform.Position = WorldPlan.SpawnPoint;
        if (Where == "Circuit" && bike.Transform.Position.X > -95) bike.Transform.Position = BeforeTheLine();
        host.Step();
    }

    /// <summary>One physics step alone: the controller, Jitter2 and the trigger reports.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        host.Engine.MakeCurrent();
        physics.Step(0.02f);
    }

    /// <summary>On the circuit's main straight, 50 m before the line.</summary>
    private static Vector3 BeforeTheLine() =>
        Circuit.Track.At(Circuit.Track.AlongOf(new Vector2(Circuit.StartFinish.Center.X, Circuit.StartFinish.Center.Z)) - 50).Point + new Vector3(0, WorldPlan.SpawnAbove, 0);

    /// <summary>A lap's ghost at 20 poses a second along the track's middle at 15 m/s.</summary>
    private static GhostLap GhostAlongTheTrack()
    {
        var track = Circuit.Track;
        var start = track.AlongOf(new Vector2(Circuit.StartFinish.Center.X, Circuit.StartFinish.Center.Z));
        var seconds = track.Length / 15;
        var poses = Enumerable.Range(0, (int)(seconds * 20) + 1).Select(i =>
        {
            var (p, dir) = track.At(start + i * 15f / 20);
            return new GhostPose(p + new Vector3(0, WorldPlan.SpawnAbove, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-dir.X, -dir.Y)));
        }).ToList();
        return new GhostLap(CircuitIdentity.Name, CircuitIdentity.Print(Circuit), Catalogue.Motorcycles[0].Name, 20, (int)(seconds * 1000), poses);
    }
}
