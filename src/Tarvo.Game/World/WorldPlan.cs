using System.Numerics;
using Tarvo.Platform.Physics;

namespace Tarvo.Game.World;

/// <summary>
/// Where everything of the riding world stands: the roads with their surface heights, the ground,
/// fuel stations, the town's buildings, street furniture and signposts, the mountain's guard rails,
/// the circuit with its start line and checkpoints, ramps (the big one on the dirt track), trees,
/// landmarks, the loops the traffic drives and the spawn. Laid out from a seed, so every run has
/// the same world; other code reads it (the circuit's gates, the nearest road to a point).
/// </summary>
public sealed class WorldPlan
{
    public const float StationClearance = 28f;

    /// <summary>The big ramp: 12 m long, rising 3 m, on the dirt track's long straight with a clear run-out beyond it.</summary>
    public const float BigRampLength = 12f, BigRampWidth = 6f, BigRampHeight = 3f;

    public WorldPlan(int seed = 7)
    {
        var roads = RoadLayout.All();
        foreach (var road in roads) LayOnGround(road);
        Roads = roads;
        Terrain = new Terrain(Roads);
        var rng = new Random(seed);
        Stations = PlaceStations();
        Ramps = PlaceRamps();
        Circuit = CircuitLayout.Gates(RoadNamed(RoadLayout.CircuitTrack));
        var town = new TownLayout(this, rng);
        Landmarks = [.. town.Landmarks, .. CircuitLayout.Landmarks(this), .. OtherLandmarks()];
        Buildings = town.Buildings;
        Buildings = [.. town.Buildings, .. PlaceCountryBuildings(rng)];
        Props = [.. town.Props, .. MountainLayout.Rails(this), .. CircuitLayout.Barriers(this), .. JumpPark(), .. PlaceLoose(rng)];
        Signs = [.. town.Signs, .. MountainLayout.Signs(this), .. CircuitLayout.Signs(this), JumpSign()];
        Markings = [.. town.Markings, .. CircuitLayout.Markings(this)];
        Trees = PlaceTrees(rng);
        CarRoutes = Traffic.Routes(this);
    }

    public IReadOnlyList<Road> Roads { get; }
    public Terrain Terrain { get; }
    public IReadOnlyList<FuelStationSite> Stations { get; }
    public IReadOnlyList<BuildingSite> Buildings { get; }
    public IReadOnlyList<TreeSite> Trees { get; }
    public IReadOnlyList<RampSite> Ramps { get; }
    public IReadOnlyList<PropSite> Props { get; }
    public IReadOnlyList<SignSite> Signs { get; }
    public IReadOnlyList<Marking> Markings { get; }
    public IReadOnlyList<LandmarkSite> Landmarks { get; }
    public IReadOnlyList<CarRoute> CarRoutes { get; }

    /// <summary>The closed circuit: its track, start and finish line and checkpoints in lap order.</summary>
    public Circuit Circuit { get; }

    /// <summary>The ramp with the long jump.</summary>
    public RampSite BigRamp => Ramps[0];

    /// <summary>The motorcycle starts on the main street's right lane at the town's centre, facing north (-z), resting on the road.</summary>
    public static Vector3 SpawnPoint => spawn.Value;

    private static readonly Lazy<Vector3> spawn = new(() =>
    {
        var main = RoadLayout.All().First(r => r.Name == RoadLayout.Main);
        LayOnGround(main);
        main.DistanceTo(new Vector2(2, 0), out _, out var segment, out var t);
        return new Vector3(2, main.HeightOn(segment, t) + SpawnAbove, 0);
    });

    /// <summary>The body's centre above the road at the spawn: where a motorcycle rests on its springs.</summary>
    public const float SpawnAbove = 0.5f;
    public const float SpawnHeading = 0f;

    public Road RoadNamed(string name) => Roads.First(r => r.Name == name);

    /// <summary>Paved in town, rocky high on the mountain, grass elsewhere; roads are their own colliders.</summary>
    public Surface SurfaceAt(Vector3 p)
    {
        if (MathF.Abs(p.X) < RoadLayout.TownHalfSize.X + 8 && MathF.Abs(p.Z) < RoadLayout.TownHalfSize.Y + 8) return Surface.Asphalt;
        return p.Y > 22 ? Surface.Dirt : Surface.Grass;
    }

