using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>Builds flat-shaded low-poly meshes from simple parts, each with its own colour and placement.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    /// <summary>Adds one triangle with a face normal.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = positions.Count;
        positions.AddRange([a, b, c]);
        normals.AddRange([n, n, n]);
        colors.AddRange([color, color, color]);
        indices.AddRange([i, i + 1, i + 2]);
        return this;
    }

    /// <summary>Adds a quad a-b-c-d (counter-clockwise seen from the front).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>An axis-aligned box of <paramref name="size"/> centred at <paramref name="center"/>, then turned by <paramref name="rotation"/> about that centre.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var h = size / 2;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);     // front (+z)
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color); // back
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);     // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color); // bottom
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);     // right
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color); // left
        return this;
    }

    /// <summary>A cylinder of <paramref name="segments"/> sides along <paramref name="axis"/> (unit vector), centred at <paramref name="center"/>.</summary>
    public MeshBuilder Cylinder(Vector3 center, Vector3 axis, float radius, float length, int segments, Color color)
    {
        axis = Vector3.Normalize(axis);
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(axis, side); // side, up, axis right-handed: faces point outwards
        var a = center - axis * length / 2; var b = center + axis * length / 2;
        for (var i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var r0 = (side * MathF.Cos(t0) + up * MathF.Sin(t0)) * radius;
            var r1 = (side * MathF.Cos(t1) + up * MathF.Sin(t1)) * radius;
            Quad(a + r0, a + r1, b + r1, b + r0, color);
            Triangle(b, b + r0, b + r1, color);
            Triangle(a, a + r1, a + r0, color);
        }
        return this;
    }

    public Mesh Build(string name = "") =>
        new([.. positions], [.. normals], [.. colors], [.. indices], name);
}
