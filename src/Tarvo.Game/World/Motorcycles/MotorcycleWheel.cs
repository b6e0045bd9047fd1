/*
 * Builds one wheel from coaxial cylinders and three crossed boxes, with radius and colours from
 * the look and tyre width from MotorcycleLayout.
 */
using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Platform;
using Tarvo.Platform.Rendering;

namespace Tarvo.Game.World.Motorcycles;

/// <summary>A wheel mesh centred on its axle (the x axis): tyre, rim, hub, spokes and brake disc.</summary>
public static class MotorcycleWheel
{
    private static readonly Color Tyre = Color.FromHex("#151515");
    private static readonly Color Disc = Color.FromHex("#A3A7AD");

    public static Mesh Build(MotorcycleLook look)
    {
        var r = look.WheelRadius;
        var w = MotorcycleLayout.For(look).TyreWidth;
        var rim = r * 0.72f;
        // The rim, spokes and hub are each wider than the tyre, so their ends show at its sides;
        // the disc is centred on the hub's -x end.
        var b = new MeshBuilder()
            .Cylinder(Vector3.Zero, Vector3.UnitX, r, w, 20, Tyre)
            .Cylinder(Vector3.Zero, Vector3.UnitX, rim, w + 0.012f, 20, look.Rim)
            .Cylinder(Vector3.Zero, Vector3.UnitX, 0.06f, w + 0.06f, 10, look.Frame)
            .Cylinder(new Vector3(-(w / 2 + 0.03f), 0, 0), Vector3.UnitX, r * 0.52f, 0.01f, 16, Disc);
        for (var i = 0; i < 3; i++)
        {
            // Each box spans the rim's diameter, so turns of 0, 60 and 120 degrees give six
            // spokes.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * i / 3);
            b.Box(Vector3.Zero, new Vector3(w + 0.03f, rim * 2, 0.035f), look.Accent, turn);
        }
        return b.Build("Wheel");
    }
}
