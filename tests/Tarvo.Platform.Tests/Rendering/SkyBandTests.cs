using System.Numerics;
using Tarvo.Platform.Rendering;

namespace Tarvo.Platform.Tests.Rendering;

public class SkyBandTests
{
    private const float Aspect = 16f / 9, FovY = 60 * MathF.PI / 180;

    /// <summary>A camera at eye height looking north, pitched up (positive) or down and rolled, in degrees.</summary>
    private static CameraView Looking(float pitch, float roll = 0)
    {
        var p = pitch * MathF.PI / 180;
        var forward = new Vector3(0, MathF.Sin(p), -MathF.Cos(p));
        var level = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitX)) * -1; // the camera's up before the roll
        var up = Vector3.Transform(level, Quaternion.CreateFromAxisAngle(forward, roll * MathF.PI / 180));
        var eye = new Vector3(0, 1.6f, 0);
        return new CameraView(eye, forward, Matrix4x4.CreateLookAt(eye, eye + forward, up), GlMatrices.Perspective(FovY, Aspect, 0.1f, 300), 0.1f, 300);
    }

    private static float HorizonAt(float pitch) => -MathF.Tan(pitch * MathF.PI / 180) / MathF.Tan(FovY / 2);

    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)] // looking down: the horizon sits above the middle of the screen
    [InlineData(20f)]
    public void The_band_starts_just_below_the_horizon(float pitch) =>
        Assert.Equal(HorizonAt(pitch) - SkyBand.Margin, SkyBand.Bottom(Looking(pitch)), 3);

    [Fact]
    public void A_rolled_view_starts_the_band_below_the_horizons_lower_end()
    {
        var lowEnd = -MathF.Tan(10 * MathF.PI / 180) * Aspect;
        Assert.Equal(lowEnd - SkyBand.Margin, SkyBand.Bottom(Looking(0, 10)), 3);
        Assert.Equal(lowEnd - SkyBand.Margin, SkyBand.Bottom(Looking(0, -10)), 3);
    }

    [Theory]
    [InlineData(-60f, 1f)]  // the horizon is above the top of the screen: no sky in view
    [InlineData(-90f, 1f)]  // straight down
    [InlineData(60f, -1f)]  // the horizon is below the bottom: all sky
    [InlineData(90f, -1f)]  // straight up
    public void Steep_views_see_no_sky_or_all_sky(float pitch, float bottom) =>
        Assert.Equal(bottom, SkyBand.Bottom(Looking(pitch)), 3);
}
