/*
 * Places boxes straight ahead of a camera and checks how opacity sorts them into the solid,
 * translucent and shadow lists of a render queue. xUnit makes a new instance for each test case,
 * so each has its own host and camera, set up by the constructor and ended by Dispose. Boxes
 * differ in z, which serves as their identity in the assertions.
 */
using System.Numerics;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Rendering;

/// <summary>See-through renderers (a ghost): kept apart from the solid world, farthest first, never in the shadow map or a static batch.</summary>
public sealed class TranslucentQueueTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public TranslucentQueueTests() => camera = new GameObject("Camera").Add<Camera>(c => c.Far = 1000);

    private MeshRenderer Add(float z, float opacity, bool isStatic = false)
    {
        var go = new GameObject($"Box {z}");
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        return go.Add<MeshRenderer>(r => { r.Mesh = TestMeshes.Cube; r.Opacity = opacity; r.Static = isStatic; });
    }

    private RenderQueue Collect()
    {
        var quality = QualityLevels.Get(3);
        var view = CameraView.Of(camera, 16f / 9, quality);
        var queue = new RenderQueue();
        // The light covers 80 m, more than the farthest box of the shadow test at 30 m, so a
        // see-through box is missing from the casters because of its opacity and not its distance.
        queue.Collect(host.Engine.Objects.FindAll<MeshRenderer>(), view, quality, LightView.Covering(view, new Vector3(0, -1, 0.2f), 80, 1024));
        return queue;
    }

    [Fact]
    public void See_through_items_come_apart_farthest_first_and_cast_no_shadow()
    {
        Add(-10, 1);
        Add(-8, 0.4f);
        Add(-30, 0.4f);
        Add(-20, 0.7f, isStatic: true); // a static ghost is not merged into the solid batches
        Add(-15, 0); // nothing to draw

        var queue = Collect();
        Assert.Equal([-10f], queue.Visible.Select(i => i.World.Translation.Z));
        // Blending needs whatever lies behind to be drawn already, so the order runs from far to
        // near. The static box at -20 keeps its own position here; a merged one would report the
        // origin.
        Assert.Equal([-30f, -20f, -8f], queue.Translucent.Select(i => i.World.Translation.Z));
        Assert.Equal([0.4f, 0.7f, 0.4f], queue.Translucent.Select(i => i.Opacity));
        Assert.Equal([-10f], queue.ShadowCasters.Select(i => i.World.Translation.Z));
    }

    [Fact]
    public void A_reach_pulled_in_drops_the_see_through_items_wholly_beyond_it_with_the_solid_ones()
    {
        Add(-10, 1);
        Add(-60, 1);
        Add(-12, 0.4f);
        Add(-39.5f, 0.4f); // its near side within the reach
        Add(-70, 0.4f);

        var queue = Collect();
        // Trims the lists already collected, without a new Collect, and leaves the translucent
        // ones in their far-to-near order.
        queue.DropBeyond(40);
        Assert.Equal([-10f], queue.Visible.Select(i => i.World.Translation.Z));
        Assert.Equal([-39.5f, -12f], queue.Translucent.Select(i => i.World.Translation.Z));
    }

    /// <summary>
    /// Any comparison with NaN is false, so a NaN opacity does not count as below one and the box
    /// is drawn solid.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(2f, false)]      // above 1 is solid
    [InlineData(float.NaN, false)]
    [InlineData(0.999f, true)]
    public void Only_an_opacity_below_one_is_see_through(float opacity, bool seeThrough)
    {
        Add(-10, opacity);
        var queue = Collect();
        Assert.Equal(seeThrough ? 1 : 0, queue.Translucent.Count);
        Assert.Equal(seeThrough ? 0 : 1, queue.Visible.Count);
    }

    public void Dispose() => host.Dispose();
}
