/*
 * Turns a view-projection into six inward-facing planes, then rejects a sphere lying wholly behind
 * one of them.
 */
using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>The six planes of a view-projection (OpenGL clip space), for culling spheres.</summary>
public readonly struct Frustum
{
    private readonly Plane[] planes;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // Row vectors make clip coordinates dot products with the columns, so -w <= x becomes c4 +
        // c1 >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = [Make(c4 + c1), Make(c4 - c1), Make(c4 + c2), Make(c4 - c2), Make(c4 + c3), Make(c4 - c3)];
    }

    /// <summary>
    /// Unit normals make the plane test a distance, comparable with a radius.
    /// </summary>
    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public bool Intersects(BoundingSphere s)
    {
        foreach (var p in planes)
            if (Plane.DotCoordinate(p, s.Center) < -s.Radius) return false;
        // Conservative: a sphere just outside a corner can still pass.
        return true;
    }
}
