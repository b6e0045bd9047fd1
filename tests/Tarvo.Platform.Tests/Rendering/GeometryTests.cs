/*
 * Checks geometry and settings by plain arithmetic, without drawing anything. Build makes a few
 * closed meshes whose triangle winding is tested face by face. The sun test projects one fixed
 * world point through light views for different camera positions and compares where it falls
 * within a shadow map texel. The last tests check how RenderSettings limits values that are out of
 * range.
 */
using System.Numerics;
using Tarvo.Platform.Rendering;

namespace Tarvo.Platform.Tests.Rendering;

public class GeometryTests
{
    public static TheoryData<string> Shapes => ["box", "cylinder y", "cylinder x", "cylinder slanted"];

    /// <summary>
    /// The default arm stands for "cylinder slanted", so a new name in Shapes needs an arm of its
    /// own or it will test that shape again.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => new MeshBuilder().Box(Vector3.Zero, new Vector3(1, 2, 3), Color.White, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)).Build(),
        "cylinder y" => new MeshBuilder().Cylinder(Vector3.Zero, Vector3.UnitY, 1, 2, 12, Color.White).Build(),
        "cylinder x" => new MeshBuilder().Cylinder(Vector3.Zero, Vector3.UnitX, 1, 2, 12, Color.White).Build(),
        _ => new MeshBuilder().Cylinder(Vector3.Zero, Vector3.Normalize(new Vector3(1, 1, 0)), 1, 2, 7, Color.White).Build(),
    };

    /// <summary>Back faces are culled, so a face whose winding points inwards would vanish.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_of_a_closed_shape_faces_outwards(string shape)
    {
        var mesh = Build(shape);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            var centre = (a + b + c) / 3;
            // Each shape is convex and has the origin inside it, so an outward normal always
            // points the same way as the face's centre. The test would not hold for a mesh placed
            // elsewhere.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0, $"triangle {t / 3} of the {shape} faces inwards");
        }
    }

    [Fact]
    public void The_suns_texel_grid_stays_fixed_in_the_world_as_the_camera_moves()
    {
        const int mapSize = 1024;
        var sun = Vector3.Normalize(new Vector3(-0.4f, -1, -0.3f));
        var point = new Vector4(3, 0, -20, 1);
        (float X, float Y) SubTexel(float cameraX)
        {
            var camera = new CameraView(new Vector3(cameraX, 2, 0), -Vector3.UnitZ, Matrix4x4.Identity, Matrix4x4.Identity, 0.1f, 500);
            var p = Vector4.Transform(point, LightView.Covering(camera, sun, 50, mapSize).ViewProjection);
            Assert.InRange(p.X, -1, 1); // the point is inside the sun's box
            Assert.InRange(p.Y, -1, 1);
            // Maps -1..1 to 0..1024 texels and keeps the fraction: 0 becomes texel 512, fraction
            // 0.
            float Frac(float ndc) { var t = (ndc * 0.5f + 0.5f) * mapSize; return t - MathF.Floor(t); }
            return (Frac(p.X), Frac(p.Y));
        }

        var first = SubTexel(0);
        foreach (var x in new[] { 0.013f, 0.37f, 2.9f })
        {
            var moved = SubTexel(x);
            // The tolerance of 0.02 is in texels and leaves room for float rounding only.
            Assert.Equal(first.X, moved.X, 0.02f);
            Assert.Equal(first.Y, moved.Y, 0.02f);
        }
    }

    /// <summary>
    /// NaN needs a case of its own, as comparing it with the limits is always false and a plain
    /// clamp would let it through; it becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, RenderSettings.MinRenderScale)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(9f, RenderSettings.MaxRenderScale)]
    [InlineData(float.NaN, 1f)]
    public void Render_scale_is_kept_in_range(float set, float kept) =>
        Assert.Equal(kept, new RenderSettings { RenderScale = set }.RenderScale);

    /// <summary>
    /// Asking for 12 gives 5, the last index of the table; adding a level changes this expected
    /// value.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    [InlineData(12, 5)]
    public void Quality_levels_outside_the_table_clamp_to_its_ends(int asked, int got)
    {
        var s = new RenderSettings();
        s.SetQualityLevel(asked);
        Assert.Equal(got, s.QualityLevel);
    }
}
