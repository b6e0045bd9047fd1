using System.Numerics;
using Tarvo.Platform.Rendering;

namespace Tarvo.Game.Branding;

/// <summary>
/// The game's icon, drawn in code at any size: a motorcycle's silhouette against a setting sun on
/// the road. Shapes are distance fields in a unit square (y down), each pixel averaged over 4×4
/// samples, so small sizes stay smooth.
/// </summary>
public static class AppIcon
{
    private const int Samples = 4;

    private static readonly Vector3 SkyTop = Rgb(0x1d2430);
    private static readonly Vector3 SkyLow = Rgb(0xc4511b);
    private static readonly Vector3 Sun = Rgb(0xf6b73c);
    private static readonly Vector3 Road = Rgb(0x262b35);
    private static readonly Vector3 RoadLine = Rgb(0xe9e4d8);
    private static readonly Vector3 Ink = Rgb(0x0e1116);
    private static readonly Vector3 Chrome = Rgb(0x8a93a3);
    private static readonly Vector3 Lamp = Rgb(0xfff3c4);

    public static ScreenImage Draw(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "an icon needs at least 8 pixels a side");
        var rgb = new byte[size * size * 3];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var sum = Vector3.Zero;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
                sum += Shade(new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size));
            var colour = sum / (Samples * Samples) * 255f + new Vector3(0.5f);
            var i = (y * size + x) * 3;
            rgb[i] = (byte)Math.Clamp(colour.X, 0, 255);
            rgb[i + 1] = (byte)Math.Clamp(colour.Y, 0, 255);
            rgb[i + 2] = (byte)Math.Clamp(colour.Z, 0, 255);
        }
        return new ScreenImage(size, size, rgb);
    }

    /// <summary>The colour at one point of the unit square: the scene from the back to the front.</summary>
    private static Vector3 Shade(Vector2 p)
    {
        const float horizon = 0.78f;
        var colour = Vector3.Lerp(SkyTop, SkyLow, MathF.Pow(Math.Clamp(p.Y / horizon, 0, 1), 1.6f));
        if (Circle(p, new(0.5f, 0.6f), 0.32f) < 0) colour = Vector3.Lerp(Sun, SkyLow, Math.Clamp((p.Y - 0.5f) / 0.5f, 0, 0.6f));
        if (p.Y >= horizon)
        {
            colour = Road;
            // The centre line runs toward the horizon, dashed and widening as it comes closer.
            var depth = (p.Y - horizon) / (1 - horizon);
            var halfWidth = 0.004f + 0.03f * depth;
            if (MathF.Abs(p.X - 0.5f) < halfWidth && MathF.Sin(depth * 30f) > -0.2f) colour = RoadLine;
        }
        return Motorcycle(p) ?? colour;
    }

    private static Vector3? Motorcycle(Vector2 p)
    {
        Vector2 rear = new(0.28f, 0.70f), front = new(0.74f, 0.70f);
        const float wheel = 0.135f;
        if (Circle(p, new(0.69f, 0.47f), 0.028f) < 0) return Lamp;
        foreach (var hub in new[] { rear, front })
        {
            var ring = MathF.Abs(Circle(p, hub, wheel - 0.02f)) - 0.022f;
            if (ring < 0) return Ink;
            if (MathF.Abs(Circle(p, hub, wheel - 0.065f)) - 0.006f < 0 || Circle(p, hub, 0.022f) < 0) return Chrome;
        }
        if (Capsule(p, new(0.42f, 0.64f), new(0.16f, 0.60f), 0.016f) < 0) return Chrome; // exhaust
        var body = MathF.Min(
            MathF.Min(Capsule(p, rear, new(0.46f, 0.56f), 0.026f), Capsule(p, front, new(0.64f, 0.40f), 0.022f)),
            MathF.Min(Ellipse(p, new(0.55f, 0.49f), new(0.10f, 0.05f)), Capsule(p, new(0.33f, 0.49f), new(0.47f, 0.49f), 0.03f)));
        body = MathF.Min(body, RoundedBox(p, new(0.50f, 0.60f), new(0.065f, 0.05f), 0.02f));
        body = MathF.Min(body, Capsule(p, new(0.61f, 0.38f), new(0.69f, 0.355f), 0.014f)); // handlebar
        body = MathF.Min(body, Capsule(p, new(0.56f, 0.64f), new(0.74f, 0.70f), 0.012f)); // lower frame to the front hub
        return body < 0 ? Ink : null;
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    // Not an exact distance, but its sign is exact, which is all the coverage test needs.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii) => ((p - centre) / radii).Length() - 1;

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
}
