using Tarvo.EndToEnd.Tests.Rendering;
using Tarvo.Game.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.EndToEnd.Tests.Foundation;

public sealed class CashWindowTests
{
    [SkippableFact]
    public void Balance_counts_up_in_the_window_and_goes_on_after_a_restart()
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir();
        var data = dir["data"];

        using (var game = GameProcess.Start(data, 1280, 720, "--scene", "Start"))
        {
            game.WaitForWindow();
            var shot = WaitForBalance(game, dir["first.png"]);
            var info = Png.Read(shot);
            Assert.Equal((1280, 720), (info.Width, info.Height));
            WaitForPayment(game, shot, dir["paid.png"]); // the first payment comes 2 s after the start
            Assert.Equal(0, game.Close());
        }
        var first = StoredBalance(data);
        Assert.InRange(first, 1002, 1020);

        using (var game = GameProcess.Start(data, 1280, 720, "--scene", "Start"))
        {
            game.WaitForWindow();
            WaitForPayment(game, WaitForBalance(game, dir["second.png"]), dir["paid-again.png"]);
            Assert.Equal(0, game.Terminate()); // SIGTERM saves like a close
        }
        Assert.InRange(StoredBalance(data), first + 2, first + 20);
        Assert.Contains("Tarvo closed", File.ReadAllText(Path.Combine(data, "tarvo.log")));
    }

    private static readonly RectF Balance = MenuWindow.BalanceArea(1280, 720);

    /// <summary>The balance sits top right in the accent colour; waits until it is drawn.</summary>
    private static string WaitForBalance(GameProcess game, string path) =>
        game.WaitForScreen(path, p => Png.Max(p, (int)Balance.X, (int)Balance.Y, (int)Balance.W, (int)Balance.H) is var c && c.R > 200 && c.B < 120,
            "the balance at the top right");

    /// <summary>Waits until the balance drawn differs from an earlier capture: a payment has come in.</summary>
    private static void WaitForPayment(GameProcess game, string before, string path) =>
        game.WaitForScreen(path, p => Png.Differs(before, p, Balance), "a payment to change the balance");

    private static int StoredBalance(string dataDir) => PlayerData.ReadInt(dataDir, CashSetup.BalanceKey) ?? throw new InvalidOperationException("no balance stored");
}
