using System.Numerics;

namespace Tarvo.Game.World;

/// <summary>A road: a smooth centre line through control points (x, z), sampled every few metres.</summary>
public sealed class Road
{
    public const float Spacing = 4f;

    public Road(string name, float width, bool closed, params Vector2[] controls)
    {
        Name = name;
        Width = width;
        Points = Sample(controls, closed);
    }

    public string Name { get; }
    public float Width { get; }
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Distance from a point to the centre line, and the nearest point on it.</summary>
    public float DistanceTo(Vector2 p, out Vector2 nearest)
    {
        var best = float.MaxValue;
        nearest = Points[0];
        for (var i = 0; i + 1 < Points.Count; i++)
        {
            var q = Closest(Points[i], Points[i + 1], p);
            var d = Vector2.DistanceSquared(p, q);
            if (d < best) { best = d; nearest = q; }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Unit direction of the road at sample <paramref name="i"/>.</summary>
    public Vector2 Direction(int i)
    {
        var a = Points[Math.Max(i - 1, 0)];
        var b = Points[Math.Min(i + 1, Points.Count - 1)];
        return Vector2.Normalize(b - a);
    }

    private static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return a + ab * t;
    }

    /// <summary>Catmull-Rom through the control points, resampled at even spacing.</summary>
    private static List<Vector2> Sample(Vector2[] c, bool closed)
    {
        var dense = new List<Vector2>();
        var n = c.Length;
        var segments = closed ? n : n - 1;
        Vector2 At(int i) => closed ? c[((i % n) + n) % n] : c[Math.Clamp(i, 0, n - 1)];
        for (var s = 0; s < segments; s++)
        {
            Vector2 p0 = At(s - 1), p1 = At(s), p2 = At(s + 1), p3 = At(s + 2);
            for (var k = 0; k < 24; k++)
            {
                var t = k / 24f;
                dense.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t + (-p0 + 3 * p1 - 3 * p2 + p3) * t * t * t));
            }
        }
        dense.Add(closed ? c[0] : c[n - 1]);

        var even = new List<Vector2> { dense[0] };
        var carried = 0f;
        for (var i = 1; i < dense.Count; i++)
        {
            var a = dense[i - 1]; var b = dense[i];
            var len = Vector2.Distance(a, b);
            while (carried + len >= Spacing)
            {
                var t = (Spacing - carried) / len;
                a = Vector2.Lerp(a, b, t);
                even.Add(a);
                len = Vector2.Distance(a, b);
                carried = 0;
            }
            carried += len;
        }
        if (Vector2.Distance(even[^1], dense[^1]) > 0.5f) even.Add(dense[^1]);
        return even;
    }
}
