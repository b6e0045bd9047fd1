using System.Numerics;
using Tarvo.Platform.UI;

namespace Tarvo.Game.World;

/// <summary>Paints the world seen from above for the minimap: ground, the boundary, buildings and roads, north (-z) up.</summary>
public static class MinimapPainter
{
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
                var shade = 0.9f + 0.1f * MathF.Sin(wx / 60f) * MathF.Cos(wz / 75f);
                Put(rgba, x, y, outside ? ((byte)110, (byte)100, (byte)88) : ((byte)(96 * shade), (byte)(138 * shade), (byte)(72 * shade)));
            }
        foreach (var b in plan.Buildings)
        {
            var r = MathF.Max(b.Size.X, b.Size.Z) / 2 * scale;
            Disc(rgba, ToPixel(b.Base.X), ToPixel(b.Base.Z), r * 0.8f, (205, 180, 150));
        }
        foreach (var road in plan.Roads)
        {
            var r = MathF.Max(1.5f, road.Width / 2 * scale * 1.3f);
            foreach (var p in road.Points) Disc(rgba, ToPixel(p.X), ToPixel(p.Y), r, (235, 232, 222));
        }
        return new Picture(Pixels, Pixels, rgba, "World map");
    }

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
        var i = (y * Pixels + x) * 4;
        rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = 255;
    }
}
