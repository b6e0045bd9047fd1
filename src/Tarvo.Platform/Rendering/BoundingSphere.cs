using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>A sphere that holds an object; what culling tests against.</summary>
public readonly record struct BoundingSphere(Vector3 Center, float Radius)
{
    public static BoundingSphere Around(Mesh mesh)
    {
        if (mesh.Positions.Length == 0) return new(Vector3.Zero, 0);
        var (min, max) = mesh.Bounds();
        var c = (min + max) / 2;
        var r = 0f;
        foreach (var p in mesh.Positions) r = MathF.Max(r, Vector3.DistanceSquared(p, c));
        return new(c, MathF.Sqrt(r));
    }

    /// <summary>This sphere moved by a world matrix; the radius grows with the largest scale.</summary>
    public BoundingSphere Transformed(in Matrix4x4 world)
    {
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return new(Vector3.Transform(Center, world), Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
