using System.Numerics;

namespace Tarvo.Game.World;

/// <summary>
/// The ground's height. The lie of the land (<see cref="Base"/>) is broad gentle swells, a mountain
/// in the north-west corner and a rim rising at the edges; livelier hills rise away from the roads.
/// Near a road the ground meets the road's surface, a little below it, and blends back into the
/// land over a shoulder, so a road cut into a slope stays level across and the terraces between a
/// mountain road's hairpins run smoothly from one leg to the next.
/// </summary>
public sealed class Terrain
{
    public const float HalfSize = 480f;
    public const float Cell = 8f;
    public const int Cells = (int)(2 * HalfSize / Cell);

    /// <summary>Where the play area ends; walls stand here.</summary>
    public const float Boundary = 440f;

    /// <summary>The mountain: its peak, height and spread.</summary>
    public static readonly Vector2 Peak = new(-355, -355);
    public const float PeakHeight = 78f, PeakSpread = 105f;

    /// <summary>How far the ground under a road lies below its surface.</summary>
    public const float UnderRoad = 0.15f;

    /// <summary>Distances to roads are only needed up to here; farther counts as this far.</summary>
    public const float RoadReach = 64f;
    private const float Bucket = 32f, ShoulderFrom = 1.5f, ShoulderTo = 14f;

    private static readonly float BaseAtOrigin = Broad(0, 0);
    private readonly Dictionary<(int, int), List<Piece>> pieces = [];

    /// <summary>One sampled stretch of a road: its ends, their surface heights and the road's half width.</summary>
    private readonly record struct Piece(Vector2 A, Vector2 B, float HeightA, float HeightB, float HalfWidth);

    /// <summary>The roads must have their surface heights set.</summary>
    public Terrain(IReadOnlyList<Road> roads)
    {
        // every piece is filed under each bucket within reach of it, so a lookup reads one bucket
        foreach (var road in roads)
            for (var i = 0; i + 1 < road.Points.Count; i++)
            {
                var piece = new Piece(road.Points[i], road.Points[i + 1], road.Heights[i], road.Heights[i + 1], road.Width / 2);
                var min = Vector2.Min(piece.A, piece.B) - new Vector2(RoadReach + road.Width);
                var max = Vector2.Max(piece.A, piece.B) + new Vector2(RoadReach + road.Width);
                for (var bx = Key(min.X); bx <= Key(max.X); bx++)
                    for (var bz = Key(min.Y); bz <= Key(max.Y); bz++)
                    {
                        if (!pieces.TryGetValue((bx, bz), out var list)) pieces[(bx, bz)] = list = [];
                        list.Add(piece);
                    }
            }
    }

    private static int Key(float v) => (int)MathF.Floor(v / Bucket);

    /// <summary>The lie of the land without roads or hills: what roads are laid on.</summary>
    public static float Base(float x, float z)
    {
        var rim = MathF.Max(0, MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 400);
        var peak = Vector2.DistanceSquared(new Vector2(x, z), Peak) / (PeakSpread * PeakSpread);
        return Broad(x, z) - BaseAtOrigin + PeakHeight * MathF.Exp(-peak) + rim * rim * 0.012f;
    }

    public float Height(float x, float z)
    {
        var p = new Vector2(x, z);
        var (edge, road) = RoadSurface(p);
        var land = Base(x, z) + SmoothStep(10, 45, edge) * Hills(x, z);
        if (edge >= ShoulderTo) return land;
        return road - UnderRoad + (land - road + UnderRoad) * SmoothStep(ShoulderFrom, ShoulderTo, edge);
    }

    public Vector3 At(float x, float z) => new(x, Height(x, z), z);

    /// <summary>Distance from a point to the nearest road's edge (0 on a road), at most <see cref="RoadReach"/>.</summary>
    public float NearestRoad(Vector2 p) => RoadSurface(p).Edge;

    /// <summary>
    /// Distance to the nearest road's edge, and the road surface height the ground there leans
    /// towards: the heights of the pieces nearby, weighted by nearness, so where two roads (or two
    /// legs of one) come close the ground runs smoothly between them.
    /// </summary>
    private (float Edge, float Height) RoadSurface(Vector2 p)
    {
        var edge = RoadReach;
        if (!pieces.TryGetValue((Key(p.X), Key(p.Y)), out var list)) return (edge, 0);
        double weights = 0, sum = 0;
        foreach (var piece in list)
        {
            var ab = piece.B - piece.A;
            var t = Math.Clamp(Vector2.Dot(p - piece.A, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            var d = MathF.Max(0, Vector2.Distance(p, piece.A + ab * t) - piece.HalfWidth);
            edge = MathF.Min(edge, d);
            if (d > ShoulderTo * 2) continue;
            var w = 1.0 / (d * d + 0.25);
            weights += w;
            sum += w * (piece.HeightA + (piece.HeightB - piece.HeightA) * t);
        }
        return (edge, weights > 0 ? (float)(sum / weights) : 0);
    }

    private static float Broad(float x, float z) =>
        3.5f * MathF.Sin(x / 95f + 1.3f) * MathF.Cos(z / 120f) + 2.5f * MathF.Sin((x + z) / 170f);

    private static float Hills(float x, float z)
    {
        var h = MathF.Sin(x / 38f) * MathF.Cos(z / 47f + 0.7f);
        var k = MathF.Sin((x - 2 * z) / 61f + 2.1f);
        return 6f * h * h + 4f * MathF.Max(0, k);
    }

    public static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
