using System.Numerics;

namespace Tarvo.Game.World;

public sealed record FuelStationSite(Vector3 Center, float Heading);
public sealed record BuildingSite(Vector3 Base, Vector3 Size, float Heading, int Style);
public sealed record TreeSite(Vector3 Base, float Scale, int Style);

/// <summary>A ramp: its foot's middle on the ground and its heading (it rises along it), with its size.</summary>
public sealed record RampSite(Vector3 Base, float Heading, float Length = Props.RampLength, float Width = Props.RampWidth, float Height = Props.RampHeight)
{
    /// <summary>The middle of the lip, where the motorcycle leaves it.</summary>
    public Vector3 Lip => Base + new Vector3(-MathF.Sin(Heading) * Length / 2, Height, -MathF.Cos(Heading) * Length / 2);
}

/// <summary>What kind of small thing stands at a spot by the road.</summary>
public enum PropKind { StreetLamp, TrafficLight, GuardRail, Chevron, TyreWall, Cone, Bench, Rock, Bush, BusStop, Flag }

/// <summary>A small prop: where it stands on the ground, which way it faces, and its length for the ones that run along a road.</summary>
public sealed record PropSite(PropKind Kind, Vector3 Base, float Heading, float Length = 0);

/// <summary>A signpost: a pole and a plate with a Persian text, facing the way it is read from.</summary>
public sealed record SignSite(Vector3 Base, float Heading, string Text, bool Direction = false);

/// <summary>Stripes painted across a road (a zebra crossing, a start line): their middle, the road's heading there and its width.</summary>
public sealed record Marking(Vector3 Center, float Heading, float Width, bool Chequered = false);

public enum LandmarkKind { ClockTower, RadioMast, Grandstand, StartGantry, WindTurbine, WaterTower }

/// <summary>A big thing seen from afar.</summary>
public sealed record LandmarkSite(LandmarkKind Kind, Vector3 Base, float Heading);

/// <summary>A line across the road that a lap passes: its middle on the surface, the heading it is crossed along, and its width.</summary>
public sealed record Gate(Vector3 Center, float Heading, float Width)
{
    /// <summary>Whether a move from <paramref name="from"/> to <paramref name="to"/> crosses the line forwards within its width.</summary>
    public bool CrossedBy(Vector3 from, Vector3 to) => CrossedBy(from, to, out _);

    /// <summary>As <see cref="CrossedBy(Vector3, Vector3)"/>, with how far along the move (0..1) the line was crossed.</summary>
    public bool CrossedBy(Vector3 from, Vector3 to, out float fraction)
    {
        var forward = new Vector2(-MathF.Sin(Heading), -MathF.Cos(Heading));
        var side = Road.RightOf(forward);
        float Along(Vector3 p) => Vector2.Dot(new Vector2(p.X - Center.X, p.Z - Center.Z), forward);
        var (a, b) = (Along(from), Along(to));
        fraction = 0;
        if (!(a < 0 && b >= 0)) return false;
        fraction = -a / (b - a);
        var hit = Vector3.Lerp(from, to, fraction);
        return MathF.Abs(Vector2.Dot(new Vector2(hit.X - Center.X, hit.Z - Center.Z), side)) <= Width / 2;
    }
}

/// <summary>The closed circuit: its track, the start and finish line and the checkpoints a lap passes in order (the last one is the finish).</summary>
public sealed record Circuit(Road Track, Gate StartFinish, IReadOnlyList<Gate> Checkpoints);

/// <summary>A loop that traffic drives, already in its lane, with the speed it keeps where the road allows.</summary>
public sealed record CarRoute(string Name, Road Lane, float Cruise);
