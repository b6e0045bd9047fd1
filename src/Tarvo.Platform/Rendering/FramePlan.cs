namespace Tarvo.Platform.Rendering;

/// <summary>
/// How the renderer draws one frame under the current settings. The world goes straight into the
/// window unless something needs an image of it first: a render scale other than 1 (drawn smaller
/// or larger, then stretched onto the window) or edge smoothing (which reads the finished image).
/// </summary>
/// <param name="Width">Pixels the world is drawn at (the window's, or the off-screen image's).</param>
/// <param name="ShadowFilter">Null when no shadows are drawn.</param>
public readonly record struct FramePlan(int Width, int Height, bool OffScreen, bool Fxaa, bool Hdr, int ShadowMapSize, ShadowFilter? ShadowFilter)
{
    /// <summary>Scales within this of 1 are drawn at the window's size: a stretch by a pixel or two is not worth a pass.</summary>
    public const float ScaleTolerance = 0.01f;

    public static FramePlan For(RenderSettings settings, int screenWidth, int screenHeight)
    {
        var quality = settings.Quality;
        var scale = settings.WorldScale;
        var scaled = MathF.Abs(scale - 1) > ScaleTolerance;
        int w = screenWidth, h = screenHeight;
        if (scaled)
        {
            w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
            h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        }
        var shadows = settings.ShadowsOn ? quality.ShadowMapSize : 0;
        return new FramePlan(w, h, scaled || quality.Fxaa, quality.Fxaa, settings.Hdr, shadows, shadows > 0 ? quality.ShadowFilter : null);
    }
}