    /// <summary>
    /// Where a fallen motorcycle is stood up again: the nearest point of any road, in the lane for
    /// the direction along the road closest to <paramref name="heading"/>, facing along the road.
    /// </summary>
    public (Vector3 Point, float Heading) RecoverySpot(Vector3 from, float heading)
    {
        var p = new Vector2(from.X, from.Z);
        Road? best = null;
        var bestDistance = float.MaxValue;
        var (segment, t) = (0, 0f);
        foreach (var road in Roads)
        {
            var d = road.DistanceTo(p, out _, out var s, out var u);
            if (d < bestDistance) (best, bestDistance, segment, t) = (road, d, s, u);
        }
        var r = best!;
        var a = r.Points[segment];
        var b = r.Points[Math.Min(segment + 1, r.Points.Count - 1)];
        var dir = Vector2.Normalize(b - a);
        var facing = new Vector2(-MathF.Sin(heading), -MathF.Cos(heading));
        if (Vector2.Dot(dir, facing) < 0) dir = -dir;
        var lane = r.Name == RoadLayout.CircuitTrack || r.Name == RoadLayout.JumpTrack ? 0 : r.Width / 4;
        var spot = Vector2.Lerp(a, b, t) + Road.RightOf(dir) * lane;
        return (new Vector3(spot.X, r.HeightOn(segment, t), spot.Y), MathF.Atan2(-dir.X, -dir.Y));
    }

    /// <summary>Each road's surface follows the land, smoothed along it; the mountain road's much more, so its climb is spread over the legs.</summary>
    public static void LayOnGround(Road road)
    {
        var (window, passes) = road.Name == RoadLayout.Mountain ? (16, 3) : (6, 2);
        var h = road.Points.Select(p => Terrain.Base(p.X, p.Y)).ToArray();
        for (var pass = 0; pass < passes; pass++)
        {
            var next = new float[h.Length];
            for (var i = 0; i < h.Length; i++)
            {
                double sum = 0;
                for (var k = -window; k <= window; k++)
                {
                    var j = i + k;
                    j = road.Closed ? ((j % (h.Length - 1)) + h.Length - 1) % (h.Length - 1) : Math.Clamp(j, 0, h.Length - 1);
                    sum += h[j];
                }
                next[i] = (float)(sum / (2 * window + 1));
            }
            if (road.Closed) next[^1] = next[0];
            h = next;
        }
        road.SetHeights(h);
    }

    /// <summary>The ground at (x, z), the road's surface where there is a road.</summary>
    public Vector3 Ground(Vector2 p)
    {
        var g = Terrain.At(p.X, p.Y);
        return Terrain.NearestRoad(p) <= 0 ? g + Vector3.UnitY * Terrain.UnderRoad : g;
    }

    private List<FuelStationSite> PlaceStations() =>
    [
        // beside the main street just ahead of the spawn, on the ring in the west and in the east
        Station(RoadNamed(RoadLayout.Main), new Vector2(0, -90), outwards: false),
        Station(RoadNamed(RoadLayout.Ring), RoadLayout.RingPoint(200), outwards: true),
        Station(RoadNamed(RoadLayout.Ring), RoadLayout.RingPoint(20), outwards: true),
    ];

    /// <summary>A forecourt touching the road's edge, facing the road: on the right of the way the samples run, or on the side away from the world's centre.</summary>
    private FuelStationSite Station(Road road, Vector2 near, bool outwards)
    {
        road.DistanceTo(near, out var onRoad, out var i, out _);
        var dir = road.Direction(i);
        var side = Road.RightOf(dir);
        if (outwards && Vector2.Dot(side, onRoad) < 0) side = -side;
        else if (!outwards && Vector2.Dot(side, Vector2.UnitX) < 0) side = -side; // the main street's east side
        var c = onRoad + side * (road.Width / 2 + FuelStationLayout.Depth / 2 - 1.5f);
        var faceRoad = MathF.Atan2(side.X, side.Y); // the forecourt's -z side looks at the road
        return new FuelStationSite(Terrain.At(c.X, c.Y), faceRoad);
    }

    private List<RampSite> PlaceRamps()
    {
        // the big ramp faces north on the dirt track's straight (x = 120), its foot at z = 228
        var track = RoadNamed(RoadLayout.JumpTrack);
        var foot = new Vector2(120, 228);
        track.DistanceTo(foot, out var onTrack, out var seg, out var t);
        var big = new RampSite(new Vector3(onTrack.X, track.HeightOn(seg, t), onTrack.Y - BigRampLength / 2), 0, BigRampLength, BigRampWidth, BigRampHeight);
        var list = new List<RampSite> { big };
        foreach (var (road, at) in new[] { (RoadNamed(RoadLayout.JumpTrack), 14), (RoadNamed(RoadLayout.Ring), 200) })
        {
            var p = road.Points[at];
            var d = road.Direction(at);
            list.Add(new RampSite(new Vector3(p.X, road.Heights[at], p.Y), MathF.Atan2(-d.X, -d.Y)));
        }
        return list;
    }

    private IEnumerable<PropSite> JumpPark()
    {
        var lip = BigRamp.Lip;
        foreach (var side in new[] { -1f, 1f })
        {
            for (var z = 0; z < 3; z++) yield return new PropSite(PropKind.Flag, Ground(new Vector2(lip.X + side * 5.5f, lip.Z + 8 + z * 4)), 0);
            for (var z = 0; z < 6; z++) yield return new PropSite(PropKind.Cone, Ground(new Vector2(lip.X + side * 4.6f, lip.Z - 12 - z * 9)), 0);
        }
    }

