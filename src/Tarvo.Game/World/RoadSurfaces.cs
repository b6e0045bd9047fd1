using System.Numerics;
using Tarvo.Platform.Rendering;
using static Tarvo.Game.World.WorldPalette;

namespace Tarvo.Game.World;

/// <summary>
/// A road's surface as drawn and as ridden on: a ribbon at the road's own heights (the ground lies
/// a little below it), with side skirts down to the ground, edge lines (red and white kerbs in the
/// circuit's bends), a dashed centre line on the public roads, and the same ribbon, a little wider,
/// as collision triangles made of the road's surface.
/// </summary>
public static class RoadSurfaces
{
    /// <summary>Where roads cross, the later one is drawn this much higher, so the two do not flicker.</summary>
    public const float OrderLift = 0.008f;
    private const float Skirt = 0.45f, ColliderMargin = 0.6f;

    /// <summary>The road's pieces whose start lies in the chunk <paramref name="inChunk"/> accepts.</summary>
    public static void Draw(MeshBuilder mb, Road road, int order, Func<Vector2, bool> inChunk)
    {
        var lift = order * OrderLift;
        var circuit = road.Name == RoadLayout.CircuitTrack;
        var paved = road.Surface == Platform.Physics.Surface.Asphalt;
        var colour = paved ? Asphalt : Dirt;
        for (var i = 0; i + 1 < road.Points.Count; i++)
        {
            if (!inChunk(road.Points[i])) continue;
            Vector3 On(int k, float across, float up)
            {
                var p = road.Points[k] + Road.RightOf(road.Direction(k)) * across;
                return new Vector3(p.X, road.Heights[k] + lift + up, p.Y);
            }
            var w = road.Width / 2;
            UpQuad(mb, On(i, -w, 0), On(i + 1, -w, 0), On(i + 1, w, 0), On(i, w, 0), colour);
            foreach (var side in new[] { -1f, 1f })
            {
                // a skirt down to the ground below the road's edge
                var (a, b) = (On(i, side * w, 0), On(i + 1, side * w, 0));
                var down = Vector3.UnitY * -Skirt;
                if (side > 0) mb.Quad(a, a + down, b + down, b, Shade(colour, 0.7f));
                else mb.Quad(b, b + down, a + down, a, Shade(colour, 0.7f));
                if (!paved) continue;
                var kerb = circuit ? (Bend(road, i) ? (i % 2 == 0 ? KerbRed : White) : White) : Kerb;
                var width = circuit && Bend(road, i) ? 0.9f : 0.3f;
                UpQuad(mb, On(i, side * w, 0.01f), On(i + 1, side * w, 0.01f), On(i + 1, side * (w - width), 0.01f), On(i, side * (w - width), 0.01f), kerb);
            }
            if (paved && !circuit && i % 3 == 0)
                UpQuad(mb, On(i, -0.12f, 0.015f), On(i + 1, -0.12f, 0.015f), On(i + 1, 0.12f, 0.015f), On(i, 0.12f, 0.015f), LaneMark);
        }
    }

    /// <summary>The ribbon as collision triangles, a little wider than drawn so a wheel on the edge line still rolls on it.</summary>
    public static (Vector3[] Positions, int[] Indices) Collider(Road road)
    {
        var n = road.Points.Count;
        var positions = new Vector3[n * 2];
        var w = road.Width / 2 + ColliderMargin;
        for (var k = 0; k < n; k++)
        {
            var side = Road.RightOf(road.Direction(k)) * w;
            var p = road.Points[k];
            positions[2 * k] = new Vector3(p.X - side.X, road.Heights[k], p.Y - side.Y);
            positions[2 * k + 1] = new Vector3(p.X + side.X, road.Heights[k], p.Y + side.Y);
        }
        var indices = new List<int>((n - 1) * 6);
        for (var k = 0; k + 1 < n; k++)
        {
            int a = 2 * k, b = a + 1, c = a + 3, d = a + 2;
            indices.AddRange([a, b, c, a, c, d]);
        }
        return (positions, [.. indices]);
    }

    /// <summary>Whether the road turns hard enough here for the circuit's kerbs to be painted red and white.</summary>
    private static bool Bend(Road road, int i)
    {
        var (a, b) = (road.Direction(Math.Max(i - 3, 0)), road.Direction(Math.Min(i + 3, road.Points.Count - 1)));
        return MathF.Abs(a.X * b.Y - a.Y * b.X) > 0.2f;
    }

    /// <summary>A flat quad turned to face up, whichever way round its corners came.</summary>
    public static void UpQuad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Platform.Color col)
    {
        if (Vector3.Cross(b - a, c - a).Y < 0) mb.Quad(a, d, c, b, col);
        else mb.Quad(a, b, c, d, col);
    }
}
