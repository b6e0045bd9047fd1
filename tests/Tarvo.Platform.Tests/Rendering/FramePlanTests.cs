/*
 * Checks how render settings and a window size turn into a frame plan: image size, whether to draw
 * off screen, edge smoothing and shadows. Settings combines the player's choices with a quality
 * level, and FramePlan.For works out the plan from them without any graphics device. Levels are
 * picked from the table by their properties, not by index, so the tests survive a reordered table
 * as long as a fitting level exists.
 */
using Tarvo.Platform.Rendering;

namespace Tarvo.Platform.Tests.Rendering;

public class FramePlanTests
{
    private static RenderSettings Settings(QualityLevel level, float scale = 1f, bool hdr = true, float shadowDistance = 50)
    {
        var s = new RenderSettings { RenderScale = scale, Hdr = hdr, ShadowDistance = shadowDistance };
        s.SetQualityLevel(level.Index);
        return s;
    }

    /// <summary>
    /// First throws if no level fits, so removing the last such level from the table fails every
    /// test that uses it.
    /// </summary>
    private static QualityLevel Plain => QualityLevels.All.First(l => !l.Fxaa && l.RenderScale == 1 && l.ShadowMapSize > 0);
    private static QualityLevel Smoothed => QualityLevels.All.First(l => l.Fxaa && l.RenderScale == 1);

    [Fact]
    public void A_level_without_smoothing_at_scale_1_draws_straight_into_the_window()
    {
        var plan = FramePlan.For(Settings(Plain), 1280, 720);
        // Compares the whole plan by value, so a wrong field anywhere in it fails the test.
        Assert.Equal(new FramePlan(1280, 720, OffScreen: false, Fxaa: false, Hdr: true, Plain.ShadowMapSize, Plain.ShadowFilter), plan);
    }

    [Theory]
    [InlineData(0.75f, 960, 540)]
    [InlineData(0.5f, 640, 360)]
    [InlineData(1.5f, 1920, 1080)]
    public void Another_render_scale_draws_an_image_of_that_size_to_stretch(float scale, int w, int h)
    {
        // Both sides scale alike: 0.75 makes 1280 by 720 into 960 by 540. Above 1 the image is
        // larger than the window and still has to go off screen.
        var plan = FramePlan.For(Settings(Plain, scale), 1280, 720);
        Assert.Equal((w, h, true, false), (plan.Width, plan.Height, plan.OffScreen, plan.Fxaa));
    }

    [Fact]
    public void A_scale_within_a_hair_of_1_is_not_worth_a_pass()
    {
        // 1280 * 1.005 would be 1286, yet the plan keeps the window's own size and draws directly.
        var plan = FramePlan.For(Settings(Plain, 1.005f), 1280, 720);
        Assert.Equal((1280, 720, false), (plan.Width, plan.Height, plan.OffScreen));
    }

    [Fact]
    public void Edge_smoothing_reads_an_image_of_the_windows_size()
    {
        // Smoothing alone forces an off-screen image, even though the scale is 1 and nothing is
        // stretched.
        var plan = FramePlan.For(Settings(Smoothed), 1920, 1080);
        Assert.Equal((1920, 1080, true, true), (plan.Width, plan.Height, plan.OffScreen, plan.Fxaa));
    }

    [Fact]
    public void A_levels_own_scale_multiplies_the_players()
    {
        foreach (var level in QualityLevels.All)
        {
            var plan = FramePlan.For(Settings(level, 0.8f), 1000, 500);
            // The two scales multiply before rounding: 0.8 with a level scale of 1 gives 800 of
            // 1000 pixels.
            Assert.Equal((int)MathF.Round(1000 * 0.8f * level.RenderScale), plan.Width);
            // Holds only while no level's own scale brings the product back to about 1, as 1.25
            // would.
            Assert.True(plan.OffScreen, $"level {level.Index} at 0.8 must stretch an image");
        }
    }

    [Fact]
    public void Shadows_off_or_a_level_without_a_shadow_map_draw_no_shadows()
    {
        // Plain has a shadow map of its own, so the zeros here come from the distance alone.
        var off = FramePlan.For(Settings(Plain, shadowDistance: 0), 1280, 720);
        Assert.Equal((0, (ShadowFilter?)null), (off.ShadowMapSize, off.ShadowFilter));
        var none = QualityLevels.All.First(l => l.ShadowMapSize == 0);
        var plan = FramePlan.For(Settings(none), 1280, 720);
        // The filter must be null together with the zero map size, even though the shadow distance
        // is 50 here.
        Assert.Equal((0, (ShadowFilter?)null), (plan.ShadowMapSize, plan.ShadowFilter));
    }
}
