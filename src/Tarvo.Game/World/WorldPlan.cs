using System.Numerics;

namespace Tarvo.Game.World;

public sealed record FuelStationSite(Vector3 Center, float Heading);
public sealed record BuildingSite(Vector3 Base, Vector3 Size, float Heading, int Style);
public sealed record TreeSite(Vector3 Base, float Scale, int Style);
public sealed record RampSite(Vector3 Base, float Heading);

/// <summary>
/// Where everything of the riding world stands: the roads, the ground, fuel stations beside the
/// roads, buildings along them, trees scattered away from them, ramps on the straights and the
/// spawn. Laid out from a seed, so every run has the same world.
/// </summary>
public sealed class WorldPlan
{
    public const float StationClearance = 28f;

    public WorldPlan(int seed = 7)
    {
        Roads = [RingRoad(), CrossRoad(), WindingRoad()];
        Terrain = new Terrain(Roads);
        var rng = new Random(seed);
        Stations = PlaceStations();
        Ramps = PlaceRamps();
        Buildings = PlaceBuildings(rng);
        Trees = PlaceTrees(rng);
    }

    public IReadOnlyList<Road> Roads { get; }
    public Terrain Terrain { get; }
    public IReadOnlyList<FuelStationSite> Stations { get; }
    public IReadOnlyList<BuildingSite> Buildings { get; }
    public IReadOnlyList<TreeSite> Trees { get; }
    public IReadOnlyList<RampSite> Ramps { get; }

    /// <summary>The motorcycle starts on the cross road's right lane at the world's centre, facing north (-z); the ground there is at about 0.</summary>
    public static readonly Vector3 SpawnPoint = new(2, 0.52f, 0);
    public const float SpawnHeading = 0f;

    private static Road RingRoad()
    {
        var pts = new Vector2[18];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = MathF.Tau * i / pts.Length;
            var r = 360 + 28 * MathF.Sin(3 * a) + 12 * MathF.Cos(5 * a);
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.9f);
        }
        return new Road("Ring", 9, true, pts);
    }

    private static Road CrossRoad() => new("Cross", 8, false,
        new(0, 330), new(-6, 220), new(0, 120), new(0, 0), new(0, -140), new(35, -230), new(10, -318));

    private static Road WindingRoad() => new("Winding", 8, false,
        new(-395, 20), new(-280, 70), new(-180, 10), new(-80, 50), new(0, 60), new(90, 20), new(170, -60), new(260, -30), new(398, -10));

    private List<FuelStationSite> PlaceStations()
    {
        // beside the cross road just ahead of the spawn, on the winding road in the west, on the ring in the south-east
        var sites = new List<FuelStationSite> { Station(Roads[1], new Vector2(0, -90), right: true) };
        sites.Add(Station(Roads[2], new Vector2(-220, 40), right: false));
        sites.Add(Station(Roads[0], new Vector2(250, 260), right: true));
        return sites;
    }

    /// <summary>A forecourt touching the road's edge, facing the road.</summary>
    private FuelStationSite Station(Road road, Vector2 near, bool right)
    {
        road.DistanceTo(near, out var onRoad);
        var i = NearestIndex(road, onRoad);
        var dir = road.Direction(i);
        var side = right ? new Vector2(-dir.Y, dir.X) : new Vector2(dir.Y, -dir.X);
        var c = onRoad + side * (road.Width / 2 + FuelStationLayout.Depth / 2 - 1.5f);
        var faceRoad = MathF.Atan2(side.X, side.Y); // the forecourt's -z side looks at the road
        return new FuelStationSite(Terrain.At(c.X, c.Y), faceRoad);
    }

    private List<RampSite> PlaceRamps()
    {
        var list = new List<RampSite>();
        foreach (var (road, at) in new[] { (Roads[1], 120), (Roads[2], 60), (Roads[0], 200) })
        {
            var p = road.Points[Math.Min(at, road.Points.Count - 1)];
            var d = road.Direction(at);
            list.Add(new RampSite(Terrain.At(p.X, p.Y), MathF.Atan2(-d.X, -d.Y)));
        }
        return list;
    }

    private List<BuildingSite> PlaceBuildings(Random rng)
    {
        var list = new List<BuildingSite>();
        foreach (var road in Roads)
        {
            for (var i = 6; i < road.Points.Count - 6; i += 7)
            {
                if (rng.NextDouble() < 0.3) continue;
                var dir = road.Direction(i);
                var side = (rng.Next(2) == 0 ? 1 : -1) * new Vector2(-dir.Y, dir.X);
                var size = new Vector3(8 + rng.NextSingle() * 10, 5 + rng.NextSingle() * 12, 8 + rng.NextSingle() * 8);
                var c = road.Points[i] + side * (road.Width / 2 + 10 + size.Z / 2 + rng.NextSingle() * 8);
                if (!Free(c, MathF.Max(size.X, size.Z) / 2 + 5, list)) continue;
                list.Add(new BuildingSite(Terrain.At(c.X, c.Y), size, MathF.Atan2(side.X, side.Y), rng.Next(100)));
            }
        }
        return list;
    }

    private List<TreeSite> PlaceTrees(Random rng)
    {
        var list = new List<TreeSite>();
        for (var tries = 0; tries < 5000 && list.Count < 480; tries++)
        {
            var p = new Vector2((rng.NextSingle() * 2 - 1) * 430, (rng.NextSingle() * 2 - 1) * 430);
            if (!Free(p, 3, Buildings)) continue;
            list.Add(new TreeSite(Terrain.At(p.X, p.Y), 0.8f + rng.NextSingle() * 0.7f, rng.Next(100)));
        }
        return list;
    }

    /// <summary>Clear of roads, stations, ramps, buildings and the boundary.</summary>
    private bool Free(Vector2 p, float radius, IReadOnlyList<BuildingSite> buildings)
    {
        if (MathF.Abs(p.X) > Terrain.Boundary - radius - 4 || MathF.Abs(p.Y) > Terrain.Boundary - radius - 4) return false;
        if (Terrain.NearestRoad(p) < radius + 3) return false;
        foreach (var s in Stations) if (Vector2.Distance(p, Flat(s.Center)) < radius + StationClearance) return false;
        foreach (var r in Ramps) if (Vector2.Distance(p, Flat(r.Base)) < radius + 12) return false;
        foreach (var b in buildings) if (Vector2.Distance(p, Flat(b.Base)) < radius + MathF.Max(b.Size.X, b.Size.Z) / 2 + 2) return false;
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static int NearestIndex(Road road, Vector2 p)
    {
        var best = 0;
        for (var i = 1; i < road.Points.Count; i++)
            if (Vector2.DistanceSquared(road.Points[i], p) < Vector2.DistanceSquared(road.Points[best], p)) best = i;
        return best;
    }
}
