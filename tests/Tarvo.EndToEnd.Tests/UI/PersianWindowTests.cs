using System.Numerics;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Loop;
using Tarvo.Platform.UI;

namespace Tarvo.EndToEnd.Tests.UI;

/// <summary>The widget showcase in the real window: Persian text is read back from screenshots by OCR.</summary>
public sealed class PersianWindowTests
{
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Persian_labels_read_back_as_words_in_reading_order(int width, int height)
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir();
        using var game = GameProcess.Start(dir["data"], width, height, "--scene", UiDemoScene.Name);
        game.WaitForWindow();
        var text = "";
        game.WaitForScreen(dir["demo.png"], p => ReadsInOrder(text = PersianOcr.Read(p), UiDemoScene.Welcome.Split(' ')),
            "the welcome line read back in order", TimeSpan.FromSeconds(90));

        AssertReadsInOrder(text, ["سرعت", "120", "کیلومتر"]); // digits sit where they are read
        AssertReadsInOrder(text, ["موتورسواری", "در", "شهر"]);
        Assert.Contains("تنظیمات", text);
        Assert.DoesNotContain("No Persian-capable font", game.LogText);
    }

    [SkippableFact]
    public void Persian_typed_into_a_clicked_field_shows_joined_and_right_to_left()
    {
        WindowTest.NeedsScreen();
        var field = ScreenRectOf("UserName", 1280, 720);
        using var dir = new TempDir();
        using var game = GameProcess.Start(dir["data"], 1280, 720, "--scene", UiDemoScene.Name);
        game.WaitForWindow();
        game.Focus(field);
        // Slowly: xdotool types Persian by remapping a spare key, and a fast run drops letters.
        var (code, _, err) = Tools.Run("xdotool", ["type", "--delay", "200", "ستاره 42"], new Dictionary<string, string> { ["DISPLAY"] = game.Display });
        Assert.True(code == 0, $"xdotool type failed: {err}");

        // Inside the field's border only: the frame confuses the OCR's line finder.
        var crop = Png.Crop(field.Inset(6));
        var text = "";
        game.WaitForScreen(dir["typed.png"], p => ReadsInOrder(text = PersianOcr.Read(p, crop), ["ستاره", "42"]),
            "the typed word and number read back in order", TimeSpan.FromSeconds(90));
        Assert.DoesNotContain("بنویسید", text); // the placeholder went away
    }

    /// <summary>Where a named widget of the showcase lands on a screen of that size, worked out headless from the same scene.</summary>
    private static RectF ScreenRectOf(string name, int width, int height)
    {
        using var host = new GameHost();
        host.Engine.Screen = new ScreenSize(width, height);
        host.LoadCustom(UiDemoScene.Build);
        host.Step();
        return host.ScreenRect(name);
    }

    private static void AssertReadsInOrder(string ocr, string[] words) =>
        Assert.True(ReadsInOrder(ocr, words), $"no line reads \"{string.Join(' ', words)}\" in order; OCR gave:\n{ocr}");

    /// <summary>Some line of the OCR text holds the words one after another, in reading (logical) order.</summary>
    private static bool ReadsInOrder(string ocr, string[] words) =>
        ocr.Split('\n').Any(line =>
        {
            var at = 0;
            foreach (var w in words)
            {
                var i = line.IndexOf(w, at, StringComparison.Ordinal);
                if (i < 0) return false;
                at = i + w.Length;
            }
            return true;
        });
}
