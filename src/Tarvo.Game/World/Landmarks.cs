/*
 * Builds the mesh of a landmark chosen by its kind, and gives a much simpler set of collision
 * boxes for the same kind. Build and Solids share no measurements, so a change of shape has to be
 * carried over to the boxes by hand. Each builder stacks parts from the ground up with typed
 * heights, where one part's top is usually the next one's base. The turbine's rotor has its own
 * public builder, because a part that turns cannot be baked into the tower's mesh.
 */
using System.Numerics;
using Tarvo.Platform.Rendering;
using static Tarvo.Game.World.WorldPalette;

namespace Tarvo.Game.World;

/// <summary>
/// The big things seen from afar, each its own mesh in its own frame (origin on the ground, -z its
/// front): the town's clock tower, the radio mast on the summit, the circuit's grandstand and start
/// gantry, wind turbines (their rotor a separate mesh that turns) and a water tower.
/// </summary>
public static class Landmarks
{
    /// <summary>Height of a wind turbine's hub; its rotor turns about the hub's -z axis.</summary>
    public const float HubHeight = 38f;

    public const string StartBanner = "شروع و پایان";

    /// <summary>
    /// A kind without an arm of its own becomes a water tower, here and in Solids alike. A new kind
    /// therefore needs an arm in both, or it silently gets the tower's shape or its boxes.
    /// </summary>
    public static Mesh Build(LandmarkSite site) => site.Kind switch
    {
        LandmarkKind.ClockTower => ClockTower(),
        LandmarkKind.RadioMast => RadioMast(),
        LandmarkKind.Grandstand => Grandstand(),
        LandmarkKind.StartGantry => StartGantry(),
        LandmarkKind.WindTurbine => TurbineTower(),
        _ => WaterTower(),
    };

    /// <summary>The boxes a motorcycle hits, in the landmark's own frame.</summary>
    public static IEnumerable<(Vector3 Centre, Vector3 Size)> Solids(LandmarkKind kind) => kind switch
    {
        LandmarkKind.ClockTower => [(new Vector3(0, 6, 0), new Vector3(6.4f, 12, 6.4f))],
        LandmarkKind.RadioMast => [(new Vector3(0, 3, 0), new Vector3(5, 6, 5))],
        LandmarkKind.Grandstand => [(new Vector3(0, 4, 2), new Vector3(48, 8, 10))],
        LandmarkKind.StartGantry => [(new Vector3(-8.2f, 3, 0), new Vector3(0.8f, 6, 0.8f)), (new Vector3(8.2f, 3, 0), new Vector3(0.8f, 6, 0.8f))],
        LandmarkKind.WindTurbine => [(new Vector3(0, 5, 0), new Vector3(2.6f, 10, 2.6f))],
        _ => [(new Vector3(0, 6, 0), new Vector3(9, 12, 9))],
    };

