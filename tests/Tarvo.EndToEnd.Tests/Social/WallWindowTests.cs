using Tarvo.Platform.UI;
using Tarvo.Server;
using Xunit.Abstractions;

namespace Tarvo.EndToEnd.Tests.Social;

/// <summary>Two players, each in their own window, on one game server: registration, the message wall and the top users.</summary>
public sealed class WallWindowTests(ITestOutputHelper output)
{
    private static readonly RectF WallArea = new(268, 150, 760, 500);
    private const string OwnRowColor = "#2F855A";
    private const string WallPanelColor = "#111722";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>How long an answer from the server may take before a key is pressed again.</summary>
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(10);

    /// <summary>The fields a player clicks, where the menu lays them out on a 1280x720 window (worked out headless from the same scene).</summary>
    internal sealed record Fields(RectF Name, RectF Password, RectF Message);

    internal static Fields MenuFields()
    {
        using var menu = GameHost.Menu();
        var (name, password) = (menu.ScreenRect("UserName"), menu.ScreenRect("Password")); // on the registration card
        menu.Click("WallButton");
        menu.Step(2);
        return new Fields(name, password, menu.ScreenRect("MessageInput"));
    }

    [SkippableFact]
    public void Two_players_see_each_others_messages_in_order_and_their_own_row_marked()
    {
        WindowTest.NeedsScreen();
        var fields = MenuFields();
        using var dir = new TempDir("tarvo-wall");
        var server = GameServer.StartAsync(new GameServerOptions { DataDir = dir["server"], ConsoleLogging = false }).GetAwaiter().GetResult();
        using var http = new HttpClient();
        string Get(string path) => http.GetStringAsync(server.AddressOf(path)).GetAwaiter().GetResult();
        try
        {
            var address = server.AddressOf("");
            using var a = GameProcess.Start(dir["a"], 1280, 720, "--server", address);
            using var b = GameProcess.Start(dir["b"], 1280, 720, "--server", address);
            foreach (var (game, name) in new[] { (a, "ridera"), (b, "riderb") })
            {
                game.WaitForWindow();
                Assert.True(game.WaitForLog("Scene 'Menu' loaded", Patience), game.LogText);
                Register(game, fields, name, "password" + name);
            }
            // A post is taken once the server holds a password-checked record of the poster (sent every 10 s).
            Eventually.Until(Patience, () => Get("/top") is var top && top.Contains("ridera") && top.Contains("riderb"), () => "both players' records:\n" + Get("/top"));
            Post(a, fields, "hello from a", Get);
            Post(b, fields, "hello from b", Get);

            foreach (var (game, who) in new[] { (a, "a"), (b, "b") })
            {
                string? text = null;
                var shot = game.WaitForScreen(dir[$"wall-{who}.png"], p =>
                {
                    text = Ocr(p, WallArea);
                    return Png.Share(p, OwnRowColor, WallArea, fuzz: 6) > 0.01 && (text == null || ReadsInOrder(text, "from a", "from b"));
                }, $"the wall of {who} with its own row marked, listing A's message, then B's", Patience);
                output.WriteLine($"wall of {who}: {shot}\n{text}");
                Assert.DoesNotContain("Message not posted", game.LogText);
            }

            string? topText = null;
            var top = dir["top-a.png"];
            a.PressUntil("F4", () =>
            {
                topText = Ocr(a.Screenshot(top), WallArea);
                return Png.Share(top, OwnRowColor, WallArea, fuzz: 6) > 0.01 && (topText == null || topText.Contains("ridera") && topText.Contains("riderb"));
            }, "the top users with both players and the own row marked", Answer);
            output.WriteLine($"top users: {top}\n{topText}");
            Assert.Equal(0, a.Terminate());
            Assert.Equal(0, b.Terminate());
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    internal static void Register(GameProcess game, Fields fields, string name, string password)
    {
        game.Focus(fields.Name);
        Type(game, name);
        game.Focus(fields.Password);
        Type(game, password);
        game.PressUntil("Return", () => game.LogText.Contains("Name registered: " + name), $"the registration of {name}", Answer);
    }

    /// <summary>Opens the wall, types into its field and sends; waits until the server lists the message.</summary>
    private static void Post(GameProcess game, Fields fields, string text, Func<string, string> get)
    {
        var shot = Path.Combine(game.DataDir, "wall.png");
        game.PressUntil("F3", () => Png.Share(game.Screenshot(shot), WallPanelColor, WallArea) > 0.3, "the message wall");
        game.Focus(fields.Message);
        Type(game, text);
        game.PressUntil("Return", () => get("/messages").Contains(text), $"'{text}' on the server", Answer);
    }

    // Two software-drawn windows can run at a few frames a second: each key is held for several frames.
    private static void Type(GameProcess game, string text)
    {
        foreach (var c in text) game.Hold(c == ' ' ? "space" : c.ToString(), GameProcess.KeyHold);
    }

    private static bool ReadsInOrder(string text, string first, string second)
    {
        var i = text.IndexOf(first, StringComparison.Ordinal);
        return i >= 0 && text.IndexOf(second, i, StringComparison.Ordinal) > i;
    }

    /// <summary>
    /// Latin text read back from an area of the screen, or null when Tesseract is not installed.
    /// The light text is cut out of its coloured rows and read as dark on white.
    /// </summary>
    internal static string? Ocr(string shot, RectF area)
    {
        if (!Tools.OnPath("tesseract")) return null;
        var crop = shot + ".text.png";
        Tools.Run("convert", [shot, "-crop", Png.Crop(area), "+repage", "-resize", "200%", "-colorspace", "Gray", "-threshold", "60%", "-negate", crop]);
        var (_, text, _) = Tools.Run("tesseract", [crop, "-", "-l", "eng", "--psm", "4"]);
        return text;
    }
}
