using System.Globalization;
using Tarvo.Game.Economy;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Input;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Storage;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Tests.Riding;

/// <summary>
/// The real ride scene on a headless host, waited for until its world is built, with the rider's
/// keys as helpers. Frames are 1/60 s unless a test says otherwise.
/// </summary>
internal sealed class RideHarness : IDisposable
{
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;

    public RideHarness(IPreferenceStore? prefs = null, string scene = SceneNames.Ride, string? dataDir = null, string serverBase = "http://127.0.0.1:9")
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Host = new HeadlessHost(prefs);
        GameScenes.Register(Host.Engine, new GameConfig { ServerBase = serverBase, DataDir = dataDir ?? Path.GetTempPath() });
        Host.Load(scene);
        if (scene == SceneNames.Ride) WaitForWorld();
        else Host.Step(); // first activations: buttons get their handlers
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input => Host.Input;

    public MotorcycleController Bike => Selected.Require<MotorcycleController>();
    public RigidBody Body => Selected.Require<RigidBody>();
    public Platform.Scenes.GameObject Selected { get { Current(); var g = LMTMGR.Instance; return g.ITM[g.NOM]; } }
    public CLHMGR EngineSwitch { get { Current(); return CLHMGR.Instance; } }
    public AMPMGR Tank { get { Current(); return AMPMGR.Instance; } }
    public DSBDMGR Dashboard { get { Current(); return DSBDMGR.Instance; } }

    private void Current() => Host.Engine.MakeCurrent();

    /// <summary>Steps in real time until the world loader is done (it builds on a worker thread).</summary>
    public void WaitForWorld()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        WorldLoader? loader;
        while ((loader = Host.Engine.Objects.FindBehaviour<WorldLoader>()) == null) Host.Step(); // a pending load applies next frame
        while (!loader.IsLoaded)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The world was not built in 30 s");
            Host.Step();
            Thread.Sleep(2);
        }
        Host.StepSeconds(1); // the motorcycle settles on its springs
    }

    public void Seconds(double s) => Host.StepSeconds(s);

    public void Tap(Key key)
    {
        Input.Hold(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    /// <summary>Start pressed and held past the one-second switch-on delay.</summary>
    public void StartEngine()
    {
        Tap(RideControls.StartKey);
        Seconds(1.2);
    }

    /// <summary>Engine on, clutch held and full throttle until the motorcycle reaches the speed (m/s).</summary>
    public void RideUpTo(float speed)
    {
        if (!EngineSwitch.ISON) StartEngine();
        Input.Hold(RideControls.ClutchKey);
        Input.Hold(Key.W);
        if (!Host.RunUntil(() => Bike.Speed >= speed, 60 * 30)) throw new TimeoutException($"never reached {speed} m/s (at {Bike.Speed})");
        Input.Release(Key.W);
    }

    public void Dispose()
    {
        Host.Dispose();
        CultureInfo.CurrentCulture = savedCulture;
    }
}
