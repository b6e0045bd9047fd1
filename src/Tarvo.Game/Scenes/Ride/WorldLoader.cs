/*
 * Runs a routine that waits for the shared world build, hangs its pieces under one "World" object
 * and unpauses physics only after the ground colliders are attached. `Load` is the single path:
 * rendered chunks first, spread over frames, then colliders, fuel stations, landmarks and traffic
 * in one go, then the minimap, and last the overlay and `Loaded`. The static helpers each turn one
 * entry of the build into scene objects, while `Traffic` also reads the garage singleton, which
 * must already hold the chosen motorcycle. Set the public fields before the routine starts, and
 * subscribe to `Loaded` before it ends.
 */
using System.Collections;
using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Game.World;
using Tarvo.Platform.Minimap;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>
/// Builds the riding world behind a progress bar: the meshes and collision data are made on a
/// worker thread (once per run, see <see cref="WorldCache"/>), then attached to the scene a few
/// pieces per frame; the traffic is put on its lanes and physics starts once the ground is in.
/// </summary>
public sealed class WorldLoader : Behaviour
{
    public PhysicsWorld? Physics;
    public MinimapController? Map;
    public GameObject? Overlay;
    public Image? Bar;
    public Label? Status;

    /// <summary>Cars per traffic loop, by the loop's name; loops not named get one.</summary>
    public Dictionary<string, int> CarsPerRoute = new() { ["RingClockwise"] = 2, ["RingAnticlockwise"] = 2 };

    /// <summary>No car is put closer than this to the spawn at the start.</summary>
    public float ClearOfSpawn = 45f;

    /// <summary>
    /// Stays false when the build fails. It turns true just before `Loaded` is raised, so handlers
    /// already see it set, and a late subscriber can check it because the event is not repeated.
    /// </summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Heard once the world is in and physics runs, with the plan it was built from.</summary>
    public event Action<WorldPlan>? Loaded;

    protected override void OnFirstActive() => StartRoutine(Load());

    private IEnumerator Load()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var work = WorldCache.Get();
        // Polls once per frame instead of blocking, so the bar keeps moving; a build that is
        // already complete skips the loop.
        while (!work.IsCompleted)
        {
            Configured(Bar).FillAmount = WorldCache.Progress;
            yield return null;
        }
        // Covers cancelled as well as faulted builds. The throw ends the routine here, so physics
        // is not unpaused and the overlay stays up with the message.
        if (!work.IsCompletedSuccessfully)
        {
            Configured(Status).Text = "ساختن جهان ناموفق بود";
            throw new InvalidOperationException("Building the world failed", work.Exception);
        }

#pragma warning disable RS0030 // the task has completed successfully above: reading it does not block
        var (bp, map) = work.Result;
#pragma warning restore RS0030
        var plan = bp.Plan;
        var root = new GameObject("World");
        var done = 0;
        foreach (var chunk in bp.Chunks)
        {
            Chunk(root, chunk);
            if (++done % 10 == 0)
            {
                // The attaching takes the bar from 0.8 to 0.95: with 200 chunks, the first ten
                // give 0.8 + 0.15 * 10 / 200 = 0.8075. The float factor comes first, which avoids
                // integer division.
                Configured(Bar).FillAmount = 0.8f + 0.15f * done / bp.Chunks.Count;
                yield return null;
            }
        }

