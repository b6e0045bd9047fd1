using System.Globalization;
using System.Text.Json;
using Tarvo.EndToEnd.Tests.Support;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Device;
using Tarvo.Platform.Storage;
using Tarvo.Server.Cli;
using Xunit.Abstractions;

namespace Tarvo.EndToEnd.Tests.Economy;

public sealed class ShowroomWindowTests(ITestOutputHelper output)
{
    private const string Code = "NOWRUZ1405";

    [SkippableFact]
    public void The_showroom_shows_a_motorcycle_sells_one_and_pays_a_gift_code()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        using var dir = new TempDir("tarvo-economy");
        var data = dir["data"];
        SeedBalance(data, 20_000);
        Assert.Equal(0, ServerCommandLine.RunAsync(["--data-dir", Path.Combine(data, "server"), "gift", "set", Code, "1000"]).GetAwaiter().GetResult());

        using (var game = GameProcess.Start(data, 1280, 720, "--scene", "Menu"))
        {
            game.WaitForWindow();
            Thread.Sleep(1500);
            var showroom = Shot(game, dir, "showroom.png");
            var stage = Png.Max(showroom, 300, 200, 400, 300);
            var backdrop = Png.Average(showroom, 20, 300, 40, 40);
            Assert.True(stage != backdrop, $"nothing drawn on the turntable (brightest {stage}, backdrop {backdrop})");

            Press(game, "Left"); // the next motorcycle: not owned, 4,000 to buy
            Thread.Sleep(400);
            Press(game, "b");
            Thread.Sleep(1200);
            Shot(game, dir, "purchase.png");

            Press(game, "g");
            Thread.Sleep(800);
            game.Click(520, 350); // the code field
            game.Type(Code);
            Press(game, "Return");
            Thread.Sleep(900);
            var gift = Shot(game, dir, "gift.png");
            var toast = Png.Average(gift, 300, 612, 680, 60);
            Assert.True(toast.G > toast.R + 40 && toast.G > toast.B, $"no green toast at the bottom (average {toast})");
            Assert.Equal(0, game.Close());
        }

        var stored = StoredEntries(data);
        Assert.Equal("1", stored(StoreSettings.INT_SALT + Catalogue.Motorcycles[1].Name + ShowroomSection.OwnedSuffix));
        Assert.Equal("1", stored(StoreSettings.BOOL_SALT + GiftSection.UsedKeyPrefix + Code));
        Assert.Equal((20_000 - Catalogue.Motorcycles[1].Price + 1000).ToString(CultureInfo.CurrentCulture), stored(StoreSettings.INT_SALT + CashSetup.BalanceKey));
    }

    /// <summary>Holds the key for a few frames, so a slow software-rendered frame cannot miss it.</summary>
    private static void Press(GameProcess game, string key) => game.Hold(key, TimeSpan.FromMilliseconds(150));

    private string Shot(GameProcess game, TempDir dir, string name)
    {
        var path = game.Screenshot(dir[name]);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    private static void SeedBalance(string dataDir, int balance)
    {
        Directory.CreateDirectory(dataDir);
        var prefs = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), new Log());
        prefs.SetString(CRPT.Hash(StoreSettings.INT_SALT + CashSetup.BalanceKey), CRPT.Encrypt(balance.ToString(CultureInfo.CurrentCulture)));
        prefs.Save();
    }

    /// <summary>Reads the decrypted value of an encrypted entry (type tag plus key) from the saved preferences.</summary>
    private static Func<string, string?> StoredEntries(string dataDir)
    {
        var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return taggedKey => doc.RootElement.TryGetProperty(CRPT.Hash(taggedKey), out var v) ? CRPT.Decrypt(v.GetString()!) : null;
    }
}
