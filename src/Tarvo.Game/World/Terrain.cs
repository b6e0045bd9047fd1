using System.Numerics;

namespace Tarvo.Game.World;

/// <summary>
/// The ground's height: broad gentle swells everywhere, livelier hills away from the roads, and
/// mountains rising at the rim. Roads lie on the broad swells only, so their surface stays smooth.
/// </summary>
public sealed class Terrain
{
    public const float HalfSize = 480f;
    public const float Cell = 8f;
    public const int Cells = (int)(2 * HalfSize / Cell);

    /// <summary>Where the play area ends; walls stand here.</summary>
    public const float Boundary = 440f;

    private static readonly float BaseAtOrigin = Broad(0, 0);

    /// <summary>Distances to roads are only needed up to here; farther counts as this far.</summary>
    public const float RoadReach = 64f;
    private const float Bucket = 32f;
    private readonly Dictionary<(int, int), List<(Vector2 A, Vector2 B, float HalfWidth)>> segments = [];

    public Terrain(IReadOnlyList<Road> roads)
    {
        // every road segment is filed under each bucket within reach of it, so a lookup reads one bucket
        foreach (var road in roads)
            for (var i = 0; i + 1 < road.Points.Count; i++)
            {
                var (a, b) = (road.Points[i], road.Points[i + 1]);
                var min = Vector2.Min(a, b) - new Vector2(RoadReach + road.Width);
                var max = Vector2.Max(a, b) + new Vector2(RoadReach + road.Width);
                for (var bx = Key(min.X); bx <= Key(max.X); bx++)
                    for (var bz = Key(min.Y); bz <= Key(max.Y); bz++)
                    {
                        if (!segments.TryGetValue((bx, bz), out var list)) segments[(bx, bz)] = list = [];
                        list.Add((a, b, road.Width / 2));
                    }
            }
    }

    private static int Key(float v) => (int)MathF.Floor(v / Bucket);

    public float Height(float x, float z)
    {
        var p = new Vector2(x, z);
        var road = NearestRoad(p);
        var away = SmoothStep(10, 45, road);
        var rim = MathF.Max(0, MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 400) ;
        return Broad(x, z) - BaseAtOrigin + away * Hills(x, z) + rim * rim * 0.012f;
    }

    public Vector3 At(float x, float z) => new(x, Height(x, z), z);

    /// <summary>Distance from a point to the nearest road's edge (0 on a road), at most <see cref="RoadReach"/>.</summary>
    public float NearestRoad(Vector2 p)
    {
        var best = RoadReach;
        if (!segments.TryGetValue((Key(p.X), Key(p.Y)), out var list)) return best;
        foreach (var (a, b, half) in list)
        {
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t) - half);
        }
        return MathF.Max(best, 0);
    }

    private static float Broad(float x, float z) =>
        3.5f * MathF.Sin(x / 95f + 1.3f) * MathF.Cos(z / 120f) + 2.5f * MathF.Sin((x + z) / 170f);

    private static float Hills(float x, float z)
    {
        var h = MathF.Sin(x / 38f) * MathF.Cos(z / 47f + 0.7f);
        var k = MathF.Sin((x - 2 * z) / 61f + 2.1f);
        return 6f * h * h + 4f * MathF.Max(0, k);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
