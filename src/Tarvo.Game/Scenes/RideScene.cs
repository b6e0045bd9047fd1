using System.Numerics;
using Tarvo.Game.Interface;
using Tarvo.Game.Riding;
using Tarvo.Game.Riding.Laps;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Game.World;
using Tarvo.Platform;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Audio.Synth;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Minimap;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>
/// The ride: the open world (built behind a progress bar), the selected motorcycle with its engine,
/// clutch, fuel tank and dashboard, the orbiting camera, horn, brake, minimap, fast load and the way back to the menu.
/// </summary>
public static class RideScene
{
    public const string DistanceKey = "Distance";

    /// <summary>Store key prefixes of each motorcycle's best lap, its checkpoint times and the best the server took.</summary>
    public const string LapBestKey = "LapBest", LapSplitsKey = "LapSplits", LapSentKey = "LapSent";

    /// <summary>Folder of the best laps' ghosts, in the data folder.</summary>
    public const string GhostFolder = "ghosts";
    public const float BrakeDeceleration = 8f;
    public static readonly Vector3 CameraOffset = new(0, 1.6f, 5.5f);

    /// <summary>The clean view's line; the clean view's key follows it as a hint.</summary>
    public const string CleanViewHint = "نمای تمیز؛ برای نمایش دوباره «نمای تمیز» را بزنید";

