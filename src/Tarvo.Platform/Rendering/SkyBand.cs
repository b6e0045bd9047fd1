using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>
/// The part of the screen the sky can show in: from a little below the horizon's lowest point on
/// the screen to the top. Below it the world fills the view or, past its reach, the fog colour the
/// frame was cleared to, so the sky need not be drawn (or depth-tested) there.
/// </summary>
public static class SkyBand
{
    /// <summary>How far below the horizon the band reaches, in screen heights from -1 to 1, for the sky's dimming just under it.</summary>
    public const float Margin = 0.1f;

    /// <summary>The band's lower edge in normalised screen height (-1 bottom, 1 top); 1 or more when no sky is in view.</summary>
    public static float Bottom(CameraView view)
    {
        var level = new Vector3(view.Forward.X, 0, view.Forward.Z);
        if (level.LengthSquared() < 1e-6f) return view.Forward.Y > 0 ? -1 : 1; // straight up or straight down
        level = Vector3.Normalize(level);
        var side = Vector3.Cross(level, Vector3.UnitY);
        // two points at eye height: both lie on the horizon's line on the screen
        var a = Project(view, view.Position + (level - side) * view.Far * 0.5f);
        var b = Project(view, view.Position + (level + side) * view.Far * 0.5f);
        if (a is not { } p || b is not { } q || MathF.Abs(q.X - p.X) < 1e-5f) return -1;
        float YAt(float x) => p.Y + (q.Y - p.Y) * (x - p.X) / (q.X - p.X);
        return Math.Clamp(MathF.Min(YAt(-1), YAt(1)) - Margin, -1, 1);
    }

    private static Vector2? Project(CameraView view, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1), view.ViewProjection);
        return clip.W > 1e-4f ? new Vector2(clip.X / clip.W, clip.Y / clip.W) : null;
    }
}
