using System.Numerics;
using Tarvo.Game.World;
using Tarvo.Platform.Rendering;

namespace Tarvo.Game.Tests.Scenery;

/// <summary>The world's plan as other code reads it (the circuit, the roads), what stands where, and what it costs to draw.</summary>
public class WorldPlanTests
{
    private static readonly WorldPlan Plan = new();

    [Fact]
    public void A_lap_of_the_circuit_crosses_each_checkpoint_once_in_order_and_ends_on_the_start_line()
    {
        var c = Plan.Circuit;
        Assert.True(c.Track.Closed);
        Assert.InRange(c.Track.Length, 450, 800);
        Assert.Equal(CircuitLayout.CheckpointCount, c.Checkpoints.Count);
        Assert.Same(c.StartFinish, c.Checkpoints[^1]);
        foreach (var gate in c.Checkpoints) Assert.Equal(0f, Plan.Terrain.NearestRoad(WorldPlan.Flat(gate.Center)));

        // ride the centre line from just behind the start for a lap and a bit, noting each gate crossed
        var start = StartDistance(c);
        var crossed = new List<int>();
        var last = c.Track.At(start - 3).Point;
        for (var s = start - 3 + 0.5f; s < start + c.Track.Length + 3; s += 0.5f)
        {
            var here = c.Track.At(s).Point;
            for (var k = 0; k < c.Checkpoints.Count; k++)
                if (c.Checkpoints[k].CrossedBy(last, here)) crossed.Add(k);
            last = here;
        }
        Assert.Equal([5, 0, 1, 2, 3, 4, 5], crossed); // over the line, round every checkpoint, over the line again
        Assert.False(c.StartFinish.CrossedBy(c.Track.At(start + 2).Point, c.Track.At(start - 2).Point)); // backwards does not count
    }

    private static float StartDistance(Circuit c)
    {
        c.Track.DistanceTo(WorldPlan.Flat(c.StartFinish.Center), out _, out var seg, out var t);
        return c.Track.DistanceAt(seg) + t * (c.Track.DistanceAt(seg + 1) - c.Track.DistanceAt(seg));
    }

    [Fact]
    public void The_mountain_road_climbs_in_hairpins_at_a_rideable_grade()
    {
        var road = Plan.RoadNamed(RoadLayout.Mountain);
        Assert.True(road.Heights[^1] - road.Heights[0] > 55, $"climbs only {road.Heights[^1] - road.Heights[0]:F0} m");
        var steepest = 0f;
        for (var i = 0; i + 5 < road.Points.Count; i++)
            steepest = MathF.Max(steepest, MathF.Abs(road.Heights[i + 5] - road.Heights[i]) / (road.DistanceAt(i + 5) - road.DistanceAt(i)));
        Assert.True(steepest < 0.16f, $"a grade of {steepest:P0}");
        var hairpins = 0;
        for (var i = 0; i + 12 < road.Points.Count; i++)
            if (Vector2.Dot(road.Direction(i), road.Direction(i + 12)) < -0.8f) { hairpins++; i += 12; } // turned back on itself within 48 m
        Assert.Equal(RoadLayout.LegRadii.Length - 1, hairpins);
    }

    [Fact]
    public void Nothing_solid_stands_on_a_road_and_the_town_lines_its_streets()
    {
        foreach (var b in Plan.Buildings)
            Assert.True(Plan.Terrain.NearestRoad(WorldPlan.Flat(b.Base)) > 3, $"a building on a road at {b.Base}");
        foreach (var t in Plan.Trees)
            Assert.True(Plan.Terrain.NearestRoad(WorldPlan.Flat(t.Base)) > 1, $"a tree on a road at {t.Base}");
        foreach (var p in Plan.Props.Where(p => p.Kind is PropKind.Rock or PropKind.StreetLamp or PropKind.TrafficLight))
            Assert.True(Plan.Terrain.NearestRoad(WorldPlan.Flat(p.Base)) > 0.5f, $"a {p.Kind} on a road at {p.Base}");
        var town = Plan.Buildings.Where(b => WorldPlan.InTown(WorldPlan.Flat(b.Base), 0)).ToList();
        Assert.True(town.Count > 60, $"{town.Count} buildings in town");
        Assert.Contains(town, b => b.Base.X > 4 && MathF.Abs(b.Base.X) < 20); // both sides of the main street
        Assert.Contains(town, b => b.Base.X < -4 && MathF.Abs(b.Base.X) < 20);
        Assert.Equal(6, Plan.Markings.Count(m => !m.Chequered) / 4); // a zebra on each arm of the six crossings
    }

