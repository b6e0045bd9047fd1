using System.Numerics;

namespace Tarvo.Game.World;

/// <summary>
/// The circuit's furniture: the start and finish line across the main straight with the grid
/// behind it, six checkpoints round the lap, tyre walls on the outside of the corners, the
/// grandstand beside the straight and the gantry over the line.
/// </summary>
public static class CircuitLayout
{
    public const int CheckpointCount = 6;
    public static readonly Vector2 StartNear = new(-140, 166);

    /// <summary>Start line and checkpoints, the last checkpoint being the finish (the start line again).</summary>
    public static Circuit Gates(Road track)
    {
        var start = track.AlongOf(StartNear);
        Gate GateAt(float s)
        {
            var (p, dir) = track.At(s);
            return new Gate(p, MathF.Atan2(-dir.X, -dir.Y), track.Width + 2);
        }
        var line = GateAt(start);
        var checkpoints = Enumerable.Range(1, CheckpointCount - 1).Select(k => GateAt(start + track.Length * k / CheckpointCount)).Append(line).ToList();
        return new Circuit(track, line, checkpoints);
    }

    /// <summary>Whether a point lies in the circuit's infield (or within <paramref name="margin"/> of the track's outside).</summary>
    public static bool Inside(Vector2 p, float margin)
    {
        var (min, max) = (new Vector2(-240, 150), new Vector2(-45, 265));
        return p.X > min.X - margin && p.X < max.X + margin && p.Y > min.Y - margin && p.Y < max.Y + margin;
    }

    public static IEnumerable<PropSite> Barriers(WorldPlan plan)
    {
        var track = plan.RoadNamed(RoadLayout.CircuitTrack);
        for (var i = 2; i + 2 < track.Points.Count; i += 2)
        {
            var (before, after) = (track.Direction(i - 2), track.Direction(i + 2));
            var turn = before.X * after.Y - before.Y * after.X; // which way the track bends here
            if (MathF.Abs(turn) < 0.25f) continue;
            var outside = Road.RightOf(track.Direction(i)) * (turn > 0 ? -1 : 1);
            var at = track.Points[i] + outside * (track.Width / 2 + 7);
            var dir = track.Direction(i);
            yield return new PropSite(PropKind.TyreWall, plan.Terrain.At(at.X, at.Y), MathF.Atan2(-dir.X, -dir.Y), 8.4f);
        }
    }

    public static IEnumerable<Marking> Markings(WorldPlan plan)
    {
        var c = plan.Circuit;
        yield return new Marking(c.StartFinish.Center, c.StartFinish.Heading, c.Track.Width, Chequered: true);
    }

    public static IEnumerable<LandmarkSite> Landmarks(WorldPlan plan)
    {
        var line = plan.Circuit.StartFinish;
        var forward = new Vector2(-MathF.Sin(line.Heading), -MathF.Cos(line.Heading));
        var left = -Road.RightOf(forward); // the north side, outside the lap
        yield return new LandmarkSite(LandmarkKind.StartGantry, line.Center, line.Heading);
        var stand = WorldPlan.Flat(line.Center) + left * (plan.Circuit.Track.Width / 2 + 16) - forward * 20;
        // its length along the straight, its front (the stand's -z) towards the track
        yield return new LandmarkSite(LandmarkKind.Grandstand, plan.Terrain.At(stand.X, stand.Y), line.Heading - MathF.PI / 2);
    }

    public static IEnumerable<SignSite> Signs(WorldPlan plan)
    {
        var line = plan.Circuit.StartFinish;
        var forward = new Vector2(-MathF.Sin(line.Heading), -MathF.Cos(line.Heading));
        var at = WorldPlan.Flat(line.Center) - forward * 30 + Road.RightOf(forward) * (plan.Circuit.Track.Width / 2 + 2);
        yield return new SignSite(plan.Terrain.At(at.X, at.Y), line.Heading, TownLayout.ToCircuit);
    }
}
