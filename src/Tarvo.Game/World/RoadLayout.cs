using System.Numerics;
using Tarvo.Platform.Physics;

namespace Tarvo.Game.World;

/// <summary>
/// Where the roads run. A ring road round the whole world; the town at the centre on a grid of
/// streets, the main street running north to south through it; from the town's north-west corner
/// a road across the ring and up the mountain in hairpins to its summit; a closed circuit south-west
/// of the town, reached from the town's west street; and a dirt track with the big ramp to the south-east.
/// </summary>
public static class RoadLayout
{
    public const string Ring = "Ring", Main = "Main", NorthAvenue = "NorthAvenue", SouthAvenue = "SouthAvenue";
    public const string WestStreet = "WestStreet", EastStreet = "EastStreet", Mountain = "Mountain", CircuitTrack = "Circuit", JumpTrack = "JumpTrack";

    /// <summary>The town's streets lie inside this rectangle (x and z from -/+).</summary>
    public static readonly Vector2 TownHalfSize = new(150, 130);
    public const float AvenueNorthZ = -40, AvenueSouthZ = 50, WestX = -80, EastX = 80;

    /// <summary>The hairpin legs: arcs round the peak at these radii, between these bearings (degrees, 0 = east of the peak, 90 = south).</summary>
    public static readonly float[] LegRadii = [125, 103, 81, 59, 37];
    public const float LegFrom = 80, LegTo = 10, Middle = 45, HairpinRadius = 11;

    public static List<Road> All() =>
    [
        new(Ring, 9, true, RingControls()),
        new(Main, 9, false, [new(0, 330), new(-4, 220), new(0, 130), new(0, 0), new(0, -130), new(30, -230), new(10, -318)]),
        new(NorthAvenue, 8, false, [new(-TownHalfSize.X, AvenueNorthZ), new(TownHalfSize.X, AvenueNorthZ), new(260, -52), RingPoint(-7)]),
        new(SouthAvenue, 8, false, [RingPoint(172), new(-250, 60), new(-TownHalfSize.X, AvenueSouthZ), new(TownHalfSize.X, AvenueSouthZ)]),
        new(WestStreet, 8, false, [new(WestX, -TownHalfSize.Y), new(WestX, TownHalfSize.Y), new(-92, 162)]),
        new(EastStreet, 8, false, [new(EastX, -TownHalfSize.Y), new(EastX, TownHalfSize.Y)]),
        new(Mountain, 7, false, MountainControls()),
        new(CircuitTrack, 11, true, CircuitControls()),
        new(JumpTrack, 8, false, [new(4, 132), new(50, 130), new(104, 128), new(120, 145), new(120, 200), new(120, 262), new(100, 276), new(50, 280), new(3, 276)], Surface.Dirt),
    ];

    /// <summary>A point of the ring road at a bearing from the world's centre (degrees, 0 = east, 90 = south).</summary>
    public static Vector2 RingPoint(float degrees)
    {
        var a = degrees * MathF.PI / 180;
        var r = 360 + 28 * MathF.Sin(3 * a) + 12 * MathF.Cos(5 * a);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.9f);
    }

    private static Vector2[] RingControls() => [.. Enumerable.Range(0, 18).Select(i => RingPoint(i * 20f))];

    /// <summary>A point at a radius and bearing (degrees) from the mountain's peak.</summary>
    public static Vector2 AroundPeak(float radius, float degrees)
    {
        var b = degrees * MathF.PI / 180;
        return Terrain.Peak + new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius;
    }

    /// <summary>
    /// From the west street's north end across the ring to the mountain's foot, then legs that run
    /// round the mountain along its contours, joined by hairpins, up to a small summit plateau.
    /// </summary>
    private static Vector2[] MountainControls()
    {
        // the approach heads straight for the peak and turns onto the first leg halfway along it
        var pts = new List<Vector2> { new(WestX, -TownHalfSize.Y), new(-150, -172), new(-205, -210), new(-245, -245) };
        for (var k = 0; k < LegRadii.Length; k++)
        {
            var (from, to) = k % 2 == 0 ? (LegFrom, LegTo) : (LegTo, LegFrom);
            var last = k == LegRadii.Length - 1;
            if (k == 0) from = Middle;
            if (last) to = Middle;
            var n = (int)MathF.Round(MathF.Abs(to - from) / 10);
            for (var j = 0; j <= n; j++) pts.Add(AroundPeak(LegRadii[k], from + (to - from) * j / n));
            if (last) break;
            // the hairpin: a half circle beyond the leg's end, down to the next leg's radius
            var mid = (LegRadii[k] + LegRadii[k + 1]) / 2;
            var bearing = to * MathF.PI / 180;
            var radial = new Vector2(MathF.Cos(bearing), MathF.Sin(bearing));
            var beyond = new Vector2(-radial.Y, radial.X) * MathF.Sign(to - from);
            var centre = Terrain.Peak + radial * mid;
            foreach (var deg in new[] { 45f, 90f, 135f })
            {
                var t = deg * MathF.PI / 180;
                pts.Add(centre + (radial * MathF.Cos(t) + beyond * MathF.Sin(t)) * HairpinRadius);
            }
        }
        pts.Add(AroundPeak(18, Middle));
        return Dedupe(pts);
    }

    /// <summary>A lap of about 560 m: the main straight heading east along the north side, then round clockwise.</summary>
    private static Vector2[] CircuitControls() =>
    [
        new(-200, 168), new(-140, 166), new(-85, 168), new(-58, 188), new(-62, 224), new(-88, 250),
        new(-122, 246), new(-140, 226), new(-168, 232), new(-196, 252), new(-226, 236), new(-228, 196),
    ];

    private static Vector2[] Dedupe(List<Vector2> pts)
    {
        var list = new List<Vector2>();
        foreach (var p in pts)
            if (list.Count == 0 || Vector2.Distance(list[^1], p) > 1f) list.Add(p);
        return [.. list];
    }
}
