using Tarvo.EndToEnd.Tests.Support;

namespace Tarvo.EndToEnd.Tests.Interface;

/// <summary>The menu's popup buttons in the real window: coloured toast panels at the bottom with readable Persian.</summary>
public sealed class ToastWindowTests
{
    // The info column sits bottom left: 16 px in, its five 48 px buttons 8 px apart from 416 px down (at 1280x720).
    private static readonly (int X, int Y) GuideButton = (126, 448);
    private static readonly (int X, int Y) RulesButton = (126, 560);

    [SkippableFact]
    public void Popup_toasts_show_in_their_colours_stacked_at_the_bottom_with_their_persian_text()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        Skip.IfNot(Tools.OnPath("xdotool"), "xdotool is not installed (apt-get install xdotool)");
        using var dir = new TempDir();
        using var game = GameProcess.Start(dir["data"], 1280, 720, "--scene", "Menu");
        game.WaitForWindow();
        Thread.Sleep(1000);

        game.Click(GuideButton.X, GuideButton.Y);  // orange panel, the lowest while green is idle
        Thread.Sleep(300);
        game.Click(RulesButton.X, RulesButton.Y);  // red panel, stacked above it
        Thread.Sleep(1200);                        // past the 0.3 s fade in; both hold for 4 s
        var shot = game.Screenshot(dir["toasts.png"]);

        // Inside each box's bottom padding, clear of the text.
        var orange = Png.Average(shot, 300, 666, 60, 8);
        Assert.True(orange.R > 170 && orange.G is > 80 and < 150 && orange.B < 80, $"no orange panel at the bottom centre: {orange}");
        var red = Png.Average(shot, 300, 552, 60, 8);
        Assert.True(red.R > 150 && red.G < 80 && red.B < 80, $"no red panel above the orange one: {red}");
        var left = Png.Average(shot, 1060, 600, 60, 60);
        Assert.True(left.R < 100, $"the panels should stay in the centre, right side is {left}");

        var text = Tools.ReadPersian(shot);
        Skip.If(text == null, "the Persian OCR tool is not there");
        Assert.True(new[] { "استارت", "کلاچ", "توهین", "تبلیغ" }.Count(text!.Contains) >= 2, $"toast text not read back:\n{text}");

        Thread.Sleep(5000); // both toasts have faded out
        var after = game.Screenshot(dir["after.png"]);
        var gone = Png.Average(after, 300, 666, 60, 8);
        Assert.True(gone.R < 100, $"the orange toast should have faded out: {gone}");
        Assert.Equal(0, game.Close());
        Assert.DoesNotContain(" Error ", game.LogText);
    }
}
