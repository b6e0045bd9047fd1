/*
 * Tests single rows of the message wall: their colour, logo and report button. Wall serves a fixed
 * list of records from the scripted server, opens the wall and returns once there is one row per
 * record; Row then finds a row by its author. A row's refresh settles its colour, logo and report
 * text about a second after it appears, so most tests let 1.1 s of game time pass before looking
 * at it.
 */
using Tarvo.Game.Core;
using Tarvo.Game.Online;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Scenes.Templates;
using Tarvo.Game.Social;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Testing.Servers.ScriptedServer;

namespace Tarvo.Game.Tests.Social;

public sealed class MessageRowTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();

    public MessageRowTests() => server.Answer("/report", "");

    public void Dispose() => server.Dispose();

    /// <summary>The wall open on a list of <paramref name="records"/>, with the player registered as <paramref name="player"/>.</summary>
    private GameHost Wall(string records, string? player = "me")
    {
        server.Route("GET", "/messages", _ => Reply.Ok(records));
        var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        // The name is stored before the wall opens, so the rows find it at their first refresh;
        // null leaves the player unregistered.
        if (player != null) ENMS.SetString(ProfileSection.PlayerNameKey, player);
        h.Click("WallButton");
        // Splitting leaves an empty piece after the last separator, which is no record:
        // "a<br>b<br>" gives three pieces and two expected rows.
        var expected = records.Split("<br>").Count(r => r.Length > 0);
        h.Until(() => h.Object(MSGMGR.Container).Children.Count == expected, "the rows");
        return h;
    }

    /// <summary>
    /// Single throws when two rows share an author, so a test's records need distinct names.
    /// </summary>
    private static ITMGMGR Row(GameHost h, string author) =>
        h.Rows<ITMGMGR>(MSGMGR.Container).Single(r => r.FA == author);

    private static Image Background(ITMGMGR row) => row.BK!.Require<Image>();

    [Fact]
    public void Own_developer_and_other_rows_get_their_colours_after_the_first_second()
    {
        using var h = Wall($"me*mine*9:0:0*s*1<br>{SocialTemplates.Developers[0]}*news*9:1:0*s*2<br>other*hi*9:2:0*s*3<br>");
        var own = Row(h, "me");
        // The report button shows on the player's own row too until the first refresh hides it.
        Assert.True(own.RPRT!.ActiveSelf);
        h.Seconds(1.1);
        Assert.False(own.RPRT.ActiveSelf);
        Assert.Equal(SocialTemplates.OwnRowColor, Background(own).Color);
        // The last field of a record is the index into Logos.All, here 1 for "s*1".
        Assert.Same(Logos.All[1], own.PRFLE!.Picture);

        var developer = Row(h, SocialTemplates.Developers[0]);
        Assert.False(developer.RPRT!.ActiveSelf);
        Assert.Equal(SocialTemplates.DeveloperRowColor, Background(developer).Color);
        Assert.Equal("", developer.RPRTTXT);

        var other = Row(h, "other");
        Assert.True(other.RPRT!.ActiveSelf);
        Assert.Equal(SocialTemplates.RowColor, Background(other).Color);
        Assert.Same(Logos.All[3], other.PRFLE!.Picture);
    }

    [Fact]
    public void Developer_who_is_also_the_player_gets_the_developer_colour()
    {
        // The same name meets both conditions, own row and developer row, and the developer colour
        // has to win.
        var dev = SocialTemplates.Developers[0];
        using var h = Wall($"{dev}*hi*9:0:0*s*0<br>", player: dev);
        h.Seconds(1.1);
        Assert.Equal(SocialTemplates.DeveloperRowColor, Background(Row(h, dev)).Color);
    }

    [Fact]
    public void Logo_index_outside_the_list_shows_no_logo_and_the_refresh_goes_on()
    {
        // One index is past the end and one is negative. The report text checked on the second row
        // shows that its refresh ran on in spite of the bad index.
        using var h = Wall("me*x*9:0:0*s*99<br>other*y*9:1:0*s*-1<br>");
        h.Seconds(1.1);
        Assert.Null(Row(h, "me").PRFLE!.Picture);
        Assert.Equal(SocialTemplates.OwnRowColor, Background(Row(h, "me")).Color);
        Assert.Null(Row(h, "other").PRFLE!.Picture);
        Assert.Contains("Reported_User=other", Row(h, "other").RPRTTXT);
    }

    [Theory]
    [InlineData("R & D = fun")]
    [InlineData("سوار شب")]
    [InlineData("a+b%41")]
    public void Reports_carry_both_names_and_a_second_click_is_the_last(string author)
    {
        // These names break when put into a query unescaped: "&" and "=" would split into extra
        // pairs, and "a+b%41" would be read back as "a bA".
        using var h = Wall($"{author}*hi*9:0:0*s*0<br>", player: "me & you");
        h.Seconds(1.1);
        var row = Row(h, author);
        var button = row.RPRT!.Require<Button>();

        button.Click();
        Assert.Equal(ITMGMGR.ThanksText, h.ToastText(1));
        h.Until(() => server.RequestsTo("/report").Count == 1, "the first report");
        Assert.Equal([new("Reporting_User", "me & you"), new("Reported_User", author)], server.RequestsTo("/report")[0].QueryPairs);

        button.Click();
        Assert.Equal(ITMGMGR.RepeatText, h.ToastText(3));
        // The second click still sends its report but disables the button, so the third click
        // below must have no effect.
        Assert.False(button.Interactable);
        h.Until(() => server.RequestsTo("/report").Count == 2, "the second report");

        button.Click();
        h.Seconds(0.5);
        // Half a second and a settled server give an unwanted third request time to arrive before
        // the count is checked.
        h.Settle(server);
        Assert.Equal(2, server.RequestsTo("/report").Count);
        Assert.Equal(2, row.RP);
    }

    [Fact]
    public void Report_before_the_first_refresh_goes_without_a_query()
    {
        using var h = Wall("other*hi*9:0:0*s*0<br>");
        h.Step(); // the row's first frame binds its button
        Row(h, "other").RPRT!.Require<Button>().Click();
        h.Until(() => server.RequestsTo("/report").Count == 1, "the report");
        // The report text is filled in by the refresh, which has not run after a single 0.05 s
        // frame, so the request goes out with nothing after the path.
        Assert.Equal("", server.RequestsTo("/report")[0].Query);
    }

    [Fact]
    public void Unregistered_player_owns_only_rows_without_a_name()
    {
        // The first record starts with its separator, so its author is empty; that equals the name
        // of a player who never registered, and the row counts as their own.
        using var h = Wall("*anonymous*9:0:0*s*0<br>someone*hi*9:1:0*s*0<br>", player: null);
        h.Seconds(1.1);
        Assert.Equal(SocialTemplates.OwnRowColor, Background(Row(h, "")).Color);
        Assert.Equal(SocialTemplates.RowColor, Background(Row(h, "someone")).Color);
    }
}