    [Fact]
    public void Every_signpost_carries_Persian_lettering_a_reader_can_make_out()
    {
        Assert.True(Plan.Signs.Count >= 10);
        foreach (var sign in Plan.Signs)
        {
            Assert.Matches("[\u0600-\u06FF]", sign.Text);
            var ink = SignText.Ink(sign.Text);
            Assert.NotNull(ink); // a Persian font is installed here
            Assert.True(ink!.Rects.Count > 20 && ink.Rects.Count < 800, $"{ink.Rects.Count} strokes for '{sign.Text}'");
            Assert.All(ink.Rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= ink.Width && r.Y + r.H <= ink.Height));
        }
    }

    [Fact]
    public void A_fallen_motorcycle_is_stood_on_the_nearest_road_in_its_lane_facing_the_way_it_was_going()
    {
        // off the main street's east side, heading roughly south
        var (spot, heading) = Plan.RecoverySpot(new Vector3(14, 0, 10), MathF.PI - 0.3f);
        Assert.InRange(spot.X, -2.5f, -1.5f); // the southbound lane is on the west half
        Assert.Equal(MathF.PI, MathF.Abs(heading), 2);
        Assert.Equal(0f, Plan.Terrain.NearestRoad(new Vector2(spot.X, spot.Z)));
        Assert.Equal(Plan.Ground(new Vector2(spot.X, spot.Z)).Y, spot.Y, 1);
    }

    [Theory]
    [InlineData(2, 3, 6, 2, 2, -30)]            // the spawn, up the main street
    [InlineData(-330, 80, -330, 0, 0, 0)]       // from the summit over the whole world
    [InlineData(-140, 12, 140, -140, 0, 200)]   // over the circuit
    [InlineData(120, 8, 260, 120, 2, 200)]      // the run-up to the big ramp
    [InlineData(260, 30, 260, 0, 0, 0)]         // from the south-east corner at the town
    public void At_the_middle_quality_level_the_world_stays_within_its_drawing_budget(float x, float y, float z, float lx, float ly, float lz)
    {
        using var r = GameHost.Ride();
        var camera = Camera.Main(r.Engine)!;
        camera.Transform.Position = new Vector3(x, y, z);
        camera.Transform.LookAt(new Vector3(lx, ly, lz));
        var quality = QualityLevels.Get(3);
        var queue = new RenderQueue();
        queue.Collect(r.Engine.Objects.FindAll<MeshRenderer>(), CameraView.Of(camera, 16 / 9f, quality), quality, null);
        var triangles = queue.Visible.Sum(i => i.Mesh.Indices.Length / 3);
        Assert.True(triangles < 60_000, $"{triangles} triangles in view");
        Assert.True(queue.Visible.Count < 160, $"{queue.Visible.Count} meshes in view");
        // street furniture far away is left out: none of it is drawn beyond a few hundred metres
        foreach (var item in queue.Visible.Where(i => i.Mesh.Name.StartsWith("Details", StringComparison.Ordinal)))
            Assert.True(Vector3.Distance(item.Bounds.Center, camera.Transform.Position) - item.Bounds.Radius < 300, $"{item.Mesh.Name} drawn from afar");
    }
}
