/*
 * Checks the menu's rendering by running the game with chosen graphics options and measuring the
 * screenshot it saves itself. Each call to Picture stores the options in its own data folder, runs
 * the game once from start to exit and returns the file's path. The tests then compare average
 * colours over regions, so no reference image is needed.
 */
using static Tarvo.EndToEnd.Tests.Rendering.MenuWindow;

namespace Tarvo.EndToEnd.Tests.Rendering;

public sealed class RenderWindowTests
{
    [SkippableTheory]
    [InlineData(1280, 720, 0, true, 1f)]
    [InlineData(1280, 720, 1, true, 1f)]
    [InlineData(1280, 720, 5, false, 1f)]
    [InlineData(1280, 720, 3, true, 0.5f)]
    [InlineData(1920, 1080, 1, false, 1f)]
    [InlineData(1920, 1080, 5, true, 1f)]
    public void The_game_saves_a_screenshot_of_the_windows_size_with_the_stage_and_the_interface(int width, int height, int quality, bool effects, float renderScale)
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir("tarvo-render");
        var shot = Picture(dir, "data", width, height, new Options(quality, Hdr: effects, Shadows: effects, renderScale));

        // The file must have the window's size even at render scale 0.5, where 1280x720 is still
        // expected.
        Assert.Equal(new Png.Info(width, height, 8, "srgb"), Png.Read(shot));
        var sky = Png.Average(shot, width / 40, height / 40, width / 10, height / 20);
        Assert.True(sky.B > sky.R + 30 && sky.B > 150, $"no sky at the top left: {sky}");
        // At 1280x720 this samples 32x60 pixels from (844, 468).
        var floor = Png.Average(shot, width * 66 / 100, height * 65 / 100, width / 40, height / 12); // right of the turntable, left of the stats card
        Assert.True(floor.R > 90 && Math.Abs(floor.R - floor.B) < 50, $"no floor at the bottom: {floor}");
        // Picture already waited for this colour on the screen; here it must also be in the game's
        // own file.
        var balance = Png.Share(shot, "#F5A524", BalanceArea(width, height));
        Assert.True(balance > 0.01, $"the interface (the balance, top right) is missing: {balance:P1} accent pixels");
    }

    [SkippableFact]
    public void Shadows_fall_on_the_turntable_and_the_ground_and_hdr_changes_the_tones()
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir("tarvo-render");
        // The other two pictures each differ from this one in a single option, so a change can be
        // put down to it.
        var plain = Picture(dir, "plain", 1280, 720, new Options(3, Hdr: false, Shadows: false));
        var shadowed = Picture(dir, "shadowed", 1280, 720, new Options(3, Hdr: false, Shadows: true));
        var hdr = Picture(dir, "hdr", 1280, 720, new Options(3, Hdr: true, Shadows: false));

        // Sums three channels, 0 to 765, so a drop of 15 averages 5 per channel.
        static int Light(string shot, int x, int y, int w, int h) { var (r, g, b) = Png.Average(shot, x, y, w, h); return r + g + b; }
        // the bike's shadow on the turntable, right of the bike; the trees' shadows on the ground, right of them
        Assert.True(Light(shadowed, 430, 370, 300, 80) < Light(plain, 430, 370, 300, 80) - 15, "no shadow of the bike on the turntable");
        Assert.True(Light(shadowed, 700, 235, 500, 40) < Light(plain, 700, 235, 500, 40) - 5, "no shadows of the trees on the ground");
        Assert.NotEqual(Png.Average(plain, 0, 300, 1280, 420), Png.Average(hdr, 0, 300, 1280, 420));
    }
}
