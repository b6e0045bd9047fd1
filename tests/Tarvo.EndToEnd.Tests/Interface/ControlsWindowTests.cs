using System.Text.Json;
using Tarvo.EndToEnd.Tests.Support;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.UI;
using Xunit.Abstractions;

namespace Tarvo.EndToEnd.Tests.Interface;

/// <summary>The controls panel in a real window: opened from the settings with the mouse, a key rebound by a click and a key press, the new key on the button and at work.</summary>
public sealed class ControlsWindowTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_key_rebound_in_the_controls_panel_shows_on_its_button_works_and_is_written(int width, int height)
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        using var dir = new TempDir("tarvo-controls");
        var data = dir["data"];
        using var layout = new MenuLayout(width, height);
        var later = layout.At("Later");
        var card = layout.Rect("RegistrationPanel");
        var settings = layout.At("SettingsButton");
        var settingsBox = layout.Rect(SettingsSection.PanelName);
        var next = layout.Rect("Next");
        var buy = layout.Rect("Buy");
        OpenControlsOnMenuTab(layout);
        var rideTab = layout.Rect("RideTab");
        var menuTab = layout.Rect("MenuTab");
        var controls = layout.At("ControlsButton");
        var cell = layout.At("Key1", parent: GameActions.Next);

        using var game = GameProcess.Start(data, width, height, "--scene", SceneNames.Menu);
        game.WaitForWindow();
        Assert.True(game.WaitForLog("Scene 'Menu' loaded", TimeSpan.FromSeconds(30)), game.Output);
        MenuWindowTests.Click(game, later);
        WaitFor(game, dir, "later.png", c => !MenuWindowTests.IsCard(c), Spot(card), "the registration card stayed");
        MenuWindowTests.Click(game, settings);
        WaitFor(game, dir, "settings.png", MenuWindowTests.IsPanel, Spot(settingsBox), "the settings did not open");
        MenuWindowTests.Click(game, controls);
        WaitFor(game, dir, $"controls-{width}x{height}.png", IsAccent, Inside(rideTab), "the controls panel did not open on the ride tab");
        MenuWindowTests.Click(game, Centre(menuTab));
        WaitFor(game, dir, $"controls-menu-{width}x{height}.png", IsAccent, Inside(menuTab), "the menu tab did not open");

        MenuWindowTests.Click(game, cell); // the next motorcycle's first key: ← until now
        WaitFor(game, dir, "waiting.png", IsAccent, (cell.X - 40, cell.Y - 15), "the cell did not wait for a key");
        game.Key("n");
        var file = Path.Combine(data, "bindings.json");
        Assert.True(MenuLayout.WaitFor(() => FirstKey(file, GameActions.Next) == "N", TimeSpan.FromSeconds(20)), $"bindings.json never gave N to the next motorcycle:\n{(File.Exists(file) ? File.ReadAllText(file) : "no file")}");
        WaitFor(game, dir, $"controls-rebound-{width}x{height}.png", c => !IsAccent(c), (cell.X - 40, cell.Y - 15), "the cell still waits after the key was bound");

        game.Key("Escape"); // the controls panel closes, back to the settings
        WaitFor(game, dir, "closed.png", c => !IsAccent(c), Inside(rideTab), "the controls panel did not close");
        game.Key("Escape");
        WaitFor(game, dir, "menu.png", c => !MenuWindowTests.IsPanel(c), Spot(settingsBox), "the settings did not close");
        var menu = Shot(game, dir, $"menu-rebound-{width}x{height}.png");
        AssertHint(menu, next, "N");

        game.Key("n"); // pages to a motorcycle the player does not own: its buy button shows
        WaitFor(game, dir, "paged.png", c => c.R > 200 && c.G is > 120 and < 190 && c.B < 90, (Inside(buy).X, Inside(buy).Y), "N did not page the showroom");
        Assert.Equal(0, game.Close());
        Assert.Equal("N", FirstKey(file, GameActions.Next));
    }

    /// <summary>The headless copy opens what the window will show, so the rows and tabs are laid out where the player finds them.</summary>
    private static void OpenControlsOnMenuTab(MenuLayout layout)
    {
        var objects = layout.Host.Engine.Objects.All;
        objects.First(o => o.IsAlive && o.Name == ControlsSection.PanelName).Require<Panel>().Open();
        layout.Host.Step();
        objects.First(o => o.IsAlive && o.Name == "MenuTab").Require<Button>().Click();
        layout.Host.Step();
    }

    /// <summary>The first key the bindings file gives an action, or null while there is no such file (or it is being replaced).</summary>
    private static string? FirstKey(string file, string action)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.GetProperty("actions").GetProperty(action).GetProperty("keys")[0].GetString();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    /// <summary>The button's caption read by OCR shows the key in its hint (skipped where tesseract is missing).</summary>
    private void AssertHint(string shot, RectF button, string key)
    {
        Skip.IfNot(Tools.OnPath("tesseract"), "tesseract is not installed");
        var crop = shot + ".hint.png";
        var (code, _, err) = Tools.Run("convert", [shot, "-crop", MenuLayout.Crop(button), "-resize", "300%", "-negate", crop]);
        Assert.True(code == 0, err);
        var (ocr, text, ocrErr) = Tools.Run("tesseract", [crop, "stdout", "-l", "eng", "--psm", "7"]);
        Assert.True(ocr == 0, ocrErr);
        output.WriteLine($"hint OCR: {text}");
        Assert.Contains($"({key})", text.Replace(" ", ""), StringComparison.Ordinal);
    }

    /// <summary>The accent orange of a chosen tab or a waiting cell, also a little lighter under the pointer.</summary>
    private static bool IsAccent((byte R, byte G, byte B) c) => c.R > 225 && c.G is > 150 and < 200 && c.B < 100;

    /// <summary>An empty spot of a menu panel: in its title row, between the close button and the title.</summary>
    private static (int X, int Y) Spot(RectF box) => ((int)(box.X + box.W * 0.3f), (int)(box.Y + 4));

    /// <summary>A spot inside a button, clear of its caption.</summary>
    private static (int X, int Y) Inside(RectF box) => ((int)(box.X + box.W * 0.08f), (int)(box.Y + box.H * 0.3f));

    private static (int X, int Y) Centre(RectF box) => ((int)box.Center.X, (int)box.Center.Y);

    private string Shot(GameProcess game, TempDir dir, string name)
    {
        var path = game.Screenshot(dir[name]);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    /// <summary>Captures the screen until the spot shows what <paramref name="seen"/> wants, or fails after 20 s.</summary>
    private void WaitFor(GameProcess game, TempDir dir, string file, Func<(byte R, byte G, byte B), bool> seen, (int X, int Y) at, string failure)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var shot = Shot(game, dir, file);
            var c = Png.Average(shot, at.X, at.Y, 6, 6);
            if (seen(c)) return;
            Assert.True(DateTime.UtcNow < deadline, $"{failure} ({shot}: {c})");
        }
    }
}
