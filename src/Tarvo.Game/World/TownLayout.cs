/*
 * Works out where everything in the town stands, all within the constructor: Line walks each
 * street placing lamps and buildings, Crossing furnishes the six crossings, and the square, bus
 * stop and signposts follow at fixed spots. Results gather in the public lists. Fits checks each
 * building against those already accepted, so earlier streets get first choice of the ground.
 * Random numbers are drawn in that same order, so adding, removing or moving a draw changes the
 * buildings placed after it.
 */
using System.Numerics;

namespace Tarvo.Game.World;

/// <summary>
/// The town: buildings close along both sides of its streets (taller towards the middle), a square
/// with a clock tower west of the main street, street lamps, traffic lights and zebra crossings at
/// the crossings, street-name signs and signposts to the mountain, the circuit and the jump park.
/// </summary>
public sealed class TownLayout
{
    /// <summary>Street names, as the signs show them.</summary>
    public static readonly IReadOnlyDictionary<string, string> StreetNames = new Dictionary<string, string>
    {
        [RoadLayout.Main] = "خیابان آزادی",
        [RoadLayout.NorthAvenue] = "خیابان بهار",
        [RoadLayout.SouthAvenue] = "خیابان گلستان",
        [RoadLayout.WestStreet] = "خیابان سرو",
        [RoadLayout.EastStreet] = "خیابان نارون",
    };

    public const string Welcome = "به شهر خوش آمدید";
    public const string ToMountain = "جاده کوهستان";
    public const string ToCircuit = "پیست مسابقه";
    public const string ToJumps = "پارک پرش";

    /// <summary>The square: a block kept open, with the clock tower in the middle.</summary>
    public static readonly Vector2 SquareMin = new(-72, -32), SquareMax = new(-8, 42);
    /// <summary>
    /// The exact middle of the square: (-72 - 8) / 2 and (-32 + 42) / 2. A Vector2's Y is world z
    /// here.
    /// </summary>
    public static readonly Vector2 ClockTower = new(-40, 5);

    private static readonly string[] GridRoads = [RoadLayout.Main, RoadLayout.NorthAvenue, RoadLayout.SouthAvenue, RoadLayout.WestStreet, RoadLayout.EastStreet];
    /// <summary>
    /// Every x paired with every z is a crossing. The constructor and NearCrossing both pair them,
    /// so lamps keep clear of each crossing that gets furnished.
    /// </summary>
    private static readonly float[] CrossX = [RoadLayout.WestX, 0, RoadLayout.EastX];
    private static readonly float[] CrossZ = [RoadLayout.AvenueNorthZ, RoadLayout.AvenueSouthZ];

    private readonly WorldPlan plan;

    /// <summary>
    /// Line and Fits read the plan's roads, terrain and fuel stations during this call, so those
    /// have to be in place before it.
    /// </summary>
    public TownLayout(WorldPlan plan, Random rng)
    {
        this.plan = plan;
        foreach (var name in GridRoads) Line(plan.RoadNamed(name), rng);
        foreach (var x in CrossX)
            foreach (var z in CrossZ) Crossing(new Vector2(x, z));
        Landmarks.Add(new LandmarkSite(LandmarkKind.ClockTower, plan.Terrain.At(ClockTower.X, ClockTower.Y), 0));
        // Atan2 of the offset turns the bench's front back along it, to the tower: at dx = 12 the
        // heading is π/2 and the front looks to -x.
        foreach (var (dx, dz) in new[] { (-12f, 0f), (12f, 0f), (0f, -12f), (0f, 12f) })
            Props.Add(new PropSite(PropKind.Bench, plan.Terrain.At(ClockTower.X + dx, ClockTower.Y + dz), MathF.Atan2(dx, dz)));
        Props.Add(new PropSite(PropKind.BusStop, plan.Ground(new Vector2(8.5f, 24)), MathF.PI / 2));
        Signs.Add(new SignSite(plan.Ground(new Vector2(7.5f, -16)), 0, StreetNames[RoadLayout.Main]));
        Signs.Add(new SignSite(plan.Ground(new Vector2(8, 140)), 0, Welcome));
        // A sign's heading is its reader's: 0 is read when riding towards -z, π when riding
        // towards +z.
        Signs.Add(new SignSite(plan.Ground(new Vector2(RoadLayout.WestX + 7, -RoadLayout.TownHalfSize.Y + 14)), 0, ToMountain, Direction: true));
        Signs.Add(new SignSite(plan.Ground(new Vector2(RoadLayout.WestX + 7, RoadLayout.TownHalfSize.Y - 4)), MathF.PI, ToCircuit, Direction: true));
        Signs.Add(new SignSite(plan.Ground(new Vector2(RoadLayout.EastX + 7, RoadLayout.TownHalfSize.Y - 14)), MathF.PI, ToJumps, Direction: true));
    }

    public List<BuildingSite> Buildings { get; } = [];
    public List<PropSite> Props { get; } = [];
    public List<SignSite> Signs { get; } = [];
    public List<Marking> Markings { get; } = [];
    public List<LandmarkSite> Landmarks { get; } = [];

