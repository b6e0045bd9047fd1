/*
 * Adds houses, trees and ramps to a MeshBuilder that the caller passes in, so several props can go
 * into one mesh. For houses and trees, remainders of the site's style number pick colours and
 * shape, so nothing is random and a site repeats its look. Houses and ramps are laid out in local
 * space, then turned by the heading and moved to the base. Ramp joins the points of RampCorners in
 * the order of RampIndices, so both must keep the same corner numbering.
 */
using System.Numerics;
using Tarvo.Platform.Rendering;
using static Tarvo.Game.World.WorldPalette;

namespace Tarvo.Game.World;

/// <summary>Low-poly meshes of the world's props: houses, trees, ramps and the boundary wall.</summary>
public static class Props
{
    public const float RampLength = 9f, RampWidth = 5f, RampHeight = 1.4f;

    public static void Building(MeshBuilder mb, BuildingSite b)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Heading);
        Vector3 P(float x, float y, float z) => b.Base + Vector3.Transform(new Vector3(x, y, z), q);
        // Style must not be negative, as a negative remainder would index before the array.
        // Dividing by 7 first makes the roof colour change only every seven styles, so it doesn't
        // simply follow the wall colour.
        var wall = Walls[b.Style % Walls.Length];
        var roof = Roofs[b.Style / 7 % Roofs.Length];
        var s = b.Size;
        mb.Box(P(0, s.Y / 2 - 1, 0), s + new Vector3(0, 2, 0), wall, q); // sunk a little into slopes
        if (b.Style % 3 == 0)
        {
            mb.Box(P(0, s.Y + 1 + 0.2f, 0), new Vector3(s.X + 0.6f, 0.4f, s.Z + 0.6f), roof, q); // flat roof
        }
        else
        {
            // The ridge runs along local x at z = 0 and rises by 0.35 of the shorter side; the
            // eaves reach 0.4 beyond the walls.
            var h = s.Y + 1; var r = MathF.Min(s.X, s.Z) * 0.35f; var hx = s.X / 2 + 0.4f; var hz = s.Z / 2 + 0.4f;
            mb.Quad(P(-hx, h, -hz), P(hx, h, -hz), P(hx, h + r, 0), P(-hx, h + r, 0), roof);
            mb.Quad(P(hx, h, hz), P(-hx, h, hz), P(-hx, h + r, 0), P(hx, h + r, 0), roof);
            mb.Triangle(P(-hx, h, hz), P(-hx, h, -hz), P(-hx, h + r, 0), Shade(wall, 0.9f));
            mb.Triangle(P(hx, h, -hz), P(hx, h, hz), P(hx, h + r, 0), Shade(wall, 0.9f));
        }
        // windows on the side facing the road (-z) and on the back, a door and, in town, a shop front
        var floors = Math.Max(1, (int)(s.Y / 3.2f));
        // Even styles skip the front's ground floor, leaving room for the shop window. A height of
        // 7 gives two floors, and a width of 10 puts windows at x = -3.4, -0.8 and 1.8; the next,
        // at 4.4, is past the limit of 4.
        foreach (var face in new[] { -1f, 1f })
            for (var f = face < 0 && b.Style % 2 == 0 ? 1 : 0; f < floors; f++)
                for (var x = -s.X / 2 + 1.6f; x < s.X / 2 - 1f; x += 2.6f)
                    Pane(mb, P, x, 1.8f + f * 3.2f, face * (s.Z / 2 + 0.03f), 1.2f, 1.3f, face, Window);
        // An even style with a single floor gets no shop front, so its front has just the door.
        if (b.Style % 2 == 0 && floors > 1)
        {
            Pane(mb, P, 0, 1.5f, -s.Z / 2 - 0.03f, s.X - 2.4f, 2.2f, -1, Shade(Window, 1.25f)); // a shop window
            mb.Box(P(0, 3.0f, -s.Z / 2 - 0.6f), new Vector3(s.X - 1.6f, 0.12f, 1.2f), Awnings[b.Style / 2 % Awnings.Length], q);
        }
        // The door stands 0.04 off the wall against 0.03 for the panes, so it stays in front where
        // it overlaps a window.
        Pane(mb, P, b.Style % 2 == 0 ? s.X / 2 - 1.4f : 0, 1.1f, -s.Z / 2 - 0.04f, 1.3f, 2.2f, -1, Shade(roof, 0.7f));
    }

    /// <summary>A flat rectangle on a wall facing +z (<paramref name="face"/> 1) or -z (-1): a window or a door, two triangles.</summary>
    private static void Pane(MeshBuilder mb, Func<float, float, float, Vector3> at, float x, float y, float z, float w, float h, float face, Platform.Color c)
    {
        // Multiplying by face swaps left and right on the -z wall, so the corners run
        // counter-clockwise seen from outside on both walls.
        var (a, b, cc, d) = (at(x - w / 2 * face, y - h / 2, z), at(x + w / 2 * face, y - h / 2, z), at(x + w / 2 * face, y + h / 2, z), at(x - w / 2 * face, y + h / 2, z));
        mb.Quad(a, b, cc, d, c);
    }

    public static void Tree(MeshBuilder mb, TreeSite t)
    {
        var s = t.Scale;
        var leaf = Foliage[t.Style % Foliage.Length];
        // Reaches from 0.6 below the base, whatever the scale, so the foot stays buried on a
        // slope, up to 2.4 * s, inside the crown.
        mb.Cylinder(t.Base + new Vector3(0, 1.2f * s - 0.3f, 0), Vector3.UnitY, 0.22f * s, 2.4f * s + 0.6f, 4, TreeTrunk);
        if (t.Style % 2 == 0)
        {
            Cone(mb, t.Base + new Vector3(0, 1.8f * s, 0), 2.2f * s, 3.6f * s, 6, leaf);
            // Starts at 3.6 * s, below the lower cone's tip at 5.4 * s, so the two tiers overlap
            // without a gap.
            Cone(mb, t.Base + new Vector3(0, 3.6f * s, 0), 1.6f * s, 2.8f * s, 6, Shade(leaf, 1.08f));
        }
        else
        {
            // The style also serves as the yaw in radians, so box crowns of different styles face
            // different ways.
            mb.Box(t.Base + new Vector3(0, 3.4f * s, 0), new Vector3(3.2f, 2.8f, 3.2f) * s, leaf, Quaternion.CreateFromYawPitchRoll(t.Style, 0.2f, 0.1f));
        }
    }

    public static void Cone(MeshBuilder mb, Vector3 baseCenter, float radius, float height, int segments, Platform.Color c)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            mb.Triangle(p0, tip, p1, c);
            // Closes the underside, which can be seen from below, in a darker shade.
            mb.Triangle(p0, p1, baseCenter, Shade(c, 0.7f));
        }
    }

    /// <summary>A wedge rising along its local -z: the corner points in world space (0-3 the base, 4-5 the top edge).</summary>
    public static Vector3[] RampCorners(RampSite r)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Heading);
        Vector3 P(float x, float y, float z) => r.Base + Vector3.Transform(new Vector3(x, y, z), q);
        float w = r.Width / 2, l = r.Length / 2;
        return [P(-w, 0.05f, l), P(w, 0.05f, l), P(w, 0.05f, -l), P(-w, 0.05f, -l), P(w, r.Height, -l), P(-w, r.Height, -l)];
    }

    /// <summary>Triangles of the wedge over <see cref="RampCorners"/>, counter-clockwise from outside.</summary>
    public static readonly int[] RampIndices =
    [
        0, 1, 4, 0, 4, 5,   // slope
        3, 5, 4, 3, 4, 2,   // back face
        0, 5, 3,            // left side
        1, 2, 4,            // right side
    ];

    public static void Ramp(MeshBuilder mb, RampSite r)
    {
        var c = RampCorners(r);
        // The first six indices are the slope's two triangles and get the full colour, so the
        // slope must stay first in RampIndices.
        for (var i = 0; i < RampIndices.Length; i += 3)
            mb.Triangle(c[RampIndices[i]], c[RampIndices[i + 1]], c[RampIndices[i + 2]], i < 6 ? RampPaint : Shade(RampPaint, 0.75f));
        // dark chevrons on the slope
        for (var k = 1; k < 4; k++)
        {
            // Each band covers 0.08 of the slope's length, the first from 0.21 to 0.29. The lift
            // below keeps it from flickering against the slope.
            var t0 = k / 4f - 0.04f; var t1 = k / 4f + 0.04f;
            var a0 = Vector3.Lerp(c[0], c[5], t0); var b0 = Vector3.Lerp(c[1], c[4], t0);
            var a1 = Vector3.Lerp(c[0], c[5], t1); var b1 = Vector3.Lerp(c[1], c[4], t1);
            var lift = new Vector3(0, 0.02f, 0);
            mb.Quad(a0 + lift, b0 + lift, b1 + lift, a1 + lift, RampStripe);
        }
    }
}
