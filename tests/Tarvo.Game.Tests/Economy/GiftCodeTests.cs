/*
 * Tests the gift code panel from the server's answer to the payment, the toast and the stored mark
 * that a code was used. A scripted server supplies the code and amount, Open shows the panel and
 * waits for the fetch, and Check types a code and clicks the button. A check compares the typed
 * text with the fetched code, so Open has to come first. The used mark is kept per code in the
 * preferences, which is why the restart test shares a file between two hosts.
 */
using Tarvo.Game.Economy;
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Device;
using Tarvo.Platform.Input;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

public sealed class GiftCodeTests : IDisposable
{
    private const string Accepted = "کد هدیه تایید شد!";
    private const string Used = "کد هدیه استفاده شده است!";
    private const string Unknown = "کد هدیه وجود ندارد!";
    private readonly ScriptedServer server = new();
    private readonly string folder = Directory.CreateTempSubdirectory("tarvo-gift-").FullName;

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Searches All, which lists inactive objects too, so the manager is found whether its panel is
    /// open or closed.
    /// </summary>
    private static GFTMGR Gift(GameHost menu) =>
        menu.Engine.Objects.All.First(o => o.Name == GiftSection.PanelName).Require<GFTMGR>();

    /// <summary>Opens the gift panel (its manager fetches the code then) and waits for the request to end.</summary>
    private GFTMGR Open(GameHost menu)
    {
        // The opener click comes first because the fetch waits for the panel's first activation;
        // settling before that step would find no request to wait for.
        menu.Button(GiftSection.PanelName + "Opener").Click();
        menu.Step(); // first activation sends the request
        menu.Settle(server);
        menu.Step();
        return Gift(menu);
    }

    private static void Check(GameHost menu, string typed)
    {
        // Sets the text directly, without key events, so spaces and case reach the comparison
        // exactly as given.
        Gift(menu).IPGFT!.Text = typed;
        menu.Button("Check").Click();
    }

    /// <summary>
    /// Style 1 is the accepted toast, 2 the unknown code and 3 the used one. The result is null
    /// while that style has no panel, and an empty string when the panel exists but holds no
    /// message.
    /// </summary>
    private static string? Toast(GameHost menu, int style) => Toasts.Panel(menu.Engine, style)?.Text;

    [Fact]
    public void A_published_code_pays_once_and_is_remembered_across_a_restart()
    {
        server.Answer("/gift", """{"INTGR": 1000, "STNG": "NOWRUZ1405"}""", 200);
        var prefsPath = Path.Combine(folder, "prefs.json");
        var first = new FilePreferenceStore(prefsPath, new Log());
        using (var menu = GameHost.Menu(new() { Server = server.BaseAddress, Prefs = first }))
        {
            var gift = Open(menu);
            // RCVS holds the received code, RCVI its amount, and USD tells whether the code has
            // already been used.
            Assert.Equal(("NOWRUZ1405", 1000, false), (gift.RCVS, gift.RCVI, gift.USD));
            var before = menu.Balance;
            Check(menu, "NOWRUZ1405");
            Assert.Equal(before + 1000, menu.Balance);
            Assert.Equal(Accepted, Toast(menu, 1));

            Check(menu, "NOWRUZ1405");
            Assert.Equal(before + 1000, menu.Balance);
            Assert.Equal(Used, Toast(menu, 3));
            menu.Step();
            first.Save(); // as the program does when it closes
        }

        // A new store on the same path makes the used mark come from the file, not from the first
        // store's memory.
        using (var restarted = GameHost.Menu(new() { Server = server.BaseAddress, Prefs = new FilePreferenceStore(prefsPath, new Log()) }))
        {
            var gift = Open(restarted);
            // The mark is already known once the code has been fetched, before anything is typed.
            Assert.True(gift.USD);
            var before = restarted.Balance;
            Check(restarted, "NOWRUZ1405");
            Assert.Equal(Used, Toast(restarted, 3));
            Assert.Equal(before, restarted.Balance);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5000)]
    public void A_code_that_pays_nothing_or_takes_cash_is_no_code_on_offer(int amount)
    {
        // With two dollar signs, double braces insert the amount and single braces stay part of
        // the JSON.
        server.Answer("/gift", $$"""{"INTGR": {{amount}}, "STNG": "EMPTY1"}""", 200);
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        Open(menu);
        var before = menu.Balance;
        Check(menu, "EMPTY1");
        Assert.Equal(before, menu.Balance);
        Assert.Equal((null, null, null), (Toast(menu, 1), Toast(menu, 2), Toast(menu, 3))); // no toast at all
        // The used mark is stored under K followed by the code, so a missing key means the refused
        // code was not recorded as used.
        Assert.False(Tarvo.Game.Core.ENMS.HasKey(Gift(menu).K + "EMPTY1"));
    }

    [Fact]
    public void A_new_code_pays_even_after_an_earlier_one_was_used()
    {
        var code = "FIRST";
        // The handler reads the variable at each request, so assigning a new code below changes
        // the next answer without another Route call.
        server.Route("/gift", _ => new ScriptedServer.Reply(200, $$"""{"INTGR": 300, "STNG": "{{code}}"}"""));
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        Open(menu);
        Check(menu, "FIRST");
        code = "SECOND";
        // Rebuilding the menu gives a manager that has not fetched yet; reopening the panel then
        // brings in SECOND.
        menu.LoadMenu();
        Open(menu);
        var before = menu.Balance;
        Check(menu, "SECOND");
        Assert.Equal(before + 300, menu.Balance);
        Assert.Equal(Accepted, Toast(menu, 1));
    }