    /// <summary>Buildings and lamps along both sides of one street, inside the town.</summary>
    private void Line(Road road, Random rng)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var next = 0f;
            for (var i = 0; i + 1 < road.Points.Count; i++)
            {
                var p = road.Points[i];
                if (!WorldPlan.InTown(p, -6)) continue;
                var dir = road.Direction(i);
                var outward = Road.RightOf(dir) * side;
                var heading = MathF.Atan2(outward.X, outward.Y); // a front facing the street
                // Tested before the building spacing, so lamps go on where a building already
                // fills the stretch. Both sides test the same points, which sets lamps opposite
                // each other.
                if (i % 6 == 0 && NearCrossing(p) > 12)
                    Props.Add(new PropSite(PropKind.StreetLamp, plan.Ground(p + outward * (road.Width / 2 + 1.2f)), heading));
                if (road.DistanceAt(i) < next) continue;
                var width = 12 + rng.NextSingle() * 6;
                var depth = 10 + rng.NextSingle() * 5;
                // Falls from 1 at the world's origin to 0 at 160 m. At 40 m it is 0.75, so the
                // height lies between 7 and 22.
                var centreShare = 1 - MathF.Min(1, p.Length() / 160);
                var height = 7 + rng.NextSingle() * 6 + 12 * centreShare * rng.NextSingle();
                var c = p + outward * (road.Width / 2 + 3.5f + depth / 2);
                var site = new BuildingSite(plan.Terrain.At(c.X, c.Y), new Vector3(width, height, depth), heading, rng.Next(100));
                if (!Fits(site)) { next = road.DistanceAt(i) + 4; continue; }
                Buildings.Add(site);
                next = road.DistanceAt(i) + width + 2 + rng.NextSingle() * 4;
            }
        }
    }

    /// <summary>A building's footprint stays off every road and out of the square, the fuel stations and the other buildings.</summary>
    private bool Fits(BuildingSite b)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Heading);
        var half = new Vector2(b.Size.X, b.Size.Z) / 2;
        // Corners alone could straddle a road, so the centre and the middles of the front and back
        // are tested too.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f), (0f, 0f), (0f, -1f), (0f, 1f) })
        {
            var corner = WorldPlan.Flat(b.Base + Vector3.Transform(new Vector3(x * half.X, 0, z * half.Y), q));
            if (plan.Terrain.NearestRoad(corner) < 2.5f) return false;
            if (corner.X > SquareMin.X - 3 && corner.X < SquareMax.X + 3 && corner.Y > SquareMin.Y - 3 && corner.Y < SquareMax.Y + 3) return false;
        }
        var c = WorldPlan.Flat(b.Base);
        foreach (var s in plan.Stations) if (Vector2.Distance(c, WorldPlan.Flat(s.Center)) < half.Length() + 16) return false;
        // Circles through the corners would overlap for plain neighbours, hence the 0.72: two 12 ×
        // 10 buildings need 15.6 × 0.72 = 11.2 m between centres, so 14 m side by side passes.
        foreach (var o in Buildings) if (Vector2.Distance(c, WorldPlan.Flat(o.Base)) < (half.Length() + new Vector2(o.Size.X, o.Size.Z).Length() / 2) * 0.72f) return false;
        return true;
    }

    private static float NearCrossing(Vector2 p)
    {
        var best = float.MaxValue;
        foreach (var x in CrossX)
            foreach (var z in CrossZ) best = MathF.Min(best, Vector2.Distance(p, new Vector2(x, z)));
        return best;
    }

    /// <summary>Traffic lights on two corners, a zebra crossing on each of the four arms and the crossing street's name.</summary>
    private void Crossing(Vector2 at)
    {
        foreach (var (dx, dz, heading) in new[] { (7f, 7f, 0f), (-7f, -7f, MathF.PI) })
            Props.Add(new PropSite(PropKind.TrafficLight, plan.Ground(at + new Vector2(dx, dz)), heading));
        // Stripes are 3 m long, so a zebra centred 9 m out covers 7.5 to 10.5 m from the middle.
        // Heading π/2 turns those on the two x arms.
        foreach (var (dx, dz, heading, width) in new[] { (0f, 9f, 0f, 9f), (0f, -9f, 0f, 9f), (9f, 0f, MathF.PI / 2, 8f), (-9f, 0f, MathF.PI / 2, 8f) })
            Markings.Add(new Marking(plan.Ground(at + new Vector2(dx, dz)), heading, width));
        // The exact comparison holds because at.Y comes from CrossZ, which contains this very
        // constant; any other z counts as the south avenue.
        var avenue = at.Y == RoadLayout.AvenueNorthZ ? RoadLayout.NorthAvenue : RoadLayout.SouthAvenue;
        Signs.Add(new SignSite(plan.Ground(at + new Vector2(7.5f, 12)), 0, StreetNames[avenue]));
    }
}
