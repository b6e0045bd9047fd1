using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>One mesh to draw this frame, placed in the world.</summary>
/// <param name="DetailRadius">Size of the largest object in the item (a batch holds many), for the detail threshold.</param>
/// <param name="Opacity">Below 1 the item is see-through (see <see cref="MeshRenderer.Opacity"/>).</param>
public readonly record struct DrawItem(Mesh Mesh, Matrix4x4 World, Color Tint, bool CastShadows, BoundingSphere Bounds, float DetailRadius, float Opacity = 1f)
{
    public bool Translucent => Opacity < 1f;

    public static DrawItem Of(MeshRenderer r, Mesh mesh)
    {
        var world = r.GameObject.Transform.WorldMatrix;
        var bounds = mesh.LocalSphere.Transformed(world);
        var opacity = float.IsFinite(r.Opacity) ? Math.Clamp(r.Opacity, 0f, 1f) : 1f;
        return new(mesh, world, r.Tint, r.CastShadows && opacity >= 1f, bounds, r.DetailSize > 0 ? r.DetailSize : bounds.Radius, opacity);
    }
}