    [Fact]
    public void Enter_on_the_focused_check_button_checks_once()
    {
        server.Answer("/gift", """{"INTGR": 1000, "STNG": "NOWRUZ"}""", 200);
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        menu.Button("Later").Click(); // the registration card, whose Enter registers
        Open(menu);
        var before = menu.Balance;
        Gift(menu).IPGFT!.Text = "NOWRUZ";
        // Enter can reach both the focused button and the panel's own shortcut. If both checked
        // the code, the second check would find it used.
        menu.Engine.Ui.Focus(menu.Button("Check"));
        menu.Input.Hold(Key.Enter);
        menu.Step();
        menu.Input.Release(Key.Enter);
        menu.Step();
        Assert.Equal(before + 1000, menu.Balance);
        Assert.Equal(Accepted, Toast(menu, 1));
        // Empty rather than null, as the first toast brought the panels into being; a second check
        // would have left the used message here.
        Assert.Equal("", Toast(menu, 3));
    }

    [Fact]
    public void Enter_while_typing_the_code_checks_it_even_with_the_registration_card_on_screen()
    {
        server.Answer("/gift", """{"INTGR": 1000, "STNG": "NOWRUZ"}""", 200);
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        menu.Engine.Objects.All.First(o => o.Name == "RegistrationPanel").SetActive(true);
        var gift = Open(menu);
        var registerClicks = 0;
        menu.Button("Register").Clicked += () => registerClicks++;
        var before = menu.Balance;
        // Keyboard focus in the code field decides who gets Enter: the field's panel must take it
        // and the registration card must not.
        menu.Engine.Ui.Focus(gift.IPGFT);
        gift.IPGFT!.Text = "NOWRUZ";
        menu.Input.Hold(Key.Enter);
        menu.Step();
        menu.Input.Release(Key.Enter);
        menu.Step();
        Assert.Equal(before + 1000, menu.Balance);
        Assert.Equal(0, registerClicks);
    }

    /// <summary>
    /// The comparison is exact: other case, a space at either end and empty text each count as a
    /// different code.
    /// </summary>
    [Theory]
    [InlineData("nowruz")]
    [InlineData("NOWRUZ ")]
    [InlineData(" NOWRUZ")]
    [InlineData("")]
    public void A_code_that_differs_in_any_character_shows_the_orange_toast_and_pays_nothing(string typed)
    {
        server.Answer("/gift", """{"INTGR": 1000, "STNG": "NOWRUZ"}""", 200);
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        Open(menu);
        var before = menu.Balance;
        Check(menu, typed);
        Assert.Equal(Unknown, Toast(menu, 2));
        Assert.Equal(before, menu.Balance);
        Assert.False(Gift(menu).USD);
    }

    /// <summary>
    /// The columns are status, body and the number of spaces added after the body. The amount
    /// 99999999999 is there because it exceeds the largest int, 2147483647.
    /// </summary>
    public static TheoryData<int, string, int> BadAnswers => new()
    {
        { 200, """{"INTGR": 1000, "STNG": "A"}""", 0 },       // too short to redeem
        { 200, "<html>not json</html>", 0 },
        { 200, """{"INTGR": "lots", "STNG": "NOWRUZ"}""", 0 },
        { 200, """["NOWRUZ", 1000]""", 0 },
        { 200, """{"INTGR": 99999999999, "STNG": "NOWRUZ"}""", 0 },
        { 200, """{"amount": 1000}""", 0 },                   // members missing: no code
        { 500, """{"INTGR": 1000, "STNG": "NOWRUZ"}""", 0 },  // an error status is a failure whatever the body
        { 404, "", 0 },
        { 200, """{"INTGR": 1000, "STNG": "NOWRUZ"}""", 5 * 1024 * 1024 }, // valid, but past the size limit
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_leaves_no_code_and_the_check_button_does_nothing(int status, string body, int padding)
    {
        // Trailing spaces keep JSON valid, so in the padded row nothing but the size can cause the
        // refusal.
        server.Answer("/gift", body + new string(' ', padding), status);
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        var before = menu.Balance;
        var gift = Open(menu);
        Check(menu, "NOWRUZ");
        // Matches the one-letter code in the first row exactly, and still must not pay.
        Check(menu, "A");
        Assert.Null(Toasts.Panel(menu.Engine, 1));
        Assert.Equal(before, menu.Balance);
        Assert.Empty(menu.Errors);
        // Passes for null and for a code shorter than two characters, since the one-letter answer
        // may leave its text behind.
        Assert.False(gift.RCVS is { Length: >= 2 });
    }

    [Fact]
    public void A_slow_server_keeps_the_frames_going_and_a_dead_one_changes_nothing()
    {
        server.Answer("/gift", new ScriptedServer.Reply(200, """{"INTGR": 50, "STNG": "SLOW"}""", TimeSpan.FromSeconds(1)));
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        menu.Button(GiftSection.PanelName + "Opener").Click();
        var frame = menu.Engine.Time.FrameCount;
        menu.Step(30);
        Assert.Equal(frame + 30, menu.Engine.Time.FrameCount);
        // If stepping had waited for the answer, the frame count would still match but the code
        // would already be here, so both assertions are needed.
        Assert.Null(Gift(menu).RCVS); // still waiting, while the frames ran
        menu.Until(() => Gift(menu).RCVS == "SLOW", "the slow answer", maxFrames: 5000);

        // A server disposed before use leaves an address where nothing answers, so the request
        // fails outright instead of returning a status.
        var gone = new ScriptedServer();
        gone.Dispose();
        using var dead = GameHost.Menu(new() { Server = gone.BaseAddress });
        var gift = Open(dead);
        Assert.Null(gift.RCVS);
        Assert.Empty(dead.Errors);
    }
}
