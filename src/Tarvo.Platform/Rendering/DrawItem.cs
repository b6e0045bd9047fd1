using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>One mesh to draw this frame, placed in the world.</summary>
public readonly record struct DrawItem(Mesh Mesh, Matrix4x4 World, Color Tint, bool CastShadows, BoundingSphere Bounds)
{
    public static DrawItem Of(MeshRenderer r, Mesh mesh)
    {
        var world = r.GameObject.Transform.WorldMatrix;
        return new(mesh, world, r.Tint, r.CastShadows, mesh.LocalSphere.Transformed(world));
    }
}