    public static void Build(Engine engine, GameConfig config)
    {
        var physics = PhysicsWorld.Install(engine);
        physics.Paused = true;
        var (overlay, bar, status) = LoadingOverlay.Build();

        var canvas = Ui.Canvas("RideCanvas");
        CashSetup.Add(canvas, UiRect.At(1, 0, -24, 16, 360, 48));
        var hud = RideHud.Build(canvas);
        var viewCanvas = Ui.Canvas("ViewCanvas", sortOrder: 5);
        var controls = RideControlsPanel.Build(canvas, viewCanvas);
        // names the clean view's own button, which stays on screen, so it still reads right when the player took the key away
        var cleanHint = Ui.RtlLabel(Ui.Canvas("CleanViewCanvas"), "CleanViewHint", UiRect.At(1, 0, -24, 16, 560, 30), CleanViewHint, 18);
        cleanHint.HintAction = GameActions.CleanView;
        cleanHint.LocalDigits = false; // key names such as F5 stay as on the keyboard
        cleanHint.GameObject.Parent!.SetActive(false);
        var mapView = Ui.Widget<Image>(canvas, "Minimap", UiRect.At(1, 0, -24, 186, 220, 220), i => i.Color = Color.White);
        var minimap = mapView.GameObject.Add<MinimapController>(m => m.View = mapView);
        mapView.GameObject.SetActive(false);

        new GameObject("Sun").Add<DirectionalLight>(l => l.Direction = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f)));
        var camera = new GameObject("Camera").Add<Camera>(c => { c.Far = 900; c.Background = WorldPalette.Sky; c.FieldOfView = 62; });

        var spawn = WorldPlan.SpawnPoint;
        var garage = GarageSetup.Add(new GameObject("Motorcycles"));
        var engineLoops = new List<GameObject>();
        for (var i = 0; i < garage.ITM.Count; i++)
        {
            var bike = garage.ITM[i];
            var controller = RideMotorcycle.Equip(bike, i, Economy.Catalogue.Motorcycles[i], hud, spawn, WorldPlan.SpawnHeading);
            engineLoops.Add(RideMotorcycle.EngineLoop(bike, controller, Economy.Catalogue.Motorcycles[i]));
        }

        var sounds = new GameObject("RideSounds");
        var starter = new GameObject("Starter", sounds).Add<AudioSource>(s => s.Clip = VehicleSounds.Starter());
        var horn = new GameObject("Horn", sounds).Add<AudioSource>(s => { s.Clip = VehicleSounds.Horn(); s.Loop = true; });

        new GameObject("Engine").Add<CLHMGR>(m =>
        {
            m.CLH = controls.Clutch; m.SND = engineLoops; m.STRT = controls.Start; m.STRTSND = starter; m.ONENG = hud.EngineOn;
        });
        var dashboard = new GameObject("Dashboard").Add<DSBDMGR>(d =>
        {
            d.RPMIMG = hud.Rpm; d.MUL = 3.6f; d.S = hud.Speed; d.G = hud.Gear; d.K = DistanceKey; d.T = hud.Distance;
            d.BKFRC = BrakeDeceleration; d.FPS = hud.Fps;
        });
        controls.Brake.GameObject.Add<BRKMGR>();
        controls.Brake.PointerDown += dashboard.NBRKD;
        controls.Brake.PointerUp += dashboard.FBRKD;

        var hornManager = controls.Horn.GameObject.Add<HNMGR>(h => { h.HN = horn; h.OBJ = [controls.HornReleased, controls.HornPressed]; });
        controls.Horn.PointerDown += hornManager.PLY;
        controls.Horn.PointerUp += hornManager.STP;

        new GameObject("Map").Add<MPMGR>(m => { m.BMM = minimap; m.MP = mapView.GameObject; m.FOT = [controls.Map]; });
        new GameObject("FastLoad").Add<FSTLDMGR>(f => f.GG = controls.Save);

        var pivot = new GameObject("CameraTarget");
        pivot.Transform.Position = spawn + new Vector3(0, 1, 0);
        camera.Transform.Position = pivot.Transform.Position + Vector3.Transform(CameraOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, WorldPlan.SpawnHeading));
        pivot.Add<RideCameraPivot>(p => p.Carry = camera.Transform);
        var orbit = camera.GameObject.Add<CMRMGR>(c => { c.TRGT = pivot; c.CM = camera; c.RM = CMRMGR.RTTMTD.M; });
        camera.GameObject.Add<ChaseOrbit>(c => c.Camera = orbit);
        camera.GameObject.Add<CameraRig>(c => c.Orbit = orbit);

        var extras = new GameObject("RideExtras");
        // the clean view hides the dashboard and controls for a tidy screenshot; its own button and the keys keep working
        extras.Add<UCTMGR>(u => { u.MNC = canvas; u.FPS = [cleanHint.GameObject.Parent!]; u.CA = controls.CleanView; u.SN = controls.SlowMotion; });
        extras.Add<LowFuelWarning>(w => { w.Gauge = hud.Fuel; w.Normal = RideHud.FuelColor; });
        extras.Add<ClutchHint>(h => { h.Line = hud.ClutchHint; (h.StartAction, h.ClutchAction, h.ThrottleAction) = (GameActions.Start, GameActions.Clutch, GameActions.Throttle); });
        var screenshots = extras.Add<SNSTMGR>(s => { s.PT = Path.Combine(config.DataDir, SettingsSection.ScreenshotFolder); s.Action = GameActions.Screenshot; });
        controls.Screenshot.Clicked += screenshots.CPSC;

        controls.Back.Clicked += () => engine.Scenes.Load(SceneNames.Menu);
        new GameObject("Controls").Add<RideControls>(r =>
        {
            r.Start = controls.Start; r.Clutch = controls.Clutch; r.Brake = controls.Brake; r.Horn = controls.Horn;
            r.Map = controls.Map; r.Save = controls.Save; r.Back = controls.Back;
            r.SlowMotion = controls.SlowMotion; r.CleanView = controls.CleanView;
            r.Axes = GameActions.RideAxes; r.Camera = orbit;
        });

        var loader = new GameObject("WorldLoader").Add<WorldLoader>(w =>
        {
            w.Physics = physics; w.Map = minimap; w.Overlay = overlay; w.Bar = bar; w.Status = status;
        });
        TimeTrial(canvas, loader, config);
        AudioSetup.Add(engine);
    }

    /// <summary>The circuit's lap timer with its dashboard items, the best lap's ghost and the fastest-laps upload.</summary>
    private static void TimeTrial(GameObject canvas, WorldLoader loader, GameConfig config)
    {
        var hud = LapHud.Build(canvas);
        var laps = new GameObject("TimeTrial");
        var upload = LapUploadSetup.Add(laps, config, firstTry: 0);
        var ghost = new GameObject("Ghost").Add<GhostRider>(g => g.Opacity = 0.55f);
        var timer = laps.Add<LapTimer>(t =>
        {
            t.Bests = LapUploadSetup.Bests;
            t.GhostFolder = Path.Combine(config.DataDir, GhostFolder);
            t.GhostRate = 20;
            t.Ghost = ghost;
            t.Upload = upload;
            t.Dashboard = hud;
        });
        loader.Loaded += plan => timer.Circuit = plan.Circuit;
    }
}
