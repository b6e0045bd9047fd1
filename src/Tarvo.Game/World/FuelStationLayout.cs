using System.Numerics;
using Tarvo.Platform.Rendering;
using static Tarvo.Game.World.WorldPalette;

namespace Tarvo.Game.World;

/// <summary>A fuel station: a concrete forecourt under a red and white canopy with two pumps and a kiosk.</summary>
public static class FuelStationLayout
{
    public const float Width = 18f, Depth = 16f;
    public const string Tag = "FuelStation";

    /// <summary>The refuelling zone: the forecourt, from the road's edge to the kiosk, a few metres high.</summary>
    public static readonly Vector3 ZoneSize = new(Width, 6, Depth);

    public static void Build(MeshBuilder mb, FuelStationSite s, Func<Vector3, Vector3> place)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Heading);
        void Box(Vector3 local, Vector3 size, Platform.Color c) => mb.Box(place(local), size, c, q);
        Box(new Vector3(0, 0.05f, 0), new Vector3(Width, 0.3f, Depth), Concrete);
        foreach (var x in new[] { -6f, 6f })
            foreach (var z in new[] { -3f, 3f })
                Box(new Vector3(x, 2.6f, z), new Vector3(0.4f, 5f, 0.4f), StationWhite);
        Box(new Vector3(0, 5.3f, 0), new Vector3(15, 0.6f, 9), StationWhite);
        Box(new Vector3(0, 5.0f, 0), new Vector3(15.2f, 0.25f, 9.2f), StationRed);
        foreach (var x in new[] { -2.5f, 2.5f })
        {
            Box(new Vector3(x, 0.9f, 0), new Vector3(0.8f, 1.6f, 0.6f), Pump);
            Box(new Vector3(x, 1.5f, -0.31f), new Vector3(0.5f, 0.3f, 0.05f), LaneMark);
        }
        Box(new Vector3(0, 1.7f, Depth / 2 - 2.5f), new Vector3(9, 3.4f, 4), Walls[0]);
        Box(new Vector3(0, 3.5f, Depth / 2 - 2.5f), new Vector3(9.4f, 0.3f, 4.4f), StationRed);
        Box(new Vector3(0, 1.4f, Depth / 2 - 4.52f), new Vector3(5, 1.6f, 0.05f), Window);
        // a sign pole at the road's edge
        Box(new Vector3(-Width / 2 + 1, 3, -Depth / 2 + 1), new Vector3(0.3f, 6, 0.3f), StationWhite);
        Box(new Vector3(-Width / 2 + 1, 6.4f, -Depth / 2 + 1), new Vector3(2.4f, 1.6f, 0.3f), StationRed);
    }

    /// <summary>The solid parts a motorcycle collides with (pillars and kiosk), in the station's frame.</summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size)> Solids()
    {
        foreach (var x in new[] { -6f, 6f })
            foreach (var z in new[] { -3f, 3f })
                yield return (new Vector3(x, 2.6f, z), new Vector3(0.4f, 5f, 0.4f));
        yield return (new Vector3(0, 1.7f, Depth / 2 - 2.5f), new Vector3(9, 3.4f, 4));
        yield return (new Vector3(-2.5f, 0.9f, 0), new Vector3(0.8f, 1.6f, 0.6f));
        yield return (new Vector3(2.5f, 0.9f, 0), new Vector3(0.8f, 1.6f, 0.6f));
    }
}
