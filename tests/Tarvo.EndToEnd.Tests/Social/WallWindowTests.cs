using System.Globalization;
using Tarvo.EndToEnd.Tests.Support;
using Tarvo.Server;
using Xunit.Abstractions;

namespace Tarvo.EndToEnd.Tests.Social;

/// <summary>Two players, each in their own window, on one game server: registration, the message wall and the top users.</summary>
public sealed class WallWindowTests(ITestOutputHelper output)
{
    // Where the menu's widgets sit on a 1280x720 window.
    private static readonly (int X, int Y) NameField, PasswordField, MessageField;

    static WallWindowTests()
    {
        using var layout = new Interface.MenuLayout(1280, 720);
        (NameField, PasswordField, MessageField) = (layout.At("UserName"), layout.At("Password"), layout.At("MessageInput"));
    }
    private const string WallArea = "760x500+268+150";
    private const string OwnRowColor = "#2F855A";

    [SkippableFact]
    public void Two_players_see_each_others_messages_in_order_and_their_own_row_marked()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        using var dir = new TempDir("tarvo-wall");
        var server = GameServer.StartAsync(new GameServerOptions { DataDir = dir["server"], ConsoleLogging = false }).GetAwaiter().GetResult();
        try
        {
            var address = server.AddressOf("");
            using var a = GameProcess.Start(dir["a"], 1280, 720, "--server", address);
            using var b = GameProcess.Start(dir["b"], 1280, 720, "--server", address);
            foreach (var (game, name) in new[] { (a, "ridera"), (b, "riderb") })
            {
                game.WaitForWindow();
                Assert.True(game.WaitForLog("Scene 'Menu' loaded", TimeSpan.FromSeconds(20)), game.LogText);
                Register(game, name, "password" + name);
            }
            // A post is taken once the server has a password-checked record, sent every 10 s.
            Thread.Sleep(11_000);
            Post(a, "hello from a");
            Thread.Sleep(1500);
            Post(b, "hello from b");
            Thread.Sleep(3000);

            foreach (var (game, who) in new[] { (a, "a"), (b, "b") })
            {
                Assert.DoesNotContain("Message not posted", game.LogText);
                var shot = game.Screenshot(dir[$"wall-{who}.png"]);
                output.WriteLine($"wall of {who}: {shot}");
                Assert.True(Share(shot, WallArea, OwnRowColor) > 0.01, $"no own row marked on the wall of {who}");
                var text = Ocr(shot, WallArea);
                output.WriteLine(text);
                if (text != null)
                {
                    var first = text.IndexOf("from a", StringComparison.Ordinal);
                    var second = text.IndexOf("from b", StringComparison.Ordinal);
                    Assert.True(first >= 0 && second > first, $"the wall of {who} should list A's message, then B's:\n{text}");
                }
            }

            Press(a, "F4");
            Thread.Sleep(3500);
            var top = a.Screenshot(dir["top-a.png"]);
            output.WriteLine($"top users: {top}");
            Assert.True(Share(top, WallArea, OwnRowColor) > 0.01, "no own row marked on the top users list");
            if (Ocr(top, WallArea) is { } topText)
            {
                Assert.Contains("ridera", topText);
                Assert.Contains("riderb", topText);
            }
            Assert.Equal(0, a.Terminate());
            Assert.Equal(0, b.Terminate());
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    internal static void Register(GameProcess game, string name, string password)
    {
        Thread.Sleep(1500); // a loaded machine draws the menu's first frames slowly
        game.Click(NameField.X, NameField.Y);
        Thread.Sleep(300);
        Type(game, name);
        game.Click(PasswordField.X, PasswordField.Y);
        Type(game, password);
        Press(game, "Return");
        if (!game.WaitForLog("Name registered: " + name, TimeSpan.FromSeconds(10)))
            Assert.Fail($"{name} was not registered; screen: {game.Screenshot(Path.Combine(game.DataDir, "register.png"))}\n{game.LogText}");
    }

    private static void Post(GameProcess game, string text)
    {
        Press(game, "F3");
        Thread.Sleep(800);
        game.Click(MessageField.X, MessageField.Y);
        Thread.Sleep(300);
        Type(game, text);
        Press(game, "Return");
    }

    // Two software-drawn windows can run at a few frames a second: each key is held for several frames.
    internal static void Press(GameProcess game, string key) => game.Hold(key, TimeSpan.FromMilliseconds(150));

    internal static void Type(GameProcess game, string text)
    {
        foreach (var c in text)
        {
            Press(game, c == ' ' ? "space" : c.ToString());
            Thread.Sleep(60);
        }
    }

    /// <summary>The share of the pixels of <paramref name="area"/> that have about the colour <paramref name="hex"/>.</summary>
    internal static double Share(string shot, string area, string hex)
    {
        var (code, outText, err) = Tools.Run("convert",
            [shot, "-crop", area, "+repage", "-fuzz", "6%", "-fill", "black", "+opaque", hex, "-fill", "white", "-opaque", hex, "-format", "%[fx:mean]", "info:"]);
        Assert.True(code == 0, err);
        return double.Parse(outText.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Latin text read back from an area of the screen, or null when Tesseract is not installed.
    /// The light text is cut out of its coloured rows and read as dark on white.
    /// </summary>
    internal static string? Ocr(string shot, string area)
    {
        if (!Tools.OnPath("tesseract")) return null;
        var crop = shot + ".text.png";
        Tools.Run("convert", [shot, "-crop", area, "+repage", "-resize", "200%", "-colorspace", "Gray", "-threshold", "60%", "-negate", crop]);
        var (_, text, _) = Tools.Run("tesseract", [crop, "-", "-l", "eng", "--psm", "4"]);
        return text;
    }
}
