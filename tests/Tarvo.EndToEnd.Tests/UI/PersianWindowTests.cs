using System.Numerics;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;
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
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        using var dir = new TempDir();
        using var game = GameProcess.Start(dir["data"], width, height, "--scene", UiDemoScene.Name);
        game.WaitForWindow();
        Thread.Sleep(1500);
        var text = PersianOcr.Read(game.Screenshot(dir["demo.png"]));

        AssertReadsInOrder(text, UiDemoScene.Welcome.Split(' '));
        AssertReadsInOrder(text, ["سرعت", "120", "کیلومتر"]); // digits sit where they are read
        AssertReadsInOrder(text, ["موتورسواری", "در", "شهر"]);
        Assert.Contains("تنظیمات", text);
        Assert.DoesNotContain("No Persian-capable font", game.LogText);
    }

    [SkippableFact]
    public void Persian_typed_into_a_clicked_field_shows_joined_and_right_to_left()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        var field = ScreenRectOf("UserName", 1280, 720);
        using var dir = new TempDir();
        using var game = GameProcess.Start(dir["data"], 1280, 720, "--scene", UiDemoScene.Name);
        game.WaitForWindow();
        Thread.Sleep(1000);
        game.Click((int)field.Center.X, (int)field.Center.Y);
        Thread.Sleep(300);
        // Slowly: xdotool types Persian by remapping a spare key, and a fast run drops letters.
        var (code, _, err) = Tools.Run("xdotool", ["type", "--delay", "200", "ستاره 42"], new Dictionary<string, string> { ["DISPLAY"] = game.Display });
        Assert.True(code == 0, $"xdotool type failed: {err}");
        Thread.Sleep(600);

        // Inside the field's border only: the frame confuses the OCR's line finder.
        var inner = field.Inset(6);
        var crop = $"{(int)inner.W}x{(int)inner.H}+{(int)inner.X}+{(int)inner.Y}";
        var text = PersianOcr.Read(game.Screenshot(dir["typed.png"]), crop);
        AssertReadsInOrder(text, ["ستاره", "42"]);
        Assert.DoesNotContain("بنویسید", text); // the placeholder went away
    }

    /// <summary>Where a named widget of the showcase lands on a screen of that size, worked out headless from the same scene.</summary>
    private static RectF ScreenRectOf(string name, int width, int height)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen = new ScreenSize(width, height);
        host.Engine.Scenes.Register(UiDemoScene.Name, UiDemoScene.Build);
        host.Load(UiDemoScene.Name);
        host.Step();
        var widget = host.Engine.Objects.FindObject(name)!.Require<Widget>();
        return widget.Canvas!.CanvasToScreen(widget.CanvasRect);
    }

    /// <summary>Some line of the OCR text holds the words one after another, in reading (logical) order.</summary>
    private static void AssertReadsInOrder(string ocr, string[] words)
    {
        var ok = ocr.Split('\n').Any(line =>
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
        Assert.True(ok, $"no line reads \"{string.Join(' ', words)}\" in order; OCR gave:\n{ocr}");
    }
}
