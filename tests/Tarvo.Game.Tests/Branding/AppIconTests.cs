/*
 * Draws the app icon at three sizes and samples single pixels at fractions of its width and
 * height, so one set of colour bounds serves whatever the size.
 */
using Tarvo.Game.Branding;

namespace Tarvo.Game.Tests.Branding;

public sealed class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_shows_a_dark_motorcycle_before_the_sun_above_the_road(int size)
    {
        var icon = AppIcon.Draw(size);
        (int R, int G, int B) At(float u, float v)
        {
            // Rows run from the top, three bytes a pixel: at size 16 the tyre point truncates to
            // column 4, row 13, which gives index 636.
            var i = ((int)(v * size) * size + (int)(u * size)) * 3;
            return (icon.Rgb[i], icon.Rgb[i + 1], icon.Rgb[i + 2]);
        }

        var sky = At(0.02f, 0.02f);
        var sun = At(0.5f, 0.32f);
        var tyre = At(0.28f, 0.70f + 0.115f);
        var road = At(0.05f, 0.95f);
        Assert.True(sky.B > sky.R && sky.R < 60, $"sky {sky}");
        Assert.True(sun.R > 200 && sun.G > 140 && sun.B < 120, $"sun {sun}");
        Assert.True(tyre.R + tyre.G + tyre.B < 120, $"tyre {tyre}");
        Assert.True(road.R < 60 && road.G < 60, $"road {road}");
        Assert.Equal(size * size * 3, icon.Rgb.Length);
    }
}