        // The ground is one collider for the whole world, so its surface is looked up through the
        // plan; each road below has a single surface of its own.
        new GameObject("GroundCollider", root).Add<MeshCollider>(m =>
        {
            m.Positions = bp.GroundPositions; m.Indices = bp.GroundIndices; m.SurfaceMap = plan.SurfaceAt;
        });
        foreach (var road in bp.RoadColliders)
            new GameObject("Road " + road.Road.Name, root).Add<MeshCollider>(m => { m.Positions = road.Positions; m.Indices = road.Indices; m.Surface = road.Road.Surface; });
        foreach (var wedge in bp.RampWedges)
            new GameObject("RampCollider", root).Add<MeshCollider>(m => { m.Positions = wedge; m.Indices = World.Props.RampIndices; });
        new GameObject("Solids", root).Add<StaticBoxes>(b => b.Boxes = [.. bp.Solids.Select(s => new StaticBoxes.Box(s.Center, s.Size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Heading)))]);
        foreach (var st in plan.Stations) Station(root, st);
        foreach (var piece in bp.Landmarks) Landmark(root, piece);
        var cars = Traffic(root, plan);
        // Goes through the whole garage, not just the ridden motorcycle, and skips entries without
        // a controller.
        foreach (var bike in LMTMGR.Instance.ITM)
            if (bike.Get<Platform.Vehicles.MotorcycleController>() is { } controller) controller.RecoverySpot = plan.RecoverySpot;
        yield return null;

        if (Map != null)
        {
            Map.Background = map;
            // The map covers a square centred on the world origin: a half size of 1000 would give
            // a corner at (-1000, -1000) and a side of 2000.
            Map.WorldMin = new Vector2(-Terrain.HalfSize, -Terrain.HalfSize);
            Map.WorldSize = 2 * Terrain.HalfSize;
            Map.Markers = [.. plan.Stations.Select(s => new MapMarker(s.Center, Platform.Color.FromHex("#2F6FA8")))];
        }
        Configured(Bar).FillAmount = 1;
        Configured(Physics).Paused = false;
        Overlay?.SetActive(false);
        IsLoaded = true;
        Loaded?.Invoke(plan);
        Engine.Log.Info($"World built in {clock.ElapsedMilliseconds} ms: {bp.Chunks.Count} chunks, {bp.Solids.Count} solids, {plan.Stations.Count} fuel stations, {cars} cars");
    }

    private static void Chunk(GameObject root, WorldChunk chunk)
    {
        var go = new GameObject($"Chunk {chunk.X},{chunk.Z}", root);
        new GameObject("Ground", go).Add<MeshRenderer>(r => { r.Mesh = chunk.Ground; r.CastShadows = false; });
        if (chunk.Props is { } props) new GameObject("Props", go).Add<MeshRenderer>(r => r.Mesh = props);
        if (chunk.Details is { } details) new GameObject("Details", go).Add<MeshRenderer>(r => { r.Mesh = details; r.DetailSize = WorldBlueprint.DetailSize; });
    }

    private static void Station(GameObject root, FuelStationSite s)
    {
        var go = new GameObject("FuelStation", root);
        // Raises the object by half the zone's height less 0.5. For a height of 4 that is 1.5, so
        // a box centred there reaches from 0.5 below the site's centre to 3.5 above it.
        go.Transform.Position = s.Center + new Vector3(0, FuelStationLayout.ZoneSize.Y / 2 - 0.5f, 0);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Heading);
        go.Add<TriggerZone>(z => { z.Tag = FuelStationLayout.Tag; z.Size = FuelStationLayout.ZoneSize; });
    }

    private static void Landmark(GameObject root, LandmarkPiece piece)
    {
        var go = new GameObject(piece.Site.Kind.ToString(), root);
        go.Transform.Position = piece.Site.Base;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, piece.Site.Heading);
        go.Add<MeshRenderer>(r => r.Mesh = piece.Mesh);
        if (piece.Rotor is not { } rotor) return;
        var hub = new GameObject("Rotor", go);
        // The offset is local to the landmark, so the rotor turns with the landmark's heading.
        hub.Transform.LocalPosition = new Vector3(0, World.Landmarks.HubHeight, -1.6f);
        hub.Add<MeshRenderer>(r => r.Mesh = rotor);
        hub.Add<Spinner>();
    }

    /// <summary>Cars spread evenly round each loop, none close to the spawn; they stop for the ridden motorcycle.</summary>
    private int Traffic(GameObject root, WorldPlan plan)
    {
        var garage = LMTMGR.Instance;
        var rider = garage.ITM[garage.NOM].Transform;
        var traffic = new GameObject("Traffic", root);
        var paint = 0;
        foreach (var route in plan.CarRoutes)
        {
            // An entry of 0 leaves that loop without cars.
            var count = CarsPerRoute.GetValueOrDefault(route.Name, 1);
            var convoy = new List<TrafficCar>();
            for (var k = 0; k < count; k++)
            {
                // The half step centres each car in its share of the loop: two cars on a lane of
                // 1000 start at 250 and 750.
                var at = route.Lane.Length * (k + 0.5f) / count;
                // Moves the car on in steps of 10, at most 20 times. After 200 it is placed
                // wherever it has got to, even if that is still within `ClearOfSpawn`.
                for (var tries = 0; tries < 20 && Vector3.Distance(route.Lane.At(at).Point, WorldPlan.SpawnPoint) < ClearOfSpawn; tries++) at += 10;
                var car = new GameObject($"Car {route.Name} {k}", traffic);
                // `paint` picks the colours in turn across all routes and doubles as the car count
                // returned at the end, so it must go up exactly once per car.
                car.Add<MeshRenderer>(r => r.Mesh = CarModel.Build(CarModel.Paints[paint++ % CarModel.Paints.Length]));
                car.Add<BoxCollider>(c => { c.Size = CarModel.Size; c.Center = new Vector3(0, CarModel.Size.Y / 2, 0); });
                car.Add<RigidBody>(b => { b.IsKinematic = true; b.Mass = 1200; b.UseGravity = false; });
                // Cars of one route are given the same convoy list. Each joins it only after
                // `Place`, so while being placed it finds just the cars before it.
                var driver = car.Add<TrafficCar>(t => { t.Route = route; t.Distance = at; t.Rider = rider; t.Convoy = convoy; });
                driver.Place();
                convoy.Add(driver);
            }
        }
        return paint;
    }
}
