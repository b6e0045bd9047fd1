/*
 * Checks which renderers a render queue picks for a camera view at a given quality level, in what
 * order, and which of them cast shadows. Each test fills a World with boxes and calls its Collect,
 * which builds the view, an optional light and a new queue, then reads the resulting lists. Items
 * carry no name, so the tests recognise them by their world position, mesh or detail radius.
 */
using System.Numerics;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Rendering;

public class RenderQueueTests
{
    private static readonly Mesh Cube = TestMeshes.Cube;

    /// <summary>A camera at the origin looking down -z, on a fresh headless engine.</summary>
    private sealed class World : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;

        /// <summary>
        /// The field initializer has made Host before this body runs, and it must come first:
        /// objects made without naming an engine are later found through Host.Engine. Far is 1000
        /// so that level 3's shorter draw distance, not the camera, sets the limit.
        /// </summary>
        public World() => Camera = new GameObject("Camera").Add<Camera>(c => c.Far = 1000);

        public MeshRenderer Add(string name, Vector3 at, float scale = 1, bool isStatic = false, bool casts = true)
        {
            var go = new GameObject(name);
            go.Transform.LocalPosition = at;
            go.Transform.LocalScale = new Vector3(scale);
            return go.Add<MeshRenderer>(r => { r.Mesh = Cube; r.Static = isStatic; r.CastShadows = casts; });
        }

        /// <summary>
        /// A shadow distance of 0 means no light at all, so the queue is collected with a null
        /// light view.
        /// </summary>
        public RenderQueue Collect(int level, float shadowDistance = 0)
        {
            var quality = QualityLevels.Get(level);
            var view = CameraView.Of(Camera, 16f / 9, quality);
            LightView? light = shadowDistance > 0 ? LightView.Covering(view, new Vector3(0, -1, 0.2f), shadowDistance, 1024) : null;
            // A new queue for each call keeps static batches and lists of one level out of the
            // next when a test collects twice.
            var queue = new RenderQueue();
            queue.Collect(Host.Engine.Objects.FindAll<MeshRenderer>(), view, quality, light);
            return queue;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The box at z -520 with scale 20 reaches from 510 to 530 m, so even its near face lies past
    /// level 3's 500 m; the same box passes at level 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -20, 1, 3, true)]      // ahead
    [InlineData(0, 0, 20, 1, 3, false)]      // behind
    [InlineData(60, 0, -20, 1, 3, false)]    // far off to the side
    [InlineData(0, 0, -520, 20, 3, false)]   // past level 3's draw distance (500 m)
    [InlineData(0, 0, -520, 20, 5, true)]    // within level 5's (1000 m)
    [InlineData(0, 0, -300, 1, 3, false)]    // a small object far away: below level 3's detail
    [InlineData(0, 0, -300, 1, 5, true)]     // level 5 keeps every detail
    public void Draws_what_the_camera_sees_within_the_levels_distance_and_detail(float x, float y, float z, float scale, int level, bool drawn)
    {
        using var world = new World();
        world.Add("Box", new Vector3(x, y, z), scale);
        Assert.Equal(drawn ? 1 : 0, world.Collect(level).Visible.Count);
    }

    [Fact]
    public void Small_static_props_are_batched_apart_and_left_out_at_a_distance_where_large_ones_stay()
    {
        using var world = new World();
        world.Add("Pebble", new Vector3(0, 0, -300), isStatic: true);
        // Stands close beside the pebble, so both would suffer the same distance cut; only size
        // can explain why one stays. A unit cube's half diagonal is about 0.87, and 17.3 at scale
        // 20, which is why 10 and 1 separate the two below.
        world.Add("Hall", new Vector3(4, 0, -300), scale: 20, isStatic: true);
        world.Add("NearPebble", new Vector3(0, 0, -20), isStatic: true);

        var visible = world.Collect(3).Visible;
        Assert.Equal(2, visible.Count); // the near pebble's batch and the hall's
        Assert.Contains(visible, i => i.DetailRadius > 10);
        Assert.Single(visible, i => i.DetailRadius < 1);
        Assert.Equal(3, world.Collect(5).Visible.Count); // level 5 keeps every detail
    }

    [Fact]
    public void Nearest_first_and_disabled_or_inactive_renderers_are_left_out()
    {
        using var world = new World();
        world.Add("Far", new Vector3(0, 0, -40));
        world.Add("Near", new Vector3(0, 0, -5));
        world.Add("Middle", new Vector3(0, 0, -20));
        // The disabled and the inactive box sit between Near and Middle, well in view, so nothing
        // but their state can keep them out of the list.
        world.Add("Off", new Vector3(0, 0, -10)).Enabled = false;
        world.Add("Hidden", new Vector3(0, 0, -12)).GameObject.SetActive(false);

        var visible = world.Collect(3).Visible;
        Assert.Equal([-5f, -20f, -40f], visible.Select(i => i.World.Translation.Z));
    }

    [Fact]
    public void Shadow_casters_are_those_inside_the_suns_box_that_cast()
    {
        using var world = new World();
        world.Add("Caster", new Vector3(0, 0, -20));
        world.Add("NoCaster", new Vector3(2, 0, -20), casts: false);
        // Within level 3's draw distance of 500 m but far outside the 50 m that the light covers,
        // so it may be drawn and still must not be a caster.
        world.Add("OutOfReach", new Vector3(0, 0, -400), scale: 10);
        var casters = world.Collect(3, shadowDistance: 50).ShadowCasters;
        Assert.Equal([-20f], casters.Select(i => i.World.Translation.Z));
        Assert.True(casters[0].CastShadows);
    }

    [Fact]
    public void Static_renderers_are_drawn_as_one_merged_batch_per_cell_with_placement_and_tint_baked_in()
    {
        using var world = new World();
        world.Add("A", new Vector3(1, 0, -10), isStatic: true).Tint = new Color(0.5f, 1, 1);
        world.Add("B", new Vector3(3, 0, -10), isStatic: true);
        world.Add("Moving", new Vector3(0, 0, -5));

        var visible = world.Collect(3).Visible;
        Assert.Equal(2, visible.Count);
        // The moving box keeps the shared Cube mesh, so the item with another mesh is the merged
        // batch.
        var batch = visible.Single(i => i.Mesh != Cube);
        // The merged vertices are already in world space, so the batch needs no transform of its
        // own. A covers x from 0.5 to 1.5 and B from 2.5 to 3.5, which gives the extremes checked
        // below.
        Assert.Equal(Matrix4x4.Identity, batch.World);
        Assert.Equal(2 * Cube.Positions.Length, batch.Mesh.Positions.Length);
        Assert.Equal(0.5f, batch.Mesh.Positions.Min(p => p.X));
        Assert.Equal(3.5f, batch.Mesh.Positions.Max(p => p.X));
        // A's red tint of 0.5 is baked into its white vertices while B's stay at 1, so exactly one
        // cube's worth of colours has 0.5.
        Assert.Equal(Cube.Positions.Length, batch.Mesh.Colors.Count(c => c.R == 0.5f));
    }
}
