using System.Globalization;
using System.Text.RegularExpressions;
using Tarvo.Platform.UI;

namespace Tarvo.EndToEnd.Tests.Interface;

/// <summary>The menu's popup buttons in the real window: coloured toast panels at the bottom with readable Persian.</summary>
public sealed partial class ToastWindowTests
{
    private const int PanelColumn = 300; // inside the 760 px wide toast boxes, left of their centred text

    [SkippableFact]
    public void Popup_toasts_show_in_their_colours_stacked_at_the_bottom_with_their_persian_text()
    {
        WindowTest.NeedsScreenAndInput();
        using var dir = new TempDir();
        RectF guideButton, rulesButton; // in the info column, bottom left
        using (var layout = GameHost.Menu()) (guideButton, rulesButton) = (layout.ScreenRect("GuideButton"), layout.ScreenRect("RulesButton"));
        using var game = GameProcess.Start(dir["data"], 1280, 720, "--scene", "Menu");
        game.WaitForWindow();
        RegistrationCard.Later(game); // the card holds the pointer while it is up

        var shot = dir["toasts.png"];
        int Count(string png, Func<(byte R, byte G, byte B), bool> colour) => Column(png, PanelColumn, 300, 720).Count(p => colour(p.Colour));
        // Orange panel, the lowest while green is idle; then the red one stacked above it. Both hold for 4 s once
        // faded in, so a missed click is made up by clicking both again. While the red one comes in the stack is
        // still moving: the capture that counts is the one where both are whole, one above the other.
        bool Stacked(string png)
        {
            var c = Column(png, PanelColumn, 300, 720);
            var (o, r) = (c.Where(p => IsOrange(p.Colour)).Select(p => p.Y).ToList(), c.Where(p => IsRed(p.Colour)).Select(p => p.Y).ToList());
            return o.Count > 40 && r.Count > 40 && r.Max() < o.Min();
        }
        Eventually.Retry(() =>
            {
                game.Click(guideButton);
                game.Click(rulesButton);
            },
            () => Stacked(game.Screenshot(shot)),
            () => $"the red rules panel stacked above the orange guide panel ({shot})", answer: TimeSpan.FromSeconds(3));

        var column = Column(shot, PanelColumn, 300, 720);
        var orange = column.Where(p => IsOrange(p.Colour)).Select(p => p.Y).ToList();
        var red = column.Where(p => IsRed(p.Colour)).Select(p => p.Y).ToList();
        Assert.True(orange.Count > 40, $"no orange panel at the bottom ({orange.Count} px)");
        Assert.True(red.Count > 40, $"no red panel ({red.Count} px)");
        Assert.InRange(orange.Max(), 670, 684); // 40 px above the bottom edge
        Assert.False(IsOrange(Png.Average(shot, 1100, 600, 60, 60)), "the panels stay in the centre");

        // The OCR is sensitive to the crop: read each panel inside its box, and with the dark space around it.
        string Read(List<int> rows) => string.Join('\n',
            new[] { $"760x{rows.Max() - rows.Min()}+260+{rows.Min()}", $"760x{rows.Max() - rows.Min() + 40}+260+{rows.Min() - 20}", $"760x{720 - red.Min()}+260+{red.Min() - 20}" }
                .Select(crop => PersianOcr.Read(shot, crop)));
        var guide = Read(orange);
        // at this size the OCR can lose the three dots of چ and read ج
        Assert.True(guide.Contains("استارت") && (guide.Contains("کلاچ") || guide.Contains("کلاج")), $"guide text not read back from the orange panel:\n{guide}");
        var rules = Read(red);
        Assert.True(new[] { "توهین", "تبلیغ", "ممنوع", "حساب" }.Count(rules.Contains) >= 2, $"rules text not read back from the red panel:\n{rules}");

        game.WaitForScreen(dir["after.png"], p => Count(p, c => IsOrange(c) || IsRed(c)) == 0, "both panels to fade out");
        Assert.Equal(0, game.Close());
        Assert.DoesNotContain(" Error ", game.LogText);
    }

    private static bool IsOrange((byte R, byte G, byte B) c) => c.R > 160 && c.G is > 70 and < 140 && c.B < 70;
    private static bool IsRed((byte R, byte G, byte B) c) => c.R > 150 && c.G < 80 && c.B < 80;


    /// <summary>The pixels of one column of a screenshot, top to bottom.</summary>
    private static List<(int Y, (byte R, byte G, byte B) Colour)> Column(string png, int x, int top, int bottom)
    {
        var (code, output, err) = Tools.Run("convert", [png, "-crop", $"1x{bottom - top}+{x}+{top}", "-depth", "8", "txt:-"]);
        if (code != 0) throw new InvalidOperationException($"convert failed: {err}");
        var pixels = new List<(int, (byte, byte, byte))>();
        foreach (Match m in PixelLine().Matches(output))
        {
            byte B(int g) => byte.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            pixels.Add((top + int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), (B(2), B(3), B(4))));
        }
        return pixels;
    }

    [GeneratedRegex(@"^0,(\d+): \((\d+),(\d+),(\d+)", RegexOptions.Multiline)]
    private static partial Regex PixelLine();
}
