using Tarvo.Game.Core;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Device;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.EndToEnd.Tests.Rendering;

/// <summary>The menu scene in a window with chosen graphics options, and screenshots the game takes itself (F12).</summary>
public static class MenuWindow
{
    public sealed record Options(int Quality, bool Hdr, bool Shadows, float RenderScale = 1f);

    /// <summary>Stores the options in the player's data folder the way the settings manager does.</summary>
    public static void StoreOptions(string dataDir, Options o)
    {
        Directory.CreateDirectory(dataDir);
        var store = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), new Log());
        using (new HeadlessHost(store))
        {
            ENMS.SetInt(SettingsSection.QualityKey, o.Quality);
            ENMS.SetInt(SettingsSection.HdrKey, o.Hdr ? 1 : 0);
            ENMS.SetInt(SettingsSection.ShadowsKey, o.Shadows ? 1 : 0);
            ENMS.SetFloat(SettingsSection.RenderScaleKey, o.RenderScale);
            ENMS.SetInt(ProfileSection.RegisteredKey, 1); // a registered player: no registration card dims the stage
            ENMS.Save();
        }
    }

    /// <summary>Presses F12 and waits for the screenshot file the game writes; null if none came.</summary>
    public static string? TakeScreenshot(GameProcess game, TimeSpan timeout)
    {
        var folder = Path.Combine(game.DataDir, SettingsSection.ScreenshotFolder);
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder).ToHashSet() : [];
        string? NewShot() => game.LogText.Contains("Screenshot saved") && Directory.Exists(folder)
            ? Directory.GetFiles(folder).FirstOrDefault(f => !before.Contains(f)) : null;
        game.PressUntil("F12", () => NewShot() != null, "the game's screenshot file", timeout);
        return NewShot();
    }

    /// <summary>Where the balance sits, top right, on a window of that size.</summary>
    public static RectF BalanceArea(int width, int height) => new(width - 400 * width / 1280, 10, 390 * width / 1280, 60 * height / 720);

    /// <summary>Opens the menu with the options, lets the stage settle, has the game save a screenshot and closes it.</summary>
    public static string Picture(TempDir dir, string name, int width, int height, Options o)
    {
        var data = dir[name];
        StoreOptions(data, o);
        using var game = GameProcess.Start(data, width, height, "--scene", "Menu");
        game.WaitForWindow();
        Assert.True(game.WaitForLog("Scene 'Menu' loaded", TimeSpan.FromSeconds(30)), game.Output);
        game.WaitForScreen(Path.Combine(data, "menu.png"), p => Png.Share(p, Png.Hex(Theme.Accent), BalanceArea(width, height)) > 0.01, "the menu with its balance");
        var shot = TakeScreenshot(game, TimeSpan.FromSeconds(30));
        Assert.True(shot != null, $"no screenshot was written:\n{game.LogText}");
        Assert.Equal(0, game.Terminate());
        return shot!;
    }
}
