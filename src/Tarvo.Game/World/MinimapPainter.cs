/*
 * Paints the map in three passes over one pixel buffer: ground, then buildings, then roads. Later
 * passes overwrite earlier ones, so roads stay visible where they meet buildings. World x runs to
 * the right and world z downwards, and one scale converts both ways between metres and pixels.
 */
using System.Numerics;
using Tarvo.Platform.UI;

namespace Tarvo.Game.World;

/// <summary>Paints the world seen from above for the minimap: the land shaded by height, the town, buildings and roads, north (-z) up.</summary>
public static class MinimapPainter
{
    /// <summary>
    /// Side of the square picture. The scale follows it, but the smallest road radius in Paint is
    /// given in pixels and does not.
    /// </summary>
    public const int Pixels = 500;

    public static Picture Paint(WorldPlan plan)
    {
        var rgba = new byte[Pixels * Pixels * 4];
        var scale = Pixels / (2 * Terrain.HalfSize);
        int ToPixel(float w) => (int)((w + Terrain.HalfSize) * scale);

        for (var y = 0; y < Pixels; y++)
            for (var x = 0; x < Pixels; x++)
            {
                var wx = x / scale - Terrain.HalfSize; var wz = y / scale - Terrain.HalfSize;
                var outside = MathF.Abs(wx) > Terrain.Boundary || MathF.Abs(wz) > Terrain.Boundary;
                var height = Terrain.Base(wx, wz);
                // Stays between 0.45 and 1, so the products below fit a byte. Height darkens by up
                // to 0.35, reached at 42 m; ground below zero is not darkened.
                var shade = 0.9f + 0.1f * MathF.Sin(wx / 60f) * MathF.Cos(wz / 75f) - Math.Clamp(height / 120f, 0, 0.35f);
                (byte, byte, byte) c = outside ? ((byte)110, (byte)100, (byte)88)
                    : WorldPlan.InTown(new Vector2(wx, wz), 6) ? ((byte)178, (byte)172, (byte)160)
                    : height > 30 ? ((byte)(150 * shade), (byte)(140 * shade), (byte)(120 * shade))
                    : ((byte)(96 * shade), (byte)(138 * shade), (byte)(72 * shade));
                Put(rgba, x, y, c);
            }
        foreach (var b in plan.Buildings)
        {
            var r = MathF.Max(b.Size.X, b.Size.Z) / 2 * scale;
            Disc(rgba, ToPixel(b.Base.X), ToPixel(b.Base.Z), r * 0.8f, (205, 180, 150));
        }
        foreach (var road in plan.Roads)
        {
            // Roads are drawn 1.3 times their width and at least 1.5 pixels in radius, which fills
            // a 3 by 3 block. They are discs at the road's points, so the line is unbroken only
            // while the points lie close together.
            var r = MathF.Max(1.5f, road.Width / 2 * scale * 1.3f);
            var colour = road.Surface.Loose ? ((byte)190, (byte)150, (byte)100) : road.Name == RoadLayout.CircuitTrack ? ((byte)240, (byte)120, (byte)100) : ((byte)235, (byte)232, (byte)222);
            foreach (var p in road.Points) Disc(rgba, ToPixel(p.X), ToPixel(p.Y), r, colour);
        }
        return new Picture(Pixels, Pixels, rgba, "World map");
    }

    /// <summary>
    /// Clips to the picture before writing: Put does not check, and x = 500 would land on the first
    /// pixel of the next row.
    /// </summary>
    private static void Disc(byte[] rgba, int cx, int cy, float r, (byte, byte, byte) c)
    {
        var ri = (int)MathF.Ceiling(r);
        for (var y = cy - ri; y <= cy + ri; y++)
            for (var x = cx - ri; x <= cx + ri; x++)
                if (x >= 0 && y >= 0 && x < Pixels && y < Pixels && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r)
                    Put(rgba, x, y, c);
    }

    private static void Put(byte[] rgba, int x, int y, (byte R, byte G, byte B) c)
    {
        // Four bytes per pixel, row after row: pixel (2, 1) starts at (500 + 2) * 4 = 2008.
        var i = (y * Pixels + x) * 4;
        rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = 255;
    }
}
