using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>
/// Sorts the scene's mesh renderers into this frame's draw lists: what the camera sees (within
/// the draw distance, inside the view, not too small for the quality level), nearest first, and
/// what casts into the shadow map. Static renderers come as merged batches. See-through items
/// (opacity below 1) come apart, farthest first, to be blended over the solid world; they cast no shadow.
/// </summary>
public sealed class RenderQueue
{
    private readonly StaticBatcher batcher = new();
    private readonly List<MeshRenderer> statics = [];
    private readonly List<(float Distance, DrawItem Item)> sortable = [];
    private readonly List<(float Distance, DrawItem Item)> seeThrough = [];

    /// <summary>What the camera sees, nearest first.</summary>
    public List<DrawItem> Visible { get; } = [];
    public List<DrawItem> ShadowCasters { get; } = [];

    /// <summary>The see-through items in view, farthest first.</summary>
    public List<DrawItem> Translucent { get; } = [];
    public StaticBatcher Batcher => batcher;

    public void Collect(IEnumerable<MeshRenderer> renderers, CameraView camera, QualityLevel quality, LightView? light)
    {
        Visible.Clear(); ShadowCasters.Clear(); Translucent.Clear(); statics.Clear(); sortable.Clear(); seeThrough.Clear();
        var view = new Frustum(camera.ViewProjection);
        Frustum? lightFrustum = light is { } l ? new Frustum(l.ViewProjection) : null;

        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Mesh is not { } mesh || mesh.Indices.Length == 0 || r.Opacity <= 0) continue;
            if (r.Static && !(r.Opacity < 1f)) { statics.Add(r); continue; }
            Consider(DrawItem.Of(r, mesh), camera, view, lightFrustum, quality.MinScreenSize);
        }
        batcher.Update(statics);
        foreach (var batch in batcher.Batches) Consider(batch, camera, view, lightFrustum, quality.MinScreenSize);

        sortable.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, item) in sortable) Visible.Add(item);
        seeThrough.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, item) in seeThrough) Translucent.Add(item);
    }

    /// <summary>
    /// How far from the camera the visible items, taken nearest first, pass <paramref name="triangles"/>:
    /// the distance of the item that goes over; infinity when all of them together stay within it.
    /// </summary>
    public float DistanceHolding(int triangles)
    {
        var sum = 0;
        foreach (var (distance, item) in sortable)
        {
            sum += item.Mesh.Indices.Length / 3;
            if (sum > triangles) return distance;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Leaves out of <see cref="Visible"/> and <see cref="Translucent"/> the items that lie wholly beyond <paramref name="distance"/>.</summary>
    public void DropBeyond(float distance)
    {
        Keep(sortable, Visible, distance);
        Keep(seeThrough, Translucent, distance);
    }

    /// <summary>Rebuilds <paramref name="list"/>, in the order of <paramref name="sorted"/>, of the items within <paramref name="distance"/>.</summary>
    private static void Keep(List<(float Distance, DrawItem Item)> sorted, List<DrawItem> list, float distance)
    {
        list.Clear();
        foreach (var (d, item) in sorted)
            if (d - item.Bounds.Radius <= distance) list.Add(item);
    }

    private void Consider(DrawItem item, CameraView camera, Frustum view, Frustum? light, float minScreenSize)
    {
        var b = item.Bounds;
        var distance = Vector3.Distance(camera.Position, b.Center);
        if (item.CastShadows && light is { } lf && lf.Intersects(b)) ShadowCasters.Add(item);
        if (distance - b.Radius > camera.Far) return;
        // detail: judged by the item's largest object at the nearest place it can be
        var nearest = MathF.Max(distance - b.Radius + item.DetailRadius, item.DetailRadius);
        if (item.DetailRadius / nearest < minScreenSize) return;
        if (!view.Intersects(b)) return;
        (item.Translucent ? seeThrough : sortable).Add((distance, item));
    }
}
