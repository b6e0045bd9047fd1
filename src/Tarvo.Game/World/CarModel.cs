/*
 * Builds a car as a single mesh of coloured boxes and cylinders, with the caller choosing the body
 * paint. Positions are typed in metres in the car's own frame, so a changed box needs its lamps,
 * glass and wheels moved by hand.
 */
using System.Numerics;
using Tarvo.Platform.Rendering;
using static Tarvo.Game.World.WorldPalette;

namespace Tarvo.Game.World;

/// <summary>A small saloon car, about 4.2 m long, standing on y = 0 and facing -z.</summary>
public static class CarModel
{
    /// <summary>
    /// Typed separately from the mesh: 1.8 and 4.2 repeat the lower body box, so change them
    /// together.
    /// </summary>
    public static readonly Vector3 Size = new(1.8f, 1.45f, 4.2f);

    public static readonly Platform.Color[] Paints =
        [Platform.Color.FromHex("#C8312B"), Platform.Color.FromHex("#E8E6E1"), Platform.Color.FromHex("#2F6FD6"), Platform.Color.FromHex("#2B2B2E"), Platform.Color.FromHex("#D9A404"), Platform.Color.FromHex("#3E7D4F")];

    public static Mesh Build(Platform.Color paint)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.62f, 4.2f), paint);
        mb.Box(new Vector3(0, 1.18f, 0.25f), new Vector3(1.58f, 0.55f, 2.1f), Shade(paint, 0.95f));
        // The glass is 2 cm wider than the cabin but lower and shorter, so it shows at the sides
        // while paint remains around it.
        mb.Box(new Vector3(0, 1.18f, 0.25f), new Vector3(1.6f, 0.4f, 1.9f), Window);
        mb.Box(new Vector3(0, 1.18f, -0.78f), new Vector3(1.5f, 0.42f, 0.06f), Window, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f));
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            mb.Box(new Vector3(x, 0.7f, -2.11f), new Vector3(0.38f, 0.16f, 0.04f), Lamp);
            mb.Box(new Vector3(x, 0.74f, 2.11f), new Vector3(0.36f, 0.14f, 0.04f), KerbRed);
        }
        // Centre height equals the radius, 0.33, so the tyres touch y = 0.
        foreach (var x in new[] { -0.84f, 0.84f })
            foreach (var z in new[] { -1.35f, 1.35f })
                mb.Cylinder(new Vector3(x, 0.33f, z), Vector3.UnitX, 0.33f, 0.24f, 8, Tyre);
        return mb.Build("Car");
    }
}
