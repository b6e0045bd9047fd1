using BenchmarkDotNet.Attributes;
using Tarvo.Game.Economy;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Game.World;
using Tarvo.Platform.Backends.Headless;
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
    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private MotorcycleController bike = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameScenes.Register(host.Engine, new GameConfig { ServerBase = "http://127.0.0.1:9", DataDir = Path.GetTempPath() });
        host.Load(SceneNames.Ride);
        var loader = host.Engine.Objects.FindBehaviour<WorldLoader>()!;
        while (!loader.IsLoaded) { host.Step(); Thread.Sleep(2); }
        host.Input.Hold(RideControls.StartKey);
        host.Step();
        host.Input.Release(RideControls.StartKey);
        host.StepSeconds(1.5);
        host.Input.Hold(RideControls.ClutchKey);
        host.Input.Hold(Key.W);
        host.StepSeconds(3);
        physics = PhysicsWorld.Of(host.Engine)!;
        var garage = LMTMGR.Instance;
        bike = garage.ITM[garage.NOM].Require<MotorcycleController>();
        if (bike.Speed < 3) throw new InvalidOperationException($"the motorcycle is not riding: {bike.Speed} m/s at {bike.Transform.Position}, engine {CLHMGR.Instance.ISON}, crashed {bike.Crashed}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of game logic with its physics steps (a 60 Hz frame takes one step most frames).</summary>
    [Benchmark]
    public void Frame()
    {
        if (bike.Transform.Position.Z < -120) bike.Transform.Position = WorldPlan.SpawnPoint;
        host.Step(1f / 60f);
    }

    /// <summary>One physics step alone: the controller, Jitter2 and the trigger reports.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        host.Engine.MakeCurrent();
        physics.Step(0.02f);
    }
}
