using System.Numerics;

namespace Tarvo.Game.World;

/// <summary>The loops the town's traffic drives, in the right-hand lane: round the ring both ways, and round a town block both ways.</summary>
public static class Traffic
{
    public const float RingCruise = 15f, TownCruise = 9f;

    public static IReadOnlyList<CarRoute> Routes(WorldPlan plan)
    {
        var ring = plan.RoadNamed(RoadLayout.Ring);
        return
        [
            Route(plan, "RingClockwise", RingLane(ring, +1), RingCruise),
            Route(plan, "RingAnticlockwise", RingLane(ring, -1), RingCruise),
            Route(plan, "BlockClockwise", [new(10, -38), new(70, -38), new(78, -30), new(78, 40), new(70, 48), new(10, 48), new(2, 40), new(2, -30)], TownCruise),
            Route(plan, "BlockAnticlockwise", [new(82, 44), new(82, -34), new(74, -42), new(6, -42), new(-2, -34), new(-2, 44), new(6, 52), new(74, 52)], TownCruise),
        ];
    }

    /// <summary>The ring's lane for one direction (+1 along its samples, -1 against them), every few samples.</summary>
    private static Vector2[] RingLane(Road ring, int way)
    {
        var pts = new List<Vector2>();
        for (var i = 0; i + 1 < ring.Points.Count; i += 5)
        {
            var dir = ring.Direction(i) * way;
            pts.Add(ring.Points[i] + Road.RightOf(dir) * ring.Width / 4);
        }
        if (way < 0) pts.Reverse();
        return [.. pts];
    }

    private static CarRoute Route(WorldPlan plan, string name, Vector2[] controls, float cruise)
    {
        var lane = new Road(name, 3, true, controls);
        lane.SetHeights([.. lane.Points.Select(p => plan.Ground(p).Y)]);
        return new CarRoute(name, lane, cruise);
    }
}
