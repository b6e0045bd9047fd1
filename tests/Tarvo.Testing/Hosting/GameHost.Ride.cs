using Tarvo.Game.Economy;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Game.World;
using Tarvo.Platform.Input;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Testing.Hosting;

/// <summary>The ride scene's motorcycle and managers, and the rider's keys.</summary>
public sealed partial class GameHost
{
    public GameObject Selected { get { Engine.MakeCurrent(); var g = LMTMGR.Instance; return g.ITM[g.NOM]; } }
    public MotorcycleController Bike => Selected.Require<MotorcycleController>();
    public RigidBody Body => Selected.Require<RigidBody>();
    public CLHMGR EngineSwitch { get { Engine.MakeCurrent(); return CLHMGR.Instance; } }
    public AMPMGR Tank { get { Engine.MakeCurrent(); return AMPMGR.Instance; } }
    public DSBDMGR Dashboard { get { Engine.MakeCurrent(); return DSBDMGR.Instance; } }

    /// <summary>Waits for the ride scene's world (built on a worker thread, then placed over frames) and lets the motorcycle settle.</summary>
    public void WaitForWorld()
    {
        Until(() => Engine.Objects.FindBehaviour<WorldLoader>() != null, "the ride scene", maxFrames: 10); // a pending load applies next frame
        var loader = Find<WorldLoader>();
        if (!WorldCache.Get().Wait(WallLimit)) throw new TimeoutException($"The world was not built in {WallLimit.TotalSeconds:0} s");
        Until(() => loader.IsLoaded, "the world to be placed");
        Seconds(1); // the motorcycle settles on its springs
    }

    /// <summary>Start pressed and held past the one-second switch-on delay.</summary>
    public void StartEngine()
    {
        Press(RideControls.StartKey);
        Seconds(1.2);
    }

    /// <summary>Engine on, clutch held and full throttle until the motorcycle reaches the speed (m/s); the throttle is let go.</summary>
    public void RideUpTo(float speed)
    {
        if (!EngineSwitch.ISON) StartEngine();
        Input.Hold(RideControls.ClutchKey);
        Input.Hold(Key.W);
        Until(() => Bike.Speed >= speed, $"a speed of {speed} m/s", maxFrames: 60 * 30);
        Input.Release(Key.W);
    }
}
