using System.Numerics;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Rendering;

public class ViewReachTests
{
    private const float Frame = 1f / 60;

    [Theory]
    [InlineData(float.PositiveInfinity, 300f)] // the view never fills the budget
    [InlineData(200f, 200f)]
    [InlineData(10f, 300f * ViewReach.MinShare)] // so dense nearby that the reach stops at its floor
    [InlineData(900f, 300f)]
    public void The_first_frame_takes_the_reach_at_once(float budgetDistance, float reach) =>
        Assert.Equal(reach, new ViewReach().Next(300, budgetDistance, Frame));

    [Fact]
    public void The_reach_comes_in_within_a_fraction_of_a_second_and_goes_back_out_over_seconds()
    {
        var reach = new ViewReach();
        reach.Next(300, float.PositiveInfinity, Frame);
        float r = 0;
        for (var i = 0; i < 30; i++) r = reach.Next(300, 200, Frame); // half a second in a dense place
        Assert.InRange(r, 200, 206);
        for (var i = 0; i < 30; i++) r = reach.Next(300, float.PositiveInfinity, Frame);
        Assert.InRange(r, 230, 270); // half a second after: on its way out, not there
        for (var i = 0; i < 360; i++) r = reach.Next(300, float.PositiveInfinity, Frame);
        Assert.InRange(r, 299, 300);
    }

    [Fact]
    public void Another_level_takes_its_own_distance_at_once()
    {
        var reach = new ViewReach();
        reach.Next(200, float.PositiveInfinity, Frame);
        Assert.Equal(600, reach.Next(600, float.PositiveInfinity, Frame));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_broken_frame_time_takes_the_target_instead_of_spoiling_the_reach(float seconds)
    {
        var reach = new ViewReach();
        reach.Next(300, float.PositiveInfinity, Frame);
        Assert.Equal(220, reach.Next(300, 220, seconds));
    }

    /// <summary>Collects the frame's view as the window's renderer does, on the headless backend.</summary>
    private sealed class Probe : IFrameRenderer
    {
        public readonly SceneView Frame = new();
        public int Triangles;

        public void Draw(Engine engine)
        {
            var settings = RenderSettings.Of(engine);
            Frame.Collect(engine, Camera.Main(engine)!, 16f / 9, settings, null, 0);
            Triangles = Frame.Queue.Visible.Sum(i => i.Mesh.Indices.Length / 3);
        }

        public void Present(Engine engine) { }
    }

    [Fact]
    public void A_dense_view_holds_the_levels_triangle_budget_and_the_reach_goes_back_out_once_it_thins()
    {
        using var host = new HeadlessHost();
        var probe = new Probe();
        host.Engine.Renderer = probe;
        var quality = RenderSettings.Of(host.Engine).Quality;
        new GameObject("Camera").Add<Camera>();
        var perBox = TestMeshes.Cube.Indices.Length / 3;
        var boxes = new List<GameObject>();
        // a street of boxes from 5 m to the end of the draw distance, half again as many triangles as the budget
        var count = quality.TriangleBudget * 3 / 2 / perBox;
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Box");
            go.Transform.LocalPosition = new Vector3(i % 7 - 3, 0, -5 - (quality.DrawDistance - 10) * i / count);
            go.Transform.LocalScale = new Vector3(3);
            go.Add<MeshRenderer>(r => r.Mesh = TestMeshes.Cube);
            boxes.Add(go);
        }

        host.StepFrames(30, Frame);
        Assert.InRange(probe.Triangles, quality.TriangleBudget * 0.8, quality.TriangleBudget * 1.05);
        Assert.InRange(probe.Frame.View.Far, quality.DrawDistance * ViewReach.MinShare, quality.DrawDistance * 0.8f);

        foreach (var go in boxes.Where((_, i) => i % 2 == 1)) go.SetActive(false); // the street thins out
        host.StepSeconds(6, Frame);
        Assert.Equal(quality.DrawDistance, probe.Frame.View.Far, quality.DrawDistance * 0.005f); // within half a per cent
        Assert.Equal(count / 2 * perBox, probe.Triangles);
    }
}
