using System.Numerics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Minimap;

/// <summary>A point of interest drawn on the map.</summary>
public readonly record struct MapMarker(Vector3 Position, Color Color);

/// <summary>
/// A north-up map around a followed object: cuts the window around the target out of a picture of
/// the whole world, draws markers and an arrow for the target's heading, and shows it on an image.
/// </summary>
public sealed class MinimapController : Behaviour
{
    /// <summary>The followed object; the map is centred on it.</summary>
    public GameObject? Target;

    /// <summary>The image the map is drawn into.</summary>
    public Image? View;

    /// <summary>The whole world seen from above, north (-z) up; pixel (0,0) is the world corner (WorldMin.X, WorldMin.Y).</summary>
    public Picture? Background;
    public Vector2 WorldMin = new(-500, -500);
    public float WorldSize = 1000;

    /// <summary>Metres from the centre of the view to its edge.</summary>
    public float ViewRadius = 140;
    public int ViewPixels = 180;
    public int RefreshEveryFrames = 3;

    public List<MapMarker> Markers = [];
    public Color Arrow = new(0.95f, 0.3f, 0.2f);

    private Picture? picture;

    public Picture? Picture => picture;

    protected override void AfterFrame()
    {
        if (View == null || Target == null || !Target.IsAlive || !GameObject.ActiveInHierarchy) return;
        if (picture != null && Time.FrameCount % RefreshEveryFrames != 0) return;
        picture ??= new Picture(ViewPixels, ViewPixels, new byte[ViewPixels * ViewPixels * 4], "Minimap");
        Draw(picture.Rgba, Target.Transform.Position, Target.Transform.Forward);
        picture.Touch();
        View.Picture = picture;
    }

    /// <summary>Where a world position falls in the view (pixels) when the view is centred on <paramref name="center"/>.</summary>
    public Vector2 ToView(Vector3 world, Vector3 center)
    {
        var scale = ViewPixels / (2 * ViewRadius);
        return new Vector2((world.X - center.X) * scale + ViewPixels / 2f, (world.Z - center.Z) * scale + ViewPixels / 2f);
    }

    private void Draw(byte[] rgba, Vector3 center, Vector3 forward)
    {
        var n = ViewPixels;
        var metresPerPixel = 2 * ViewRadius / n;
        for (var y = 0; y < n; y++)
        {
            var wz = center.Z + (y - n / 2f) * metresPerPixel;
            for (var x = 0; x < n; x++)
            {
                var wx = center.X + (x - n / 2f) * metresPerPixel;
                var (r, g, b) = Sample(wx, wz);
                var dx = x - n / 2f; var dy = y - n / 2f;
                var edge = dx * dx + dy * dy > (n / 2f - 1) * (n / 2f - 1);
                Put(rgba, x, y, edge ? ((byte)0, (byte)0, (byte)0, (byte)0) : (r, g, b, (byte)235));
            }
        }
        foreach (var m in Markers) Dot(rgba, ToView(m.Position, center), 4, m.Color);
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z) + new Vector2(1e-6f, 0));
        var c = new Vector2(n / 2f, n / 2f);
        for (var t = -4f; t <= 9f; t += 0.5f) Dot(rgba, c + f * t, t < 0 ? 3.5f : 3.5f - t * 0.35f, Arrow);
    }

    private (byte, byte, byte) Sample(float wx, float wz)
    {
        if (Background is not { } bg) return (60, 70, 60);
        var px = (int)((wx - WorldMin.X) / WorldSize * bg.Width);
        var py = (int)((wz - WorldMin.Y) / WorldSize * bg.Height);
        if (px < 0 || py < 0 || px >= bg.Width || py >= bg.Height) return (40, 44, 40);
        var i = (py * bg.Width + px) * 4;
        return (bg.Rgba[i], bg.Rgba[i + 1], bg.Rgba[i + 2]);
    }

    private void Dot(byte[] rgba, Vector2 at, float radius, Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        for (var y = (int)(at.Y - radius); y <= at.Y + radius; y++)
            for (var x = (int)(at.X - radius); x <= at.X + radius; x++)
                if (x >= 0 && y >= 0 && x < ViewPixels && y < ViewPixels && Vector2.DistanceSquared(new(x, y), at) <= radius * radius)
                    Put(rgba, x, y, (r, g, b, 255));
    }

    private void Put(byte[] rgba, int x, int y, (byte R, byte G, byte B, byte A) c)
    {
        var i = (y * ViewPixels + x) * 4;
        rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = c.A;
    }
}
