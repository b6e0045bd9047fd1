using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>Where the main camera looks from, with its matrices for one frame.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Matrix4x4 View, Matrix4x4 Projection, float Near, float Far)
{
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>The camera's view; the far plane is capped by the quality level's draw distance.</summary>
    public static CameraView Of(Camera camera, float aspect, QualityLevel quality) => Of(camera, aspect, quality.DrawDistance);

    /// <summary>The camera's view with its far plane capped at <paramref name="drawDistance"/>.</summary>
    public static CameraView Of(Camera camera, float aspect, float drawDistance)
    {
        var t = camera.GameObject.Transform;
        var pos = t.Position;
        var forward = t.Forward;
        var near = MathF.Max(0.01f, camera.Near);
        var far = MathF.Max(near + 0.1f, MathF.Min(camera.Far, drawDistance));
        var view = Matrix4x4.CreateLookAt(pos, pos + forward, t.Up);
        var fov = Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 180f;
        return new(pos, forward, view, GlMatrices.Perspective(fov, MathF.Max(aspect, 0.01f), near, far), near, far);
    }

    /// <summary>A view from where nothing is drawn, when the scene has no camera.</summary>
    public static CameraView Fallback(float aspect) =>
        new(new Vector3(0, 2, 6), -Vector3.UnitZ,
            Matrix4x4.CreateLookAt(new Vector3(0, 2, 6), new Vector3(0, 2, 5), Vector3.UnitY),
            GlMatrices.Perspective(1f, MathF.Max(aspect, 0.01f), 0.1f, 100f), 0.1f, 100f);
}

/// <summary>The sun's orthographic view that covers the shadowed part of the camera's view.</summary>
/// <param name="Radius">Half the side of the covered box, in metres.</param>
public readonly record struct LightView(Matrix4x4 ViewProjection, float Radius)
{
    /// <summary>Extra depth behind the covered box, so tall casters outside it still shade the ground.</summary>
    public const float CasterMargin = 120f;

    /// <summary>
    /// Covers a sphere of <paramref name="shadowDistance"/>/2 around the point half that distance
    /// ahead of the camera. The centre snaps to whole shadow-map texels so shadows do not shimmer
    /// as the camera moves.
    /// </summary>
    public static LightView Covering(CameraView camera, Vector3 lightDirection, float shadowDistance, int mapSize)
    {
        var dir = lightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var radius = MathF.Max(1f, shadowDistance / 2);
        var center = camera.Position + camera.Forward * radius;
        var up = MathF.Abs(Vector3.Dot(dir, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var texel = 2 * radius / Math.Max(1, mapSize);
        var inLight = Vector3.Transform(center, rotation);
        inLight = new Vector3(MathF.Floor(inLight.X / texel) * texel, MathF.Floor(inLight.Y / texel) * texel, inLight.Z);
        Matrix4x4.Invert(rotation, out var back);
        center = Vector3.Transform(inLight, back);

        var eye = center - dir * (radius + CasterMargin);
        var view = Matrix4x4.CreateLookAt(eye, center, up);
        var projection = GlMatrices.Orthographic(-radius, radius, -radius, radius, 0.1f, 2 * (radius + CasterMargin));
        return new(view * projection, radius);
    }
}
