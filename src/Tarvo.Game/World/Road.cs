using System.Numerics;
using Tarvo.Platform.Physics;

namespace Tarvo.Game.World;

/// <summary>
/// A road: a smooth centre line through control points (x, z), sampled every few metres, with the
/// height of its surface at each sample (set once the ground is known) and what it is made of.
/// </summary>
public sealed class Road
{
    public const float Spacing = 4f;

    private float[] heights;
    private readonly float[] along; // distance from the first sample

    public Road(string name, float width, bool closed, Vector2[] controls, Surface? surface = null)
    {
        Name = name;
        Width = width;
        Closed = closed;
        Surface = surface ?? Surface.Asphalt;
        Points = Sample(controls, closed);
        heights = new float[Points.Count];
        along = new float[Points.Count];
        for (var i = 1; i < Points.Count; i++) along[i] = along[i - 1] + Vector2.Distance(Points[i - 1], Points[i]);
    }

    public string Name { get; }
    public float Width { get; }
    public bool Closed { get; }
    public Surface Surface { get; }
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Height of the surface at each sample.</summary>
    public IReadOnlyList<float> Heights => heights;

    /// <summary>Length of the centre line from the first sample to the last (a closed road's last sample meets its first).</summary>
    public float Length => along[^1];

    public float DistanceAt(int sample) => along[sample];

    public void SetHeights(float[] surface)
    {
        if (surface.Length != Points.Count) throw new ArgumentException("One height per sample");
        heights = surface;
    }

    /// <summary>Distance from a point to the centre line, and the nearest point on it.</summary>
    public float DistanceTo(Vector2 p, out Vector2 nearest) => DistanceTo(p, out nearest, out _, out _);

    /// <summary>Distance to the centre line; the nearest point, the segment it lies on and how far along that segment (0..1).</summary>
    public float DistanceTo(Vector2 p, out Vector2 nearest, out int segment, out float t)
    {
        var best = float.MaxValue;
        nearest = Points[0];
        segment = 0;
        t = 0;
        for (var i = 0; i + 1 < Points.Count; i++)
        {
            var (q, u) = Closest(Points[i], Points[i + 1], p);
            var d = Vector2.DistanceSquared(p, q);
            if (d < best) (best, nearest, segment, t) = (d, q, i, u);
        }
        return MathF.Sqrt(best);
    }

    /// <summary>How far along the road, from its first sample, the point of it nearest to <paramref name="p"/> lies.</summary>
    public float AlongOf(Vector2 p)
    {
        DistanceTo(p, out _, out var segment, out var t);
        return DistanceAt(segment) + t * (DistanceAt(segment + 1) - DistanceAt(segment));
    }

    /// <summary>Unit direction of the road at sample <paramref name="i"/>.</summary>
    public Vector2 Direction(int i)
    {
        var a = Points[Math.Max(i - 1, 0)];
        var b = Points[Math.Min(i + 1, Points.Count - 1)];
        return Vector2.Normalize(b - a);
    }

    /// <summary>Surface height on a segment, <paramref name="t"/> of the way along it.</summary>
    public float HeightOn(int segment, float t) => heights[segment] + (heights[Math.Min(segment + 1, heights.Length - 1)] - heights[segment]) * t;

    /// <summary>The centre point, its height and the direction of travel <paramref name="distance"/> metres from the first sample (wrapping round a closed road).</summary>
    public (Vector3 Point, Vector2 Direction) At(float distance)
    {
        if (Closed) distance = ((distance % Length) + Length) % Length;
        else distance = Math.Clamp(distance, 0, Length);
        var i = Array.BinarySearch(along, distance);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, Points.Count - 2);
        var span = MathF.Max(along[i + 1] - along[i], 1e-4f);
        var t = Math.Clamp((distance - along[i]) / span, 0, 1);
        var p = Vector2.Lerp(Points[i], Points[i + 1], t);
        var dir = Vector2.Normalize(Points[i + 1] - Points[i]);
        return (new Vector3(p.X, HeightOn(i, t), p.Y), dir);
    }

    /// <summary>The side of the road to the right of travel direction <paramref name="dir"/>.</summary>
    public static Vector2 RightOf(Vector2 dir) => new(-dir.Y, dir.X);

    private static (Vector2 Point, float T) Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return (a + ab * t, t);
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
        if (closed && Vector2.Distance(even[^1], even[0]) > 0.01f) even.Add(even[0]); // a closed road's samples close on themselves
        return even;
    }
}
