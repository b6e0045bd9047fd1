using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>
/// Projections for OpenGL's clip space (depth -1..1), in System.Numerics' row-vector layout
/// (System.Numerics' own projections map depth to 0..1).
/// </summary>
public static class GlMatrices
{
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYRadians / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) =>
        new(
            2 / (right - left), 0, 0, 0,
            0, 2 / (top - bottom), 0, 0,
            0, 0, -2 / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
}
