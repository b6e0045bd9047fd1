/*
 * Checks the player profile: its defaults, the logo chooser, the length checks before a
 * registration, the effect of each server answer, and what a new start reads back. Tests that
 * register script the /register answer, open the menu through Menu(), act through the host, and
 * then compare the PRFLMGR fields, the toasts and the stored ENMS entries. The preference entries
 * live in the test object, so two hosts opened one after the other in a test share one store, as a
 * restart would.
 */
using Tarvo.Game.Core;
using Tarvo.Game.Online;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;
using static Tarvo.Testing.Servers.ScriptedServer;

namespace Tarvo.Game.Tests.Online;

public sealed class ProfileTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();
    private readonly PreferenceEntries prefs = new();

    public void Dispose() => server.Dispose();

    private GameHost Menu()
    {
        var h = new GameHost(new() { Server = server.BaseAddress, Prefs = prefs, FrameTime = Dt });
        h.LoadMenu();
        return h;
    }

    private static PRFLMGR Profile(GameHost h) => h.Find<PRFLMGR>();

    [Fact]
    public void First_start_has_a_random_name_logo_zero_stored_and_the_registration_panel()
    {
        using var h = Menu();
        var p = Profile(h);
        // The pattern allows Tarvo0 to Tarvo99999 without leading zeros, so Tarvo07 would fail.
        Assert.Matches("^Tarvo(0|[1-9][0-9]{0,4})$", p.PLYR);
        Assert.Equal(0, p.CLI);
        // The default of -1 tells a stored 0 from a missing key: the first start has to write the
        // index, not just assume it.
        Assert.Equal(0, ENMS.GetInt(ProfileSection.LogoKey, -1));
        Assert.True(p.LGN!.ActiveSelf);
        Assert.Same(Logos.All[0], p.CRNTLGO!.Picture);
        Assert.Same(Logos.All[0], p.CRNTLGO2!.Picture);
        Assert.Equal("device-1", p.USRID!.Text);
        Assert.Equal("مهمان", p.USRNM!.RawText());
    }

    [Fact]
    public void Logo_steps_wrap_both_ways_and_are_stored()
    {
        using var h = Menu();
        var p = Profile(h);
        var last = Logos.All.Count - 1;
        h.Click("ProfileButton"); // the chooser is on the profile panel
        // One step back from index 0 wraps to the last logo, the step forward from there returns
        // to 0, and one more reaches 1.
        p.PRELGO!.Click();
        Assert.Equal(last, p.CLI);
        Assert.Equal(last, ENMS.GetInt(ProfileSection.LogoKey));
        Assert.Same(Logos.All[last], p.CRNTLGO!.Picture);
        p.NXTLGO!.Click();
        Assert.Equal(0, p.CLI);
        p.NXTLGO.Click();
        Assert.Same(Logos.All[1], p.CRNTLGO2!.Picture);
        Assert.True(Logos.All.Count >= 8);
        // Base64 text compares by content, so Distinct drops logos with equal pixel bytes. Two
        // entries with the same picture would lower the count and fail the test.
        Assert.Equal(Logos.All.Count, Logos.All.Select(l => Convert.ToBase64String(l.Rgba)).Distinct().Count());
    }

    /// <summary>
    /// The first case sits on the boundary: six characters in the name and seven in the password
    /// are sent, while one fewer in either is refused without a request.
    /// </summary>
    [Theory]
    [InlineData("abcdef", "abcdefg", true, null)]
    [InlineData("abcd", "abcdefg", false, PRFLMGR.NameShortText)]
    [InlineData("abcdef", "abcde", false, PRFLMGR.PasswordShortText)]
    [InlineData("abcde", "abcdefg", false, PRFLMGR.NameShortText)]      // five: not enough to register, so called short
    [InlineData("abcdef", "abcdef", false, PRFLMGR.PasswordShortText)]  // six likewise
    [InlineData("ab", "ab", false, PRFLMGR.PasswordShortText)]          // both toasts, the password one last
    public void Length_checks_decide_between_a_request_and_a_red_toast(string name, string password, bool sent, string? toast)
    {
        server.Route("/register", _ => new Reply(200, "1", TimeSpan.FromMilliseconds(50)));
        using var h = Menu();
        h.Register(name, password);
        h.Step(3);
        // Slot 3 holds the red toast. The scripted answer 1 puts its name-taken text in slot 2, so
        // even an early answer leaves this check of the sent case alone.
        Assert.Equal(toast ?? "", h.ToastText(3));
        if (sent) h.Until(() => server.RequestsTo("/register").Count == 1, "the registration request");
        else
        {
            // A request that must not happen can't be waited for with Until, so the host is
            // settled first and the log is read afterwards.
            h.Settle(server);
            Assert.Empty(server.RequestsTo("/register"));
        }
    }

    [Fact]
    public void Registered_name_survives_a_restart_and_the_field_is_read_at_the_answer()
    {
        // The 200 ms delay keeps the request open long enough for the field to be edited before
        // the answer comes.
        server.Route("/register", _ => new Reply(200, "0", TimeSpan.FromMilliseconds(200)));
        using (var h = Menu())
        {
            h.Register("rider one", "secret12");
            Profile(h).ENTRNM!.Text = "rider two"; // edited while the request is under way
            h.Until(() => h.ToastText(1) == PRFLMGR.RegisteredText, "the green toast");
            var p = Profile(h);
            // The name is read from the field when the answer arrives, so the profile ends as
            // "rider two" although the server was asked about "rider one". The two assertions on
            // PLYR and User_Name pin both halves of this.
            Assert.Equal("rider two", p.PLYR);
            Assert.Equal("secret12", p.PSS);
            Assert.Equal(1, p.INX);
            Assert.False(p.LGN!.ActiveSelf);
            Assert.Equal("rider two", p.USRNM!.RawText());
            Assert.Equal("rider one", server.RequestsTo("/register")[0].QueryValue("User_Name"));
            // The password has to stay out of the registration query. The search is for plain
            // letters, which percent-encoding leaves unchanged.
            Assert.DoesNotContain("secret", server.RequestsTo("/register")[0].Query);
        }
        // This host registers nothing, so the name, the password and the closed panel can only
        // come from what the first host stored.
        using (var h = Menu())
        {
            var p = Profile(h);
            Assert.Equal("rider two", p.PLYR);
            Assert.Equal("secret12", p.PSS);
            Assert.False(p.LGN!.ActiveSelf);
            Assert.Equal("rider two", p.USRNM!.RawText());
        }
    }

    [Fact]
    public void Taken_name_keeps_the_panel_and_stores_only_the_password()
    {
        server.Answer("/register", "1");
        using var h = Menu();
        var before = Profile(h).PLYR;
        h.Register("someone", "password1");
        h.Until(() => h.ToastText(2) == PRFLMGR.NameTakenText, "the orange toast");
        var p = Profile(h);
        Assert.True(p.LGN!.ActiveSelf);
        Assert.Equal(before, p.PLYR);
        Assert.Equal(0, p.INX);
        // A taken name still leaves the password in the store. HasKey shows that the name key was
        // not written, which a read with a default would blur.
        Assert.Equal("password1", ENMS.GetString(ProfileSection.PasswordKey));
        Assert.False(ENMS.HasKey(ProfileSection.PlayerNameKey));
    }

    /// <summary>
    /// The 500 case carries the body that means success under a good status, so it passes only if
    /// the status is judged before the body.
    /// </summary>
    [Theory]
    [InlineData(500, "0")]
    [InlineData(429, "")]
    public void Server_error_shows_a_red_toast_hides_the_panel_and_stores_nothing(int status, string body)
    {
        server.Answer("/register", body, status);
        using var h = Menu();
        h.Register("someone", "password1");
        h.Until(() => h.ToastText(3) == PRFLMGR.ServerErrorText, "the red toast");
        var p = Profile(h);
        Assert.False(p.LGN!.ActiveSelf);
        Assert.Equal(0, p.INX);
        Assert.False(ENMS.HasKey(ProfileSection.PasswordKey));
        Assert.False(ENMS.HasKey(ProfileSection.RegisteredKey));
    }

    [Fact]
    public void Unexpected_answer_is_ignored()
    {
        // The trailing space is the point: answers are compared exactly, without trimming, so this
        // is not the success answer "0".
        server.Answer("/register", "0 ");
        using var h = Menu();
        h.Register("someone", "password1");
        h.Until(() => server.RequestsTo("/register").Count == 1, "the request");
        // An ignored answer gives no sign to wait for, so half a second of game time passes after
        // the request before the state is checked.
        h.Seconds(0.5);
        Assert.True(Profile(h).LGN!.ActiveSelf);
        // Joining the green, orange and red slots checks in one go that none of them received a
        // text.
        Assert.Equal("", h.ToastText(1) + h.ToastText(2) + h.ToastText(3));
    }

    /// <summary>
    /// The names hold &amp;, =, +, %, ?, # and non-Latin letters, which would split, cut or alter
    /// the query if they went out unescaped.
    /// </summary>
    [Theory]
    [InlineData("my name & co=1")]
    [InlineData("سوار تهران")]
    [InlineData("a+b%20c?d#e")]
    public void Names_reach_the_server_unchanged(string name)
    {
        server.Answer("/register", "0");
        using var h = Menu();
        h.Register(name, "password1");
        h.Until(() => server.RequestsTo("/register").Count == 1, "the request");
        var query = server.RequestsTo("/register")[0].QueryPairs;
        // Comparing the whole list of pairs also shows that an & or = inside the name made no
        // extra parameter.
        Assert.Equal([new("User_Name", name)], query);
    }

    [Fact]
    public void Stored_logo_index_beyond_the_list_starts_at_the_first_logo_and_still_loads_the_name()
    {
        using (var h = Menu())
        {
            ENMS.SetInt(ProfileSection.LogoKey, 999);
            ENMS.SetString(ProfileSection.PlayerNameKey, "kept");
            ENMS.SetString(ProfileSection.PasswordKey, "kept-pass");
        }
        using (var h = Menu())
        {
            var p = Profile(h);
            // Index 999 is out of range and falls back to 0. The name and password must still load
            // after that, so a bad logo index may not cut the loading short.
            Assert.Equal(0, p.CLI);
            Assert.Same(Logos.All[0], p.CRNTLGO!.Picture);
            Assert.Equal("kept", p.PLYR);
            Assert.Equal("kept-pass", p.PSS);
        }
    }
}
