using System.Globalization;
using Tarvo.EndToEnd.Tests.Rendering;
using Tarvo.EndToEnd.Tests.Support;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Device;
using Tarvo.Platform.Storage;
using Xunit.Abstractions;

namespace Tarvo.EndToEnd.Tests.Interface;

/// <summary>The menu in a real window, worked with the mouse: the settings, each panel with its title and Escape, and the garage's rent.</summary>
public sealed class MenuWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;

    /// <summary>The menu panels' background, which a panel's empty corner shows while it is open.</summary>
    private static readonly (byte R, byte G, byte B) PanelBackground = (0x14, 0x1A, 0x26);

    [SkippableFact]
    public void Every_settings_control_clicked_with_the_mouse_changes_its_stored_value()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        using var dir = new TempDir("tarvo-settings");
        var data = dir["data"];
        using var layout = new MenuLayout(Width, Height);
        using var game = Open(data);
        Later(game, dir, layout);
        Click(game, layout.At("SettingsButton"));
        WaitOpen(game, dir, SettingsSection.PanelName, layout.Rect(SettingsSection.PanelName));
        Assert.True(MenuLayout.WaitFor(() => MenuLayout.StoredInt(data, SettingsSection.QualityKey) == 3, TimeSpan.FromSeconds(20)), "the settings were never saved");
        Shot(game, dir, "settings.png");

        foreach (var (slider, key) in new[] { ("AllVolume", SettingsSection.AllVolumeKey), ("MusicVolume", SettingsSection.MusicVolumeKey),
                     ("ClickVolume", SettingsSection.ClickVolumeKey), ("RenderScale", SettingsSection.RenderScaleKey) })
        {
            Click(game, layout.At(slider, across: 0.2f));
            Assert.True(MenuLayout.WaitFor(() => MenuLayout.StoredFloat(data, key) < (key == SettingsSection.RenderScaleKey ? 0.8f : 0.4f), TimeSpan.FromSeconds(10)),
                $"{slider} stayed at {MenuLayout.StoredFloat(data, key)}");
        }
        foreach (var (toggle, key) in new[] { ("Hdr", SettingsSection.HdrKey), ("Shadows", SettingsSection.ShadowsKey), ("FrameRate", SettingsSection.FrameRateKey) })
        {
            Click(game, layout.At(toggle));
            Assert.True(MenuLayout.WaitFor(() => MenuLayout.StoredInt(data, key) == 0, TimeSpan.FromSeconds(10)), $"{toggle} was not switched off");
        }
        foreach (var (button, level) in new[] { ("Low", 1), ("Max", 5), ("Medium", 3) })
        {
            Click(game, layout.At(button));
            Assert.True(MenuLayout.WaitFor(() => MenuLayout.StoredInt(data, SettingsSection.QualityKey) == level, TimeSpan.FromSeconds(10)), $"{button} did not store {level}");
        }
        var shots = Path.Combine(data, SettingsSection.ScreenshotFolder);
        Click(game, layout.At("Screenshot"));
        Assert.True(MenuLayout.WaitFor(() => Directory.Exists(shots) && Directory.GetFiles(shots).Length == 1, TimeSpan.FromSeconds(20)), "the screenshot button wrote no file");
        Shot(game, dir, "settings-changed.png");
        Assert.Equal(0, game.Close());
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_panel_opens_from_its_button_reads_its_title_and_closes_with_escape(int width, int height)
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        using var dir = new TempDir("tarvo-panels");
        var data = dir["data"];
        SeedOwned(data, Catalogue.Motorcycles[1]);
        using var layout = new MenuLayout(width, height);
        using var game = Open(data, width, height);

        var card = layout.Rect("RegistrationPanel");
        AssertTitle(game, dir, "registration", layout.Rect("Title", "RegistrationPanel"), card, "ثبت نام", "نام در");
        var (cx, cy) = Corner(card);
        Assert.True(IsCard(Png.Average(Shot(game, dir, "registration-open.png"), cx, cy, 8, 8)), "no registration card at the start");
        game.Key("Escape");
        WaitFor(game, dir, "registration-closed.png", c => !IsCard(c), card, "the registration card did not close with Escape");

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
            var box = layout.Rect(panel);
            Click(game, layout.At(opener));
            WaitOpen(game, dir, panel, box);
            AssertTitle(game, dir, panel, layout.Rect("Title", panel), box, title);
            game.Key("Escape");
            WaitClosed(game, dir, panel, box);
        }

        Click(game, layout.At("Next")); // a motorcycle the player owns and has not selected: the sale is offered
        WaitFor(game, dir, "owned.png", c => Math.Abs(c.R - 0x2E) < 8 && Math.Abs(c.G - 0x3A) < 8 && Math.Abs(c.B - 0x52) < 8,
            layout.Rect("SellAsk"), "the sale was not offered");
        var confirm = layout.Rect("SellConfirm");
        Click(game, layout.At("SellAsk"));
        WaitOpen(game, dir, "SellConfirm", confirm);
        AssertTitle(game, dir, "SellConfirm", layout.Rect("Question", "SellConfirm"), confirm, "فروشید", "موتور");
        game.Key("Escape");
        WaitClosed(game, dir, "SellConfirm", confirm);
        Assert.Equal(0, game.Close());
        Assert.Equal("1", MenuLayout.Stored(data, StoreSettings.INT_SALT, Catalogue.Motorcycles[1].Name + ShowroomSection.OwnedSuffix)); // not sold
    }

    [SkippableFact]
    public void A_double_click_on_rent_leaves_the_motorcycle_rented()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        using var dir = new TempDir("tarvo-rent");
        var data = dir["data"];
        SeedBalance(data, 40_072);
        using var layout = new MenuLayout(Width, Height);
        using var game = Open(data);
        Later(game, dir, layout);
        Click(game, layout.At("Next"));
        var buy = layout.Rect("Buy");
        WaitFor(game, dir, "next.png", c => c.R > 200 && c.G is > 120 and < 190 && c.B < 90, buy, "the next motorcycle's buy button did not show");
        var (x, y) = layout.At("Rent");
        game.Click(x, y);
        game.Click(x, y); // as fast as a player's double click: each press is held for a few frames
        var rent = Catalogue.Motorcycles[1].RentPrice;
        Assert.True(MenuLayout.WaitFor(() => MenuLayout.StoredInt(data, CashSetup.BalanceKey) == 40_072 - rent, TimeSpan.FromSeconds(10)),
            $"balance {MenuLayout.StoredInt(data, CashSetup.BalanceKey)}");
        var shot = Shot(game, dir, "rented.png");
        var badge = layout.Rect("Badge", "Panel");
        var (r, g, b) = Png.Average(shot, (int)badge.X + 4, (int)badge.Y + 4, 12, 12);
        Assert.True(r > g + 40 && r > b + 60, $"no orange 'rented' badge on the card ({r},{g},{b})");
        Assert.Equal(0, game.Close());
        Assert.Equal(40_072 - rent, MenuLayout.StoredInt(data, CashSetup.BalanceKey)); // not sold at once
    }

    private static GameProcess Open(string data, int width = Width, int height = Height)
    {
        var game = GameProcess.Start(data, width, height, "--scene", SceneNames.Menu);
        game.WaitForWindow();
        Assert.True(game.WaitForLog("Scene 'Menu' loaded", TimeSpan.FromSeconds(30)), game.Output);
        Thread.Sleep(1500); // the first software-drawn frames
        return game;
    }

    private string Shot(GameProcess game, TempDir dir, string name)
    {
        var path = game.Screenshot(dir[name]);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    /// <summary>A click held long enough that a slow software-drawn frame (a few a second on a busy machine) still sees it.</summary>
    internal static void Click(GameProcess game, (int X, int Y) at)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = game.Display };
        Tools.Run("xdotool", ["mousemove", at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture)], env);
        Thread.Sleep(100);
        Tools.Run("xdotool", ["mousedown", "1"], env);
        Thread.Sleep(350);
        Tools.Run("xdotool", ["mouseup", "1"], env);
    }

    /// <summary>"Later" on the registration card, clicked, and waited for until the card is gone.</summary>
    private void Later(GameProcess game, TempDir dir, MenuLayout layout)
    {
        Click(game, layout.At("Later"));
        WaitFor(game, dir, "later.png", c => !IsCard(c), layout.Rect("RegistrationPanel"), "the registration card stayed");
    }

    /// <summary>The registration card's own background (#1B2230).</summary>
    internal static bool IsCard((byte R, byte G, byte B) c) => Math.Abs(c.R - 0x1B) < 6 && Math.Abs(c.G - 0x22) < 6 && Math.Abs(c.B - 0x30) < 6;

    /// <summary>Exactly the panels' opaque background (what lies under a closed panel differs by more).</summary>
    internal static bool IsPanel((byte R, byte G, byte B) c) =>
        Math.Abs(c.R - PanelBackground.R) < 6 && Math.Abs(c.G - PanelBackground.G) < 6 && Math.Abs(c.B - PanelBackground.B) < 6;

    /// <summary>An empty spot of a panel: in its title row, between the close button and the title (for a button: its middle band).</summary>
    private static (int X, int Y) Corner(Platform.UI.RectF box) => ((int)(box.X + box.W * 0.3f), (int)(box.Y + 4));

    private void WaitOpen(GameProcess game, TempDir dir, string name, Platform.UI.RectF box) =>
        WaitFor(game, dir, name + "-open.png", IsPanel, box, $"{name} did not open");

    private void WaitClosed(GameProcess game, TempDir dir, string name, Platform.UI.RectF box) =>
        WaitFor(game, dir, name + "-closed.png", c => !IsPanel(c), box, $"{name} did not close with Escape");

    /// <summary>Captures the screen until the panel's empty spot shows what <paramref name="seen"/> wants.</summary>
    private void WaitFor(GameProcess game, TempDir dir, string file, Func<(byte R, byte G, byte B), bool> seen, Platform.UI.RectF box, string failure)
    {
        var (x, y) = Corner(box);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var shot = Shot(game, dir, file);
            var c = Png.Average(shot, x, y, 8, 8);
            if (seen(c)) return;
            Assert.True(DateTime.UtcNow < deadline, $"{failure} ({shot}: {c})");
        }
    }

    /// <summary>
    /// A panel's Persian title read back by OCR (skipped where the OCR tool is missing). The OCR is
    /// sensitive to the crop and mistakes a few letters (پ for ب): the title is read around its own box
    /// and with the top of its panel, and any of the <paramref name="words"/> will do.
    /// </summary>
    private void AssertTitle(GameProcess game, TempDir dir, string name, Platform.UI.RectF title, Platform.UI.RectF panel, params string[] words)
    {
        Skip.If(Tools.PersianOcr() == null, "the Persian OCR tool is not there (shared/tools/persian-ocr, or TARVO_PERSIAN_OCR)");
        var shot = Shot(game, dir, name + "-title.png");
        var crops = new[]
        {
            new Platform.UI.RectF(MathF.Max(0, title.X - 20), MathF.Max(0, title.Y - title.H / 2), title.W + 40, title.H * 2),
            new Platform.UI.RectF(panel.X, panel.Y, panel.W, MathF.Min(panel.H, title.Bottom - panel.Y + title.H)),
        };
        var read = "";
        foreach (var crop in crops)
        {
            var (code, text, err) = Tools.Run(Tools.PersianOcr()!, [shot, MenuLayout.Crop(crop)], timeoutMs: 180_000);
            Assert.True(code == 0, err);
            read += text;
            if (words.Any(w => text.Contains(w, StringComparison.Ordinal))) { output.WriteLine($"{name}: {text}"); return; }
        }
        Assert.Fail($"OCR of {name} read none of \"{string.Join("\", \"", words)}\":\n{read}");
    }

    private static void SeedBalance(string dataDir, int balance) => Seed(dataDir, StoreSettings.INT_SALT + CashSetup.BalanceKey, balance.ToString(CultureInfo.CurrentCulture));

    private static void SeedOwned(string dataDir, CatalogueEntry motorcycle) =>
        Seed(dataDir, StoreSettings.INT_SALT + motorcycle.Name + ShowroomSection.OwnedSuffix, "1");

    private static void Seed(string dataDir, string taggedKey, string value)
    {
        Directory.CreateDirectory(dataDir);
        var prefs = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), new Log());
        prefs.SetString(CRPT.Hash(taggedKey), CRPT.Encrypt(value));
        prefs.Save();
    }
}
