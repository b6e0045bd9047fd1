using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.UI;
using Tarvo.Server.Cli;
using Xunit.Abstractions;

namespace Tarvo.EndToEnd.Tests.Economy;

public sealed class ShowroomWindowTests(ITestOutputHelper output)
{
    private const string Code = "NOWRUZ1405";

    [SkippableFact]
    public void The_showroom_shows_a_motorcycle_sells_one_and_pays_a_gift_code()
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir("tarvo-economy");
        var data = dir["data"];
        var layout = Layout();
        PlayerData.Seed(data, _ => ENMS.SetInt(CashSetup.BalanceKey, 20_000));
        Assert.Equal(0, ServerCommandLine.RunAsync(["--data-dir", Path.Combine(data, "server"), "gift", "set", Code, "1000"]).GetAwaiter().GetResult());

        using (var game = GameProcess.Start(data, 1280, 720, "--scene", "Menu"))
        {
            game.WaitForWindow();
            RegistrationCard.Later(game); // the card holds the keys while it is up
            ShotWhen(game, dir, "showroom.png", p => StageShare(p, Catalogue.Motorcycles[0]) > 0.003, "the first motorcycle on the turntable");

            // The next motorcycle: not owned, 4,000 to buy. A second Left would go one further: wait long before it.
            game.PressUntil("Left", () => StageShare(game.Screenshot(dir["next.png"]), Catalogue.Motorcycles[1]) > 0.003, "the second motorcycle on the turntable", TimeSpan.FromSeconds(8));
            game.PressUntil("b", () => Png.Differs(dir["next.png"], game.Screenshot(dir["purchase.png"]), layout.Buy), "the buy button to go once bought");

            var field = layout.GiftCode;
            var before = game.Screenshot(dir["before-gift.png"]);
            game.PressUntil("g", () => Png.Differs(before, game.Screenshot(dir["gift-panel.png"]), field), "the gift panel");
            game.Focus(field);
            game.Type(Code);
            game.PressUntil("Return", () => GreenToast(game.Screenshot(dir["gift.png"])), "the green gift toast");
            output.WriteLine($"screenshots: {dir.Path}");
            Assert.Equal(0, game.Close());
        }

        Assert.Equal(1, PlayerData.ReadInt(data, Catalogue.Motorcycles[1].Name + ShowroomSection.OwnedSuffix));
        Assert.Equal("1", PlayerData.Read(data, StoreSettings.BOOL_SALT, GiftSection.UsedKeyPrefix + Code));
        // Started in the menu, the timed income pays too: whole payments on top of the sale and the gift.
        var income = PlayerData.ReadInt(data, CashSetup.BalanceKey)!.Value - (20_000 - Catalogue.Motorcycles[1].Price + 1000);
        Assert.InRange(income, 0, 300 * CashSetup.IncomePerSecond);
        Assert.Equal(0, income % CashSetup.IncomePerSecond);
    }

    /// <summary>Captures the screen until <paramref name="seen"/> holds of the capture (the game may draw slowly).</summary>
    private void ShotWhen(GameProcess game, TempDir dir, string name, Func<string, bool> seen, string what) =>
        output.WriteLine($"screenshot: {game.WaitForScreen(dir[name], seen, what)}");

    private static bool GreenToast(string png) => Png.Average(png, 300, 612, 680, 60) is var t && t.G > t.R + 40 && t.G > t.B;

    /// <summary>The buy button and the gift panel's code field on a 1280x720 window, laid out headless from the same menu.</summary>
    private static (RectF Buy, RectF GiftCode) Layout()
    {
        using var menu = GameHost.Menu();
        var buy = menu.ScreenRect("Buy");
        menu.Click(GiftSection.PanelName + "Opener");
        menu.Step(2);
        return (buy, menu.ScreenRect("Code"));
    }

    /// <summary>The share of the turntable's part of the screen drawn in the motorcycle's body colour.</summary>
    private static double StageShare(string png, CatalogueEntry motorcycle)
    {
        var (r, g, b, _) = motorcycle.Look.Body.ToBytes();
        return Png.Share(png, $"#{r:X2}{g:X2}{b:X2}", new RectF(390, 150, 500, 300));
    }
}