    /// <summary>
    /// The heights form a chain: shaft 0 to 22, cornice 22 to 23.2, clock storey 23.2 to 27.8, then
    /// the roof from 27.8. Raising one part means shifting all those above it.
    /// </summary>
    private static Mesh ClockTower()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.4f, 0), new Vector3(9, 0.8f, 9), Paving);
        mb.Box(new Vector3(0, 11, 0), new Vector3(5.6f, 22, 5.6f), Stone);
        mb.Box(new Vector3(0, 22.6f, 0), new Vector3(6.4f, 1.2f, 6.4f), Shade(Stone, 0.85f));
        mb.Box(new Vector3(0, 25.5f, 0), new Vector3(5, 4.6f, 5), Stone);
        for (var k = 0; k < 4; k++)
        {
            // One side is described facing -z and repeated in quarter turns. P turns a part's
            // position, while q passed to Box turns the part itself; both are needed. For k = 1
            // the dial centre (0, 25.6, -2.52) lands at x = -2.52, on the -x side.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2);
            Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), q);
            mb.Cylinder(P(0, 25.6f, -2.52f), Vector3.Transform(-Vector3.UnitZ, q), 1.6f, 0.08f, 12, White);
            // The hands lie at 2.6, just in front of the dial, whose face is at 2.52 + 0.04 =
            // 2.56. They are part of the mesh, so the clock shows a fixed time.
            mb.Box(P(0, 26.2f, -2.6f), new Vector3(0.14f, 1.2f, 0.04f), Black, q);
            mb.Box(P(0.35f, 25.6f, -2.6f), new Vector3(0.8f, 0.12f, 0.04f), Black, q);
            // Window rows at heights 4, 9, 14 and 19.
            for (var y = 4f; y < 20; y += 5) mb.Box(P(0, y, -2.82f), new Vector3(1.1f, 1.8f, 0.06f), Window, q);
        }
        Props.Cone(mb, new Vector3(0, 27.8f, 0), 3.9f, 6, 4, Roofs[0]);
        mb.Cylinder(new Vector3(0, 34.4f, 0), Vector3.UnitY, 0.08f, 1.4f, 4, Amber);
        return mb.Build("ClockTower");
    }

    private static Mesh RadioMast()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 1.5f, 0), new Vector3(4.5f, 3, 4.5f), Concrete);
        for (var k = 0; k < 7; k++)
        {
            // Seven sections of 8 m, centred at 7, 15 and so on up to 55, run without gaps from
            // the base's top at 3 to 59. The width shrinks from 2.2 to 0.7, and more sections
            // would soon bring it to zero.
            var w = 2.2f - k * 0.25f;
            mb.Box(new Vector3(0, 3 + 4 + k * 8, 0), new Vector3(w, 8, w), k % 2 == 0 ? KerbRed : White);
        }
        mb.Box(new Vector3(0, 40, 0), new Vector3(3.4f, 0.5f, 3.4f), DarkMetal);
        // Centred at 64 and 10 long, so it starts at 59, where the top section ends.
        mb.Cylinder(new Vector3(0, 64, 0), Vector3.UnitY, 0.15f, 10, 4, Metal);
        mb.Box(new Vector3(0, 69.2f, 0), new Vector3(0.5f, 0.5f, 0.5f), KerbRed);
        return mb.Build("RadioMast");
    }

    private static Mesh Grandstand()
    {
        var mb = new MeshBuilder();
        const float length = 48;
        for (var step = 0; step < 5; step++)
        {
            // Height grows twice as fast as the centre rises, so each step stands on the ground:
            // step 2 is centred at 2.4 and 4.8 high, reaching from 0 to 4.8. The benches below
            // rise by the same 1.8 per step to stay on the treads.
            mb.Box(new Vector3(0, 0.6f + step * 0.9f, -2 + step * 1.6f), new Vector3(length, 1.2f + step * 1.8f, 1.6f), Concrete);
            mb.Box(new Vector3(0, 1.25f + step * 1.8f, -2.5f + step * 1.6f), new Vector3(length - 1, 0.1f, 0.5f), step % 2 == 0 ? Awnings[3] : Awnings[0]);
        }
        mb.Box(new Vector3(0, 4.6f, 6.3f), new Vector3(length, 9.2f, 0.4f), Shade(Concrete, 0.9f));
        mb.Box(new Vector3(0, 10.4f, 1.8f), new Vector3(length + 2, 0.4f, 10), StationWhite);
        foreach (var x in new[] { -22f, -7f, 7f, 22f }) mb.Box(new Vector3(x, 5.2f, -3), new Vector3(0.35f, 10.4f, 0.35f), Metal);
        return mb.Build("Grandstand");
    }

    private static Mesh StartGantry()
    {
        var mb = new MeshBuilder();
        foreach (var x in new[] { -8.2f, 8.2f }) mb.Box(new Vector3(x, 3.5f, 0), new Vector3(0.7f, 7, 0.7f), DarkMetal);
        mb.Box(new Vector3(0, 7.4f, 0), new Vector3(17.2f, 1.6f, 0.6f), White);
        // Each side of the beam gets a panel 2 cm off its centre face and the banner 3 cm further
        // out, so that the layers do not coincide. The text direction flips with the side, since
        // one shared direction would leave one of the two banners mirrored.
        foreach (var (z, face) in new[] { (-0.32f, -1f), (0.32f, 1f) })
        {
            mb.Box(new Vector3(0, 7.4f, z), new Vector3(16.4f, 1.3f, 0.02f), KerbRed);
            var right = face < 0 ? Vector3.UnitX : -Vector3.UnitX;
            SignText.Add(mb, StartBanner, new Vector3(0, 7.4f, z + face * 0.03f), right, Vector3.UnitY, 10, 1.0f, White);
        }
        // Five lamps from x = -3 to 3, on the -z side alone. They hang down to 6.15, which makes
        // them the lowest point over the road.
        for (var k = 0; k < 5; k++) mb.Box(new Vector3(-3 + k * 1.5f, 6.4f, -0.32f), new Vector3(0.5f, 0.5f, 0.1f), KerbRed);
        return mb.Build("StartGantry");
    }

    private static Mesh TurbineTower()
    {
        var mb = new MeshBuilder();
        mb.Cylinder(new Vector3(0, HubHeight / 2, 0), Vector3.UnitY, 1.1f, HubHeight, 8, StationWhite);
        // The housing reaches from z = -1.3 to 2.9, so a rotor set right on the tower's axis would
        // be buried in it.
        mb.Box(new Vector3(0, HubHeight, 0.8f), new Vector3(1.8f, 1.8f, 4.2f), StationWhite);
        return mb.Build("WindTurbine");
    }

    /// <summary>Three blades about the hub, in the rotor's frame (the hub at its origin, turning about z).</summary>
    public static Mesh TurbineRotor()
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), StationWhite);
        for (var k = 0; k < 3; k++)
        {
            // Blades stand 120 degrees apart. Each is 18 long and centred 9.5 out, so it runs from
            // 0.5, just inside the hub box, to 18.5. With the hub at 38 the tips pass 19.5 above
            // the tower's foot.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.Tau / 3);
            mb.Box(Vector3.Transform(new Vector3(0, 9.5f, 0), q), new Vector3(1.0f, 18, 0.2f), StationWhite, q);
        }
        return mb.Build("TurbineRotor");
    }

    private static Mesh WaterTower()
    {
        var mb = new MeshBuilder();
        // The legs end at 16, where the tank begins (centre 19, height 6). Their corners lie about
        // 4.24 from the axis, within the tank's radius of 5.
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (3f, 3f), (-3f, 3f) }) mb.Box(new Vector3(x, 8, z), new Vector3(0.5f, 16, 0.5f), Metal);
        mb.Box(new Vector3(0, 7, 0), new Vector3(6.4f, 0.3f, 0.3f), Metal);
        mb.Box(new Vector3(0, 7, 0), new Vector3(0.3f, 0.3f, 6.4f), Metal);
        mb.Cylinder(new Vector3(0, 19, 0), Vector3.UnitY, 5, 6, 12, Pump);
        Props.Cone(mb, new Vector3(0, 22, 0), 5.2f, 2.2f, 12, Shade(Pump, 0.8f));
        return mb.Build("WaterTower");
    }
}
