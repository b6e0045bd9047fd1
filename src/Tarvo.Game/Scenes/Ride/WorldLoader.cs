using System.Collections;
using System.Numerics;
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
/// pieces per frame; physics starts once the ground is in.
/// </summary>
public sealed class WorldLoader : Behaviour
{
    public PhysicsWorld? Physics;
    public MinimapController? Map;
    public GameObject? Overlay;
    public Image? Bar;
    public Label? Status;

    public bool IsLoaded { get; private set; }

    protected override void OnFirstActive() => StartRoutine(Load());

    private IEnumerator Load()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var work = WorldCache.Get();
        while (!work.IsCompleted)
        {
            Bar!.FillAmount = WorldCache.Progress;
            yield return null;
        }
        if (!work.IsCompletedSuccessfully)
        {
            Status!.Text = "ساختن جهان ناموفق بود";
            throw new InvalidOperationException("Building the world failed", work.Exception);
        }

        var (bp, map) = work.Result;
        var root = new GameObject("World");
        var done = 0;
        foreach (var chunk in bp.Chunks)
        {
            Chunk(root, chunk);
            if (++done % 10 == 0)
            {
                Bar!.FillAmount = 0.8f + 0.15f * done / bp.Chunks.Count;
                yield return null;
            }
        }

        new GameObject("GroundCollider", root).Add<MeshCollider>(m => { m.Positions = bp.GroundPositions; m.Indices = bp.GroundIndices; });
        foreach (var wedge in bp.RampWedges)
            new GameObject("RampCollider", root).Add<MeshCollider>(m => { m.Positions = wedge; m.Indices = Props.RampIndices; });
        var solids = new GameObject("Solids", root);
        foreach (var s in bp.Solids) Solid(solids, s);
        foreach (var st in bp.Plan.Stations) Station(root, st);
        yield return null;

        if (Map != null)
        {
            Map.Background = map;
            Map.WorldMin = new Vector2(-Terrain.HalfSize, -Terrain.HalfSize);
            Map.WorldSize = 2 * Terrain.HalfSize;
            Map.Markers = [.. bp.Plan.Stations.Select(s => new MapMarker(s.Center, Platform.Color.FromHex("#2F6FA8")))];
        }
        Bar!.FillAmount = 1;
        Physics!.Paused = false;
        Overlay?.SetActive(false);
        IsLoaded = true;
        Engine.Log.Info($"World built in {clock.ElapsedMilliseconds} ms: {bp.Chunks.Count} chunks, {bp.Solids.Count} solids, {bp.Plan.Stations.Count} fuel stations");
    }

    private static void Chunk(GameObject root, WorldChunk chunk)
    {
        var go = new GameObject($"Chunk {chunk.X},{chunk.Z}", root);
        new GameObject("Ground", go).Add<MeshRenderer>(r => { r.Mesh = chunk.Ground; r.CastShadows = false; });
        if (chunk.Props is { } props) new GameObject("Props", go).Add<MeshRenderer>(r => r.Mesh = props);
    }

    private static void Solid(GameObject parent, SolidBox s)
    {
        var go = new GameObject("Solid", parent);
        go.Transform.Position = s.Center;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Heading);
        go.Add<BoxCollider>(c => c.Size = s.Size);
    }

    private static void Station(GameObject root, FuelStationSite s)
    {
        var go = new GameObject("FuelStation", root);
        go.Transform.Position = s.Center + new Vector3(0, FuelStationLayout.ZoneSize.Y / 2 - 0.5f, 0);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Heading);
        go.Add<TriggerZone>(z => { z.Tag = FuelStationLayout.Tag; z.Size = FuelStationLayout.ZoneSize; });
    }
}
