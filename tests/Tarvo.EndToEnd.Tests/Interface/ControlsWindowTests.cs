using System.Text.Json;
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
        WindowTest.NeedsScreen();
        using var dir = new TempDir("tarvo-controls");
        var data = dir["data"];
        var (settings, settingsBox, next, buy, controls, rideTab, menuTab, cell) = Layout(width, height);

        using var game = GameProcess.Start(data, width, height, "--scene", SceneNames.Menu);
        game.WaitForWindow();
        Assert.True(game.WaitForLog("Scene 'Menu' loaded", TimeSpan.FromSeconds(30)), game.Output);
        RegistrationCard.Later(game);
        Seen(game.ClickUntil(settings, dir["settings.png"], p => MenuPanel.Shown(p, settingsBox), "the settings to open"));
        Seen(game.ClickUntil(controls, dir[$"controls-{width}x{height}.png"], p => Accent(p, rideTab), "the controls panel to open on the ride tab"));
        Seen(game.ClickUntil(menuTab, dir[$"controls-menu-{width}x{height}.png"], p => Accent(p, menuTab), "the menu tab to show"));

        Seen(game.ClickUntil(cell, dir["waiting.png"], p => Accent(p, cell), "the next motorcycle's first key (← until now) to wait for a key"));
        var file = Path.Combine(data, "bindings.json");
        game.PressUntil("n", () => FirstKey(file, GameActions.Next) == "N", "bindings.json to give N to the next motorcycle");
        Seen(game.WaitForScreen(dir[$"controls-rebound-{width}x{height}.png"], p => !Accent(p, cell), "the cell to stop waiting once the key was bound"));

        game.PressUntil("Escape", () => !Accent(Shot(game, dir, "closed.png"), rideTab), "the controls panel to close, back to the settings");
        game.PressUntil("Escape", () => !MenuPanel.Shown(Shot(game, dir, "menu.png"), settingsBox), "the settings to close");
        AssertHint(Shot(game, dir, $"menu-rebound-{width}x{height}.png"), next, "N");

        // pages to a motorcycle the player does not own: its buy button shows
        game.PressUntil("n", () => Png.Average(Shot(game, dir, "paged.png"), (int)(buy.X + buy.W * 0.08f), (int)(buy.Y + buy.H * 0.3f), 6, 6)
            is var c && c.R > 200 && c.G is > 120 and < 190 && c.B < 90, "N to page the showroom");
        Assert.Equal(0, game.Close());
        Assert.Equal("N", FirstKey(file, GameActions.Next));
    }

    /// <summary>
    /// Where the window will show what the test clicks, from the same menu laid out headless with the
    /// controls panel open on its menu tab, as the window will have it.
    /// </summary>
    private static (RectF Settings, RectF SettingsBox, RectF Next, RectF Buy, RectF Controls, RectF RideTab, RectF MenuTab, RectF Cell) Layout(int width, int height)
    {
        using var menu = GameHost.Menu(new() { Screen = new(width, height) });
        menu.Panel(ControlsSection.PanelName).Open();
        menu.Step();
        menu.Click("MenuTab");
        menu.Step();
        return (menu.ScreenRect("SettingsButton"), menu.ScreenRect(SettingsSection.PanelName), menu.ScreenRect("Next"), menu.ScreenRect("Buy"),
            menu.ScreenRect("ControlsButton"), menu.ScreenRect("RideTab"), menu.ScreenRect("MenuTab"), menu.ScreenRect("Key1", GameActions.Next));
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
        Skip.IfNot(Tools.OnPath("tesseract") && Tools.OnPath("convert"), "tesseract or ImageMagick is not installed");
        var crop = shot + ".hint.png";
        var (code, _, err) = Tools.Run("convert", [shot, "-crop", Png.Crop(button), "-resize", "300%", "-negate", crop]);
        Assert.True(code == 0, err);
        var (ocr, text, ocrErr) = Tools.Run("tesseract", [crop, "stdout", "-l", "eng", "--psm", "7"]);
        Assert.True(ocr == 0, ocrErr);
        output.WriteLine($"hint OCR: {text}");
        Assert.Contains($"({key})", text.Replace(" ", ""), StringComparison.Ordinal);
    }

    /// <summary>
    /// Whether a button shows the accent orange of a chosen tab or a waiting cell (a little lighter under the
    /// pointer), at a spot inside it clear of its caption.
    /// </summary>
    private static bool Accent(string png, RectF box)
    {
        var c = Png.Average(png, (int)(box.X + box.W * 0.08f), (int)(box.Y + box.H * 0.3f), 6, 6);
        return c.R > 225 && c.G is > 150 and < 200 && c.B < 100;
    }

    private void Seen(string path) => output.WriteLine($"screenshot: {path}");

    private string Shot(GameProcess game, TempDir dir, string name)
    {
        var path = game.Screenshot(dir[name]);
        Seen(path);
        return path;
    }
}
