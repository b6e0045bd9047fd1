/*
 * Rasterises the logo pictures once, on the first read of All, and hands the same list to later
 * readers. Build pairs a name and a disc colour with an emblem test, and Draw runs that test for
 * the pixels inside the disc. The shape methods are pure functions of a point, so a logo's look
 * depends only on its formula and colour.
 */
using Tarvo.Platform;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Online;

/// <summary>
/// The player logos, drawn in code: a coloured disc with a white emblem each. The profile and the
/// list rows index the same list, so the order never changes; new logos go at the end.
/// </summary>
public static class Logos
{
    public const int Size = 64;

    private static readonly Lazy<IReadOnlyList<Picture>> all = new(Build);

    public static IReadOnlyList<Picture> All => all.Value;

    /// <summary>
    /// Answers whether a point is white; x grows to the right, y upwards, and the disc's edge lies
    /// at distance 1.
    /// </summary>
    private delegate bool Emblem(float x, float y);

    private static IReadOnlyList<Picture> Build()
    {
        (string Name, string Hex, Emblem Mark)[] logos =
        [
            ("wheel", "#E53E3E", (x, y) => Ring(x, y, 0.55f, 0.12f) || Spoke(x, y, 4)),
            ("bolt", "#D69E2E", Bolt),
            ("star", "#38A169", (x, y) => Star(x, y, 5)),
            ("helmet", "#3182CE", Helmet),
            ("flag", "#805AD5", Flag),
            ("flame", "#DD6B20", Flame),
            ("crown", "#D53F8C", Crown),
            ("road", "#319795", Road),
            ("diamond", "#2D3748", (x, y) => MathF.Abs(x) + MathF.Abs(y) < 0.6f),
            ("piston", "#718096", Piston),
        ];
        return logos.Select(l => Draw(l.Name, Color.FromHex(l.Hex), l.Mark)).ToArray();
    }

    /// <summary>A disc in <paramref name="color"/> with a thin light rim, the emblem in white on top.</summary>
    private static Picture Draw(string name, Color color, Emblem mark)
    {
        var rgba = new byte[Size * Size * 4];
        var (r, g, b, _) = color.ToBytes();
        for (var py = 0; py < Size; py++)
        for (var px = 0; px < Size; px++)
        {
            // Centre at 0, radius 1, y up.
            var x = (px + 0.5f) / Size * 2 - 1;
            // Samples the pixel's middle and flips the axis: row 0 gives 0.984, row 63 gives
            // -0.984.
            var y = 1 - (py + 0.5f) / Size * 2;
            var d = MathF.Sqrt(x * x + y * y);
            var i = (py * Size + px) * 4;
            if (d > 1) continue; // transparent outside the disc
            var light = d > 0.92f || mark(x, y);
            rgba[i] = light ? (byte)255 : r;
            rgba[i + 1] = light ? (byte)255 : g;
            rgba[i + 2] = light ? (byte)255 : b;
            rgba[i + 3] = 255;
        }
        return new Picture(Size, Size, rgba, "logo-" + name);
    }

    private static bool Ring(float x, float y, float radius, float width) =>
        MathF.Abs(MathF.Sqrt(x * x + y * y) - radius) < width / 2;

    /// <summary>
    /// Lines through the centre, so a count of 4 gives eight arms 45 degrees apart. The angle snaps
    /// to the nearest arm, and sine times distance is the gap to it. Arms end at 0.55, inside the
    /// ring's band of 0.49 to 0.61.
    /// </summary>
    private static bool Spoke(float x, float y, int count)
    {
        var d = MathF.Sqrt(x * x + y * y);
        if (d > 0.55f) return false;
        if (d < 0.12f) return true;
        var step = MathF.PI / count;
        var a = MathF.Atan2(y, x);
        var nearest = MathF.Round(a / step) * step;
        return MathF.Abs(MathF.Sin(a - nearest)) * d < 0.05f;
    }