    private SignSite JumpSign()
    {
        var at = new Vector2(112, 262);
        return new SignSite(Ground(at), 0, "پرش بزرگ", Direction: true);
    }

    private IEnumerable<LandmarkSite> OtherLandmarks()
    {
        yield return new LandmarkSite(LandmarkKind.RadioMast, Terrain.At(Terrain.Peak.X + 6, Terrain.Peak.Y + 6), 0.4f);
        foreach (var (x, z) in new[] { (230f, -215f), (262f, -178f), (205f, -250f) })
            yield return new LandmarkSite(LandmarkKind.WindTurbine, Terrain.At(x, z), 2.4f);
        yield return new LandmarkSite(LandmarkKind.WaterTower, Terrain.At(232, 36), 0);
    }

    private List<BuildingSite> PlaceCountryBuildings(Random rng)
    {
        var list = new List<BuildingSite>();
        foreach (var road in Roads.Where(r => r.Name is RoadLayout.Ring or RoadLayout.NorthAvenue or RoadLayout.SouthAvenue))
        {
            for (var i = 6; i < road.Points.Count - 6; i += 9)
            {
                if (rng.NextDouble() < 0.35) continue;
                var p = road.Points[i];
                if (InTown(p, 20)) continue;
                var dir = road.Direction(i);
                var side = (rng.Next(2) == 0 ? 1 : -1) * Road.RightOf(dir);
                var size = new Vector3(8 + rng.NextSingle() * 8, 4 + rng.NextSingle() * 5, 7 + rng.NextSingle() * 6);
                var c = p + side * (road.Width / 2 + 10 + size.Z / 2 + rng.NextSingle() * 8);
                if (!Free(c, MathF.Max(size.X, size.Z) / 2 + 5, [.. Buildings, .. list])) continue;
                list.Add(new BuildingSite(Terrain.At(c.X, c.Y), size, MathF.Atan2(side.X, side.Y), rng.Next(100)));
            }
        }
        return list;
    }

    /// <summary>Rocks and bushes about the country, thicker on the mountain.</summary>
    private List<PropSite> PlaceLoose(Random rng)
    {
        var list = new List<PropSite>();
        for (var tries = 0; tries < 1500 && list.Count < 220; tries++)
        {
            var p = new Vector2((rng.NextSingle() * 2 - 1) * 430, (rng.NextSingle() * 2 - 1) * 430);
            if (InTown(p, 30) || !Free(p, 3, [])) continue;
            var high = Terrain.Base(p.X, p.Y) > 14;
            list.Add(new PropSite(high || rng.Next(3) == 0 ? PropKind.Rock : PropKind.Bush, Terrain.At(p.X, p.Y), rng.NextSingle() * MathF.Tau, 0.6f + rng.NextSingle()));
        }
        return list;
    }

    private List<TreeSite> PlaceTrees(Random rng)
    {
        var list = new List<TreeSite>();
        for (var tries = 0; tries < 6000 && list.Count < 520; tries++)
        {
            var p = new Vector2((rng.NextSingle() * 2 - 1) * 430, (rng.NextSingle() * 2 - 1) * 430);
            if (InTown(p, 12) || !Free(p, 3, Buildings)) continue;
            var mountain = Terrain.Base(p.X, p.Y) > 10;
            if (!mountain && rng.Next(5) < 2) continue; // the mountain's flanks are wooded, the plain less so
            list.Add(new TreeSite(Terrain.At(p.X, p.Y), 0.8f + rng.NextSingle() * 0.7f, mountain ? rng.Next(50) * 2 : rng.Next(100)));
        }
        return list;
    }

    public static bool InTown(Vector2 p, float margin) =>
        MathF.Abs(p.X) < RoadLayout.TownHalfSize.X + margin && MathF.Abs(p.Y) < RoadLayout.TownHalfSize.Y + margin;

    /// <summary>Clear of roads, stations, ramps, buildings, the circuit's infield, the jump park's run-out and the boundary.</summary>
    public bool Free(Vector2 p, float radius, IReadOnlyList<BuildingSite> buildings)
    {
        if (MathF.Abs(p.X) > Terrain.Boundary - radius - 4 || MathF.Abs(p.Y) > Terrain.Boundary - radius - 4) return false;
        if (Terrain.NearestRoad(p) < radius + 3) return false;
        foreach (var s in Stations) if (Vector2.Distance(p, Flat(s.Center)) < radius + StationClearance) return false;
        foreach (var r in Ramps) if (Vector2.Distance(p, Flat(r.Base)) < radius + 12) return false;
        foreach (var b in buildings) if (Vector2.Distance(p, Flat(b.Base)) < radius + MathF.Max(b.Size.X, b.Size.Z) / 2 + 2) return false;
        foreach (var l in Landmarks) if (Vector2.Distance(p, Flat(l.Base)) < radius + 14) return false;
        if (CircuitLayout.Inside(p, radius)) return false;
        return !(MathF.Abs(p.X - 120) < radius + 14 && p.Y > 120 && p.Y < 270); // the jump park
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
