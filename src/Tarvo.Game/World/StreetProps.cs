/*
 * Turns roadside props, signs and road markings into triangles in the caller's MeshBuilder and,
 * for the things that stop a rider, into SolidBox values. Build and Solids both start from the
 * same PropSite, but each writes out its own measurements, so a shape changed in one must be
 * changed in the other. Sign and SignSolid are a pair in the same way. Paint lays flat stripes
 * through FlatQuad and has no solid. The class keeps no state between calls.
 */
using System.Numerics;
using Tarvo.Platform.Rendering;
using static Tarvo.Game.World.WorldPalette;

namespace Tarvo.Game.World;

/// <summary>
/// Low-poly meshes of the small things by the roads (lamps, traffic lights, guard rails, chevrons,
/// tyre walls, cones, benches, rocks, bushes, a bus stop, flags), the signposts with their Persian
/// lettering and the markings painted on the road, with the solid boxes a motorcycle hits.
/// Each thing's frame: origin on the ground, -z the way it faces (towards the road or the reader).
/// </summary>
public static class StreetProps
{
    /// <summary>Markings sit this far above the road's surface, over the road's own paint.</summary>
    public const float PaintLift = 0.03f;

    /// <summary>
    /// A thing's local axes. The turn is about the vertical only, so local y stays the height above
    /// Base. At heading h local -z becomes (-sin h, 0, -cos h); at π/2 that is world -x.
    /// </summary>
    private readonly record struct Frame(Vector3 Base, Quaternion Turn)
    {
        public Frame(Vector3 at, float heading) : this(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading)) { }
        public Vector3 P(float x, float y, float z) => Base + Vector3.Transform(new Vector3(x, y, z), Turn);
        public Vector3 Right => Vector3.Transform(Vector3.UnitX, Turn);
        public Vector3 Back => Vector3.Transform(Vector3.UnitZ, Turn);
    }

    public static void Build(MeshBuilder mb, PropSite s)
    {
        var f = new Frame(s.Base, s.Heading);
        // The offset turns with the prop and the box gets the same turn; without either, parts
        // would drift apart or sit askew at most headings.
        void Box(float x, float y, float z, float w, float h, float d, Platform.Color c) => mb.Box(f.P(x, y, z), new Vector3(w, h, d), c, f.Turn);
        switch (s.Kind)
        {
            case PropKind.StreetLamp:
                mb.Cylinder(f.P(0, 3.2f, 0), Vector3.UnitY, 0.08f, 6.6f, 6, Metal);
                Box(0, 6.4f, -0.8f, 0.1f, 0.1f, 1.6f, Metal);
                Box(0, 6.3f, -1.6f, 0.35f, 0.16f, 0.5f, Lamp);
                break;
            case PropKind.TrafficLight:
                mb.Cylinder(f.P(0, 2.1f, 0), Vector3.UnitY, 0.09f, 4.2f, 6, DarkMetal);
                Box(0, 3.9f, -0.1f, 0.36f, 1.0f, 0.28f, Black);
                // The housing's front is at z = -0.1 - 0.14 = -0.24, and the 0.02 thick lights
                // centred on -0.25 rest on it instead of being buried.
                foreach (var (y, c) in new[] { (4.2f, KerbRed), (3.9f, Amber), (3.6f, LightGreen) })
                    mb.Box(f.P(0, y, -0.25f), new Vector3(0.2f, 0.2f, 0.02f), c, f.Turn);
                break;
            case PropKind.GuardRail:
                Box(0, 0.62f, 0, 0.06f, 0.32f, s.Length, Metal);
                Box(0, 0.35f, s.Length / 2 - 0.2f, 0.12f, 0.7f, 0.12f, DarkMetal);
                break;
            case PropKind.Chevron:
                Box(0, 0.8f, 0.05f, 0.1f, 1.6f, 0.1f, DarkMetal);
                Box(0, 1.7f, 0, 1.4f, 0.8f, 0.05f, Amber);
                // Each arrow is two slanted quads meeting at height 1.7, its tip towards +x, the
                // reader's left. They lie just before the plate's face at -0.025, with corners
                // ordered to face -z; the reverse order would turn them to the plate.
                for (var k = -1; k <= 1; k++)
                {
                    var x = k * 0.42f;
                    mb.Quad(f.P(x - 0.27f, 1.4f, -0.03f), f.P(x - 0.07f, 1.7f, -0.03f), f.P(x + 0.05f, 1.7f, -0.03f), f.P(x - 0.15f, 1.4f, -0.03f), Black);
                    mb.Quad(f.P(x - 0.15f, 2.0f, -0.03f), f.P(x + 0.05f, 1.7f, -0.03f), f.P(x - 0.07f, 1.7f, -0.03f), f.P(x - 0.27f, 2.0f, -0.03f), Black);
                }
                break;
            case PropKind.TyreWall:
                for (var row = 0; row < 3; row++)
                    Box(0, 0.2f + row * 0.36f, 0, 1.0f, 0.34f, s.Length, row == 1 ? White : Tyre);
                break;
            case PropKind.Cone:
                Props.Cone(mb, s.Base, 0.22f, 0.75f, 4, ConeOrange);
                mb.Box(s.Base + new Vector3(0, 0.4f, 0), new Vector3(0.24f, 0.08f, 0.24f), White, f.Turn);
                break;
            case PropKind.Bench:
                Box(0, 0.45f, 0, 1.8f, 0.08f, 0.45f, Wood);
                Box(0, 0.8f, 0.2f, 1.8f, 0.4f, 0.06f, Wood);
                Box(-0.75f, 0.22f, 0, 0.08f, 0.45f, 0.4f, DarkMetal);
                Box(0.75f, 0.22f, 0, 0.08f, 0.45f, 0.4f, DarkMetal);
                break;
            case PropKind.Rock:
                // Length serves as a scale here, and its default of 0 means full size rather than
                // a rock shrunk to nothing.
                var size = s.Length <= 0 ? 1 : s.Length;
                mb.Box(s.Base + new Vector3(0, 0.35f * size, 0), new Vector3(1.6f, 1.1f, 1.3f) * size, Rock, Quaternion.CreateFromYawPitchRoll(s.Heading, 0.3f, 0.2f));
                mb.Box(s.Base + new Vector3(0.7f, 0.2f, 0.4f) * size, new Vector3(0.8f, 0.6f, 0.7f) * size, Shade(Rock, 0.9f), Quaternion.CreateFromYawPitchRoll(-s.Heading, 0.1f, 0.4f));
                break;
            case PropKind.Bush:
                var k2 = s.Length <= 0 ? 1 : s.Length;
                mb.Box(s.Base + new Vector3(0, 0.45f * k2, 0), new Vector3(1.5f, 0.9f, 1.3f) * k2, Foliage[(int)(s.Heading * 10) % Foliage.Length], Quaternion.CreateFromYawPitchRoll(s.Heading, 0.15f, 0));
                break;
            case PropKind.BusStop:
                Box(0, 2.5f, 0, 4.2f, 0.12f, 1.8f, DarkMetal);
                Box(0, 1.3f, 0.8f, 4.0f, 2.3f, 0.06f, Window);
                foreach (var x in new[] { -2f, 2f }) Box(x, 1.25f, 0.8f, 0.1f, 2.5f, 0.1f, DarkMetal);
                Box(0, 0.45f, 0.5f, 3.0f, 0.08f, 0.4f, Wood);
                Box(2.4f, 1.6f, 0.8f, 0.6f, 0.9f, 0.06f, SignBlue);
                break;
            case PropKind.Flag:
                mb.Cylinder(f.P(0, 2.5f, 0), Vector3.UnitY, 0.05f, 5f, 4, White);
                mb.Quad(f.P(0, 4.9f, 0), f.P(0, 3.9f, 0), f.P(1.4f, 4.1f, 0), f.P(1.4f, 4.9f, 0), KerbRed);
                // The same cloth with its corners reversed, since a quad faces one way only and a
                // flag is seen from both sides.
                mb.Quad(f.P(1.4f, 4.9f, 0), f.P(1.4f, 4.1f, 0), f.P(0, 3.9f, 0), f.P(0, 4.9f, 0), KerbRed);
                break;
        }
    }

    /// <summary>The solid parts of a prop a motorcycle can hit; cones, bushes, benches and flags give way or are not worth a crash.</summary>
    public static IEnumerable<SolidBox> Solids(PropSite s)
    {
        var f = new Frame(s.Base, s.Heading);
        // Kinds without a case give an empty sequence, so a new PropKind can be ridden through
        // until it gets one here.
        switch (s.Kind)
        {
            case PropKind.StreetLamp: yield return new SolidBox(f.P(0, 2, 0), new Vector3(0.25f, 4, 0.25f), s.Heading); break;
            case PropKind.TrafficLight: yield return new SolidBox(f.P(0, 2, 0), new Vector3(0.25f, 4, 0.25f), s.Heading); break;
            case PropKind.Chevron: yield return new SolidBox(f.P(0, 1, 0.05f), new Vector3(0.2f, 2, 0.2f), s.Heading); break;
            case PropKind.GuardRail: yield return new SolidBox(f.P(0, 0.45f, 0), new Vector3(0.3f, 0.9f, s.Length), s.Heading); break;
            case PropKind.TyreWall: yield return new SolidBox(f.P(0, 0.55f, 0), new Vector3(1.0f, 1.1f, s.Length), s.Heading); break;
            case PropKind.BusStop: yield return new SolidBox(f.P(0, 1.3f, 0.8f), new Vector3(4.2f, 2.6f, 0.3f), s.Heading); break;
            case PropKind.Rock: var size = s.Length <= 0 ? 1 : s.Length; yield return new SolidBox(s.Base + new Vector3(0, 0.4f * size, 0), new Vector3(1.4f, 1f, 1.2f) * size, s.Heading); break;
        }
    }

    /// <summary>A signpost: one pole (two for a wide plate) and a plate whose face, with its lettering, looks at the reader coming along <see cref="SignSite.Heading"/>.</summary>
    public static void Sign(MeshBuilder mb, SignSite s)
    {
        var f = new Frame(s.Base, s.Heading + MathF.PI); // the plate's front faces back at the reader
        var plate = s.Direction ? SignBlue : SignGreen;
        var width = s.Text.Length > 12 ? 3.2f : 2.4f;
        var (w, h, y) = (width, 0.8f, 2.6f);
        foreach (var x in width > 2.5f ? new[] { -w / 2 + 0.2f, w / 2 - 0.2f } : [0f])
            mb.Cylinder(f.P(x, y / 2, 0.06f), Vector3.UnitY, 0.06f, y + h / 2, 6, Metal);
        mb.Box(f.P(0, y, 0), new Vector3(w, h, 0.06f), plate, f.Turn);
        // The front layers step towards the reader: plate face at -0.03, this panel at about
        // -0.035, lettering at -0.04. At equal depths they would flicker.
        mb.Box(f.P(0, y, -0.032f), new Vector3(w - 0.1f, h - 0.1f, 0.005f), Shade(plate, 1.1f), f.Turn);
        if (s.Direction) // an arrow under the lettering, pointing to the reader's left where the way goes
            mb.Triangle(f.P(w / 2 - 0.15f, y - 0.2f, -0.04f), f.P(w / 2 - 0.45f, y - 0.33f, -0.04f), f.P(w / 2 - 0.45f, y - 0.07f, -0.04f), White);
        // The reader looks at the -z side, so their right is local -x; f.Right would mirror the
        // text and turn it away. It is scaled to fit, within 2.1 × 0.5 m on a narrow plate, and
        // without lettering a plain white bar is drawn.
        var lettering = SignText.Add(mb, s.Text, f.P(0, y + (s.Direction ? 0.05f : 0), -0.04f), -f.Right, Vector3.UnitY, w - 0.3f, h - 0.3f, White);
        if (!lettering) mb.Box(f.P(0, y, -0.04f), new Vector3(w - 0.5f, 0.08f, 0.01f), White, f.Turn);
    }

    /// <summary>
    /// Takes the heading without Sign's half turn, as a box centred on the sign's axis is the same
    /// either way round.
    /// </summary>
    public static SolidBox SignSolid(SignSite s) => new(s.Base + new Vector3(0, 1.2f, 0), new Vector3(0.2f, 2.4f, 0.2f), s.Heading);

    /// <summary>Stripes across a road: a zebra crossing, or the chequered start and finish line.</summary>
    public static void Paint(MeshBuilder mb, Marking m)
    {
        var f = new Frame(m.Center + Vector3.UnitY * PaintLift, m.Heading);
        if (m.Chequered)
        {
            const float square = 0.6f;
            var n = (int)(m.Width / square);
            for (var i = 0; i < n; i++)
                for (var row = 0; row < 2; row++)
                {
                    var x = -m.Width / 2 + (i + 0.5f) * square;
                    var z = (row - 0.5f) * square;
                    FlatQuad(mb, f, x, z, square, square, (i + row) % 2 == 0 ? White : Black);
                }
            return;
        }
        // The bound keeps the last stripe inside the width, as its centre is over 0.3 m from the
        // edge and half a stripe is 0.275. A width of 8 gives seven stripes, centred from -3.4 to
        // 3.2.
        for (var x = -m.Width / 2 + 0.6f; x < m.Width / 2 - 0.3f; x += 1.1f)
            FlatQuad(mb, f, x, 0, 0.55f, 3f, White);
    }

    /// <summary>
    /// The corners run so that the quad faces up at any heading; in the opposite order the paint
    /// would face the road.
    /// </summary>
    private static void FlatQuad(MeshBuilder mb, Frame f, float x, float z, float w, float d, Platform.Color c) =>
        mb.Quad(f.P(x - w / 2, 0, z + d / 2), f.P(x + w / 2, 0, z + d / 2), f.P(x + w / 2, 0, z - d / 2), f.P(x - w / 2, 0, z - d / 2), c);
}