    private static bool Star(float x, float y, int points)
    {
        var a = MathF.Atan2(x, y); // 0 at the top
        var d = MathF.Sqrt(x * x + y * y);
        var sector = MathF.Tau / points;
        // The second modulo lifts negative angles into range, since % keeps the sign. The radius
        // limit runs from 0.65 at a point to 0.25 between points.
        var t = MathF.Abs(((a % sector) + sector) % sector - sector / 2) / (sector / 2); // 1 at a point, 0 between
        return d < 0.25f + 0.4f * t;
    }

    /// <summary>
    /// The lower half is the upper one turned 180 degrees about the centre, so change both
    /// together.
    /// </summary>
    private static bool Bolt(float x, float y) =>
        (y > 0 && y < 0.65f && x > -0.1f - y * 0.4f && x < 0.15f - y * 0.4f + 0.25f && x > y * 0.3f - 0.35f) ||
        (y <= 0 && y > -0.65f && x < 0.1f - y * 0.4f && x > -0.15f - y * 0.4f - 0.25f && x < y * 0.3f + 0.35f);

    /// <summary>
    /// A dome of radius 0.6 with a visor opening cut through to the right, above a flat base strip.
    /// </summary>
    private static bool Helmet(float x, float y) =>
        (x * x + (y + 0.05f) * (y + 0.05f) < 0.36f && y > -0.2f && !(y < 0.15f && y > -0.05f && x > -0.05f)) ||
        (y <= -0.2f && y > -0.35f && x > -0.6f && x < 0.45f);

    private static bool Flag(float x, float y)
    {
        if (x > -0.5f && x < -0.4f && y > -0.65f && y < 0.6f) return true; // pole
        if (x < -0.4f || x > 0.5f || y < 0 || y > 0.6f) return false;
        // Both floors are non-negative here, so the parity test holds; (0, 0.1) gives 2 + 0, even,
        // hence white.
        return ((int)MathF.Floor((x + 0.4f) / 0.15f) + (int)MathF.Floor(y / 0.15f)) % 2 == 0; // chequers
    }

    private static bool Flame(float x, float y)
    {
        // Half-width: zero at the top, about 0.38 at y = -0.3, then tapering to zero at -0.65. Max
        // keeps the roots from NaN, as this runs before the range check.
        var w = 0.45f * MathF.Sqrt(MathF.Max(0, (0.65f - y) / 1.3f)) * (y < -0.3f ? MathF.Sqrt(MathF.Max(0, (y + 0.65f) / 0.35f)) : 1);
        var lick = 0.08f * MathF.Sin(y * 12);
        return y > -0.65f && y < 0.65f && MathF.Abs(x - lick) < w;
    }

    private static bool Crown(float x, float y)
    {
        if (x < -0.55f || x > 0.55f || y < -0.4f) return false;
        if (y < -0.15f) return true; // band
        // Two points, at x = -0.275 and 0.275; the valleys drop to -0.15, where the band begins.
        var t = MathF.Abs(((x + 0.55f) % 0.55f) - 0.275f) / 0.275f; // 0 at a point
        return y < 0.45f - t * 0.6f;
    }

    private static bool Road(float x, float y)
    {
        // Half-width grows from 0.12 at the top to 0.525 at y = -0.7.
        var half = 0.12f + (0.65f - y) * 0.3f; // wider towards the bottom
        if (y < -0.7f || y > 0.65f || MathF.Abs(x) > half) return false;
        var edge = MathF.Abs(x) > half - 0.07f;
        var dash = MathF.Abs(x) < 0.03f && ((int)MathF.Floor((y + 1) / 0.2f)) % 2 == 0;
        return edge || dash;
    }

    /// <summary>
    /// Head with a groove left in the disc colour, then the rod, then a round end of radius 0.2.
    /// </summary>
    private static bool Piston(float x, float y) =>
        (MathF.Abs(x) < 0.35f && y > 0.05f && y < 0.55f && !(y > 0.3f && y < 0.36f)) ||
        (MathF.Abs(x) < 0.08f && y > -0.5f && y <= 0.05f) ||
        ((x * x + (y + 0.5f) * (y + 0.5f)) < 0.04f);
}
