using System.Numerics;

namespace Tarvo.Game.World;

/// <summary>The mountain road's guard rails on the valley side, chevrons round the outside of each hairpin, and its signs.</summary>
public static class MountainLayout
{
    /// <summary>Above this height of the land the road counts as on the mountain.</summary>
    public const float RailsFrom = 6f;

    public const string Summit = "قله";

    public static IEnumerable<PropSite> Rails(WorldPlan plan)
    {
        var road = plan.RoadNamed(RoadLayout.Mountain);
        for (var i = 0; i + 1 < road.Points.Count; i++)
        {
            var (a, b) = (road.Points[i], road.Points[i + 1]);
            var mid = (a + b) / 2;
            if (Terrain.Base(mid.X, mid.Y) < RailsFrom) continue;
            var dir = Vector2.Normalize(b - a);
            var right = Road.RightOf(dir);
            // the valley side is the one farther from the peak
            var side = Vector2.Distance(mid + right, Terrain.Peak) > Vector2.Distance(mid - right, Terrain.Peak) ? 1f : -1f;
            var at = mid + right * side * (road.Width / 2 + 0.5f);
            var h = road.HeightOn(i, 0.5f);
            yield return new PropSite(PropKind.GuardRail, new Vector3(at.X, h, at.Y), MathF.Atan2(-dir.X, -dir.Y), Vector2.Distance(a, b) + 0.2f);
        }
        foreach (var apex in HairpinApexes(road))
        {
            var outward = Vector2.Normalize(apex.Point - apex.Centre);
            var at = apex.Point + outward * (road.Width / 2 + 2.5f);
            yield return new PropSite(PropKind.Chevron, plan.Terrain.At(at.X, at.Y), MathF.Atan2(outward.X, outward.Y));
        }
    }

    public static IEnumerable<SignSite> Signs(WorldPlan plan)
    {
        var road = plan.RoadNamed(RoadLayout.Mountain);
        var end = road.Points[^1];
        yield return new SignSite(plan.Terrain.At(end.X + 9, end.Y + 3), MathF.PI * 1.25f, Summit);
    }

    /// <summary>The middle of each hairpin and the centre it turns round.</summary>
    public static IEnumerable<(Vector2 Point, Vector2 Centre)> HairpinApexes(Road road)
    {
        for (var k = 0; k + 1 < RoadLayout.LegRadii.Length; k++)
        {
            var bearing = (k % 2 == 0 ? RoadLayout.LegTo : RoadLayout.LegFrom) * MathF.PI / 180;
            var radial = new Vector2(MathF.Cos(bearing), MathF.Sin(bearing));
            var centre = Terrain.Peak + radial * (RoadLayout.LegRadii[k] + RoadLayout.LegRadii[k + 1]) / 2;
            road.DistanceTo(centre + new Vector2(-radial.Y, radial.X) * (k % 2 == 0 ? -1 : 1) * RoadLayout.HairpinRadius, out var nearest);
            yield return (nearest, centre);
        }
    }
}
