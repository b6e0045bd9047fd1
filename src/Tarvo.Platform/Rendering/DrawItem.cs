using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>One mesh to draw this frame, placed in the world.</summary>
/// <param name="DetailRadius">Size of the largest object in the item (a batch holds many), for the detail threshold.</param>
public readonly record struct DrawItem(Mesh Mesh, Matrix4x4 World, Color Tint, bool CastShadows, BoundingSphere Bounds, float DetailRadius)
{
    public static DrawItem Of(MeshRenderer r, Mesh mesh)
    {
        var world = r.GameObject.Transform.WorldMatrix;
        var bounds = mesh.LocalSphere.Transformed(world);
        return new(mesh, world, r.Tint, r.CastShadows, bounds, r.DetailSize > 0 ? r.DetailSize : bounds.Radius);
    }
}
