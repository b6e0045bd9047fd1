using BenchmarkDotNet.Attributes;
using Tarvo.Game.Riding;
using Tarvo.Game.World;
using Tarvo.Platform.Input;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Bench.Riding;

/// <summary>
/// The ride scene's game logic and physics per frame, without drawing: the whole world loaded, the
/// engine running and the motorcycle riding the straight north of the spawn at full throttle (set back to the
/// spawn, speed kept, before the road bends) at 60 frames a second.
/// Aim: a whole frame well under 4 ms, so drawing keeps the rest of the 16.7 ms budget.
/// </summary>
public class RideFrameBenchmarks
{
    private GameHost host = null!;
    private PhysicsWorld physics = null!;
    private MotorcycleController bike = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.Ride();
        host.StartEngine();
        host.Input.Hold(RideControls.ClutchKey);
        host.Input.Hold(Key.W);
        host.Seconds(3);
        physics = PhysicsWorld.Of(host.Engine)!;
        bike = host.Bike;
        if (bike.Speed < 3) throw new InvalidOperationException($"the motorcycle is not riding: {bike.Speed} m/s at {bike.Transform.Position}, engine {CLHMGR.Instance.ISON}, crashed {bike.Crashed}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of game logic with its physics steps (a 60 Hz frame takes one step most frames).</summary>
    [Benchmark]
    public void Frame()
    {
        if (bike.Transform.Position.Z < -120) bike.Transform.Position = WorldPlan.SpawnPoint;
        host.Step();
    }

    /// <summary>One physics step alone: the controller, Jitter2 and the trigger reports.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        host.Engine.MakeCurrent();
        physics.Step(0.02f);
    }
}
