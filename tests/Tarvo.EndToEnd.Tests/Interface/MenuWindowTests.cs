using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.UI;
using Xunit.Abstractions;

namespace Tarvo.EndToEnd.Tests.Interface;

/// <summary>The menu in a real window, worked with the mouse: the settings, each panel with its title and Escape, and the garage's rent.</summary>
public sealed class MenuWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;

    /// <summary>How long a stored value may take to follow a click.</summary>
    private static readonly TimeSpan Stored = TimeSpan.FromSeconds(20);

    [SkippableFact]
    public void Every_settings_control_clicked_with_the_mouse_changes_its_stored_value()
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir("tarvo-settings");
        var data = dir["data"];
        using var layout = Layout(Width, Height);
        using var game = Start(data);
        RegistrationCard.Later(game);
        Open(game, dir, layout.ScreenRect("SettingsButton"), SettingsSection.PanelName, layout.ScreenRect(SettingsSection.PanelName));
        Eventually.Until(Stored, () => PlayerData.ReadInt(data, SettingsSection.QualityKey) == 3, () => "the settings were never saved");
        Shot(game, dir, "settings.png");

        foreach (var (slider, key) in new[] { ("AllVolume", SettingsSection.AllVolumeKey), ("MusicVolume", SettingsSection.MusicVolumeKey),
                     ("ClickVolume", SettingsSection.ClickVolumeKey), ("RenderScale", SettingsSection.RenderScaleKey) })
        {
            game.Click(layout.ScreenRect(slider), across: 0.2f);
            Eventually.Until(Stored, () => PlayerData.ReadFloat(data, key) < (key == SettingsSection.RenderScaleKey ? 0.8f : 0.4f),
                () => $"{slider} stayed at {PlayerData.ReadFloat(data, key)}");
        }
        foreach (var (toggle, key) in new[] { ("Hdr", SettingsSection.HdrKey), ("Shadows", SettingsSection.ShadowsKey), ("FrameRate", SettingsSection.FrameRateKey) })
        {
            game.Click(layout.ScreenRect(toggle));
            Eventually.Until(Stored, () => PlayerData.ReadInt(data, key) == 0, () => $"{toggle} was not switched off");
        }
        foreach (var (button, level) in new[] { ("Low", 1), ("Max", 5), ("Medium", 3) })
        {
            game.Click(layout.ScreenRect(button));
            Eventually.Until(Stored, () => PlayerData.ReadInt(data, SettingsSection.QualityKey) == level, () => $"{button} did not store {level}");
        }
        var shots = Path.Combine(data, SettingsSection.ScreenshotFolder);
        game.Click(layout.ScreenRect("Screenshot"));
        Eventually.Until(Stored, () => Directory.Exists(shots) && Directory.GetFiles(shots).Length == 1, () => "the screenshot button wrote no file");
        Shot(game, dir, "settings-changed.png");
        Assert.Equal(0, game.Close());
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_panel_opens_from_its_button_reads_its_title_and_closes_with_escape(int width, int height)
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir("tarvo-panels");
        var data = dir["data"];
        PlayerData.Seed(data, _ => ENMS.SetInt(Catalogue.Motorcycles[1].Name + ShowroomSection.OwnedSuffix, 1));
        using var layout = Layout(width, height);
        using var game = Start(data, width, height);

        var card = layout.ScreenRect(RegistrationCard.PanelName);
        game.WaitForScreen(dir["registration-open.png"], p => RegistrationCard.Shown(p, card), "the registration card at the start");
        AssertTitle(game, dir, "registration", layout.ScreenRect("Title", RegistrationCard.PanelName), card, "ثبت نام", "نام در");
        game.PressUntil("Escape", () => !RegistrationCard.Shown(Shot(game, dir, "registration-closed.png"), card), "the registration card to close with Escape");

        var panels = new (string Opener, string Panel, string[] Title)[]
        {
            ("TasksPanelOpener", TasksSection.PanelName, ["ماموریت", "مامور"]),
            ("GiftPanelOpener", GiftSection.PanelName, ["کد هدیه", "هدیه"]),
            ("ProfileButton", ProfileSection.PanelName, ["پروفایل", "بروفایل"]),
            ("WallButton", "WallPanel", ["پیام", "بیام", "بیا"]),
            ("TopButton", "TopPanel", ["برترین", "برتر"]),
            ("NewsButton", "NewsPanel", ["اخبار"]),
            ("SettingsButton", SettingsSection.PanelName, ["تنظیمات", "تنظ"]),
        };
        foreach (var (opener, panel, title) in panels)
        {
            var box = layout.ScreenRect(panel);
            Open(game, dir, layout.ScreenRect(opener), panel, box);
            AssertTitle(game, dir, panel, layout.ScreenRect("Title", panel), box, title);
            Close(game, dir, panel, box);
        }

        game.Click(layout.ScreenRect("Next")); // a motorcycle the player owns and has not selected: the sale is offered
        WaitFor(game, dir, "owned.png", c => Math.Abs(c.R - 0x2E) < 8 && Math.Abs(c.G - 0x3A) < 8 && Math.Abs(c.B - 0x52) < 8,
            layout.ScreenRect("SellAsk"), "the sale to be offered");
        var confirm = layout.ScreenRect("SellConfirm");
        Open(game, dir, layout.ScreenRect("SellAsk"), "SellConfirm", confirm);
        AssertTitle(game, dir, "SellConfirm", layout.ScreenRect("Question", "SellConfirm"), confirm, "فروشید", "موتور");
        Close(game, dir, "SellConfirm", confirm);
        Assert.Equal(0, game.Close());
        Assert.Equal(1, PlayerData.ReadInt(data, Catalogue.Motorcycles[1].Name + ShowroomSection.OwnedSuffix)); // not sold
    }

    [SkippableFact]
    public void A_double_click_on_rent_leaves_the_motorcycle_rented()
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir("tarvo-rent");
        var data = dir["data"];
        PlayerData.Seed(data, _ => ENMS.SetInt(CashSetup.BalanceKey, 40_072));
        using var layout = Layout(Width, Height);
        using var game = Start(data);
        RegistrationCard.Later(game);
        game.Click(layout.ScreenRect("Next"));
        WaitFor(game, dir, "next.png", c => c.R > 200 && c.G is > 120 and < 190 && c.B < 90, layout.ScreenRect("Buy"), "the next motorcycle's buy button");
        var rent = layout.ScreenRect("Rent");
        game.Click(rent);
        game.Click(rent); // as fast as a player's double click: each press is held for a few frames
        // The menu's timed income keeps paying a little; a sale on the second click would add half the price.
        var rented = 40_072 - Catalogue.Motorcycles[1].RentPrice;
        bool RentedOnly() => PlayerData.ReadInt(data, CashSetup.BalanceKey) is { } balance && balance >= rented && balance < rented + Catalogue.Motorcycles[1].Price / 4;
        Eventually.Until(TimeSpan.FromSeconds(10), RentedOnly, () => $"balance {PlayerData.ReadInt(data, CashSetup.BalanceKey)}");
        var shot = Shot(game, dir, "rented.png");
        var badge = layout.ScreenRect("Badge", "Panel");
        var (r, g, b) = Png.Average(shot, (int)badge.X + 4, (int)badge.Y + 4, 12, 12);
        Assert.True(r > g + 40 && r > b + 60, $"no orange 'rented' badge on the card ({r},{g},{b})");
        Assert.Equal(0, game.Close());
        Assert.True(RentedOnly(), $"balance {PlayerData.ReadInt(data, CashSetup.BalanceKey)}"); // not sold at once
    }

    /// <summary>The same menu laid out headless on a screen of the window's size: where a player sees each widget.</summary>
    private static GameHost Layout(int width, int height) => GameHost.Menu(new() { Screen = new(width, height) });

    private static GameProcess Start(string data, int width = Width, int height = Height)
    {
        var game = GameProcess.Start(data, width, height, "--scene", SceneNames.Menu);
        game.WaitForWindow();
        Assert.True(game.WaitForLog("Scene 'Menu' loaded", TimeSpan.FromSeconds(30)), game.Output);
        return game;
    }

    private string Shot(GameProcess game, TempDir dir, string name)
    {
        var path = game.Screenshot(dir[name]);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    /// <summary>Clicks the opener until the panel's empty spot shows the panel background.</summary>
    private void Open(GameProcess game, TempDir dir, RectF opener, string name, RectF box)
    {
        output.WriteLine($"screenshot: {game.ClickUntil(opener, dir[name + "-open.png"], p => MenuPanel.Shown(p, box), $"{name} to open")}");
    }

    /// <summary>Presses Escape until the panel has gone (Escape with nothing open does nothing).</summary>
    private void Close(GameProcess game, TempDir dir, string name, RectF box)
    {
        game.PressUntil("Escape", () => !MenuPanel.Shown(Shot(game, dir, name + "-closed.png"), box), $"{name} to close with Escape");
    }

    /// <summary>Captures the screen until a panel's empty spot (a button's top band) shows what <paramref name="seen"/> wants.</summary>
    private void WaitFor(GameProcess game, TempDir dir, string file, Func<(byte R, byte G, byte B), bool> seen, RectF box, string what)
    {
        var (x, y) = MenuPanel.Spot(box);
        output.WriteLine($"screenshot: {game.WaitForScreen(dir[file], p => seen(Png.Average(p, x, y, 8, 8)), what)}");
    }

    /// <summary>
    /// A panel's Persian title read back by OCR (skipped where the OCR is missing). The OCR is sensitive to the
    /// crop and mistakes a few letters (پ for ب): the title is read around its own box and with the top of its
    /// panel, and any of the <paramref name="words"/> will do.
    /// </summary>
    private void AssertTitle(GameProcess game, TempDir dir, string name, RectF title, RectF panel, params string[] words)
    {
        var shot = Shot(game, dir, name + "-title.png");
        var crops = new[]
        {
            new RectF(MathF.Max(0, title.X - 20), MathF.Max(0, title.Y - title.H / 2), title.W + 40, title.H * 2),
            new RectF(panel.X, panel.Y, panel.W, MathF.Min(panel.H, title.Bottom - panel.Y + title.H)),
        };
        var read = "";
        foreach (var crop in crops)
        {
            var text = PersianOcr.Read(shot, Png.Crop(crop));
            read += text + "\n";
            if (words.Any(w => text.Contains(w, StringComparison.Ordinal))) { output.WriteLine($"{name}: {text}"); return; }
        }
        Assert.Fail($"OCR of {name} read none of \"{string.Join("\", \"", words)}\":\n{read}");
    }
}
