/*
 * Checks how the menu's top-users list polls the server, turns records into rows and decides when
 * to stop asking. Open sets the reply text, loads the menu and clicks the button; the tests then
 * step frames until the rows or poll counts they expect appear. A record is rank, name, score and
 * logo index split by asterisks and closed by a br tag.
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

public sealed class TopUsersTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();
    private string list = "";

    /// <summary>
    /// The lambda reads the field on every request, so a test that assigns list later changes the
    /// next reply without a new route.
    /// </summary>
    public TopUsersTests() => server.Route("/top", _ => Reply.Ok(list));

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The body is set before the click that starts polling, and the player name before the rows
    /// are built, so that alpha's row can be recognised as the own one.
    /// </summary>
    private GameHost Open(string body)
    {
        list = body;
        var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        ENMS.SetString(ProfileSection.PlayerNameKey, "alpha");
        h.Click("TopButton");
        return h;
    }

    private static ITTPMGR[] Rows(GameHost h) =>
        h.Rows<ITTPMGR>(TPUSMGR.Container);

    private int Polls => server.RequestsTo("/top").Count;

    [Fact]
    public void Loads_once_in_rank_order_and_marks_the_own_row()
    {
        using var h = Open("2*beta*1,500*1<br>1*alpha*9,000*2<br>");
        h.Until(() => Rows(h).Length == 2, "the rows");
        Assert.Equal(["1|alpha|9,000|2", "2|beta|1,500|1"], Rows(h).Select(r => $"{r.RNK!.Text}|{r.FA}|{r.UTM!.Text}|{r.PRF}"));

        list = "1*gamma*99,999*0<br>";
        // Six seconds would hold about three polls at the two-second retry pace, so a count still
        // at one shows that a loaded list is not asked for again.
        h.Seconds(6);
        Assert.Equal(1, Polls);
        Assert.Equal(["alpha", "beta"], Rows(h).Select(r => r.FA));

        var own = Rows(h)[0];
        Assert.Equal(SocialTemplates.OwnRowColor, own.BK!.Require<Image>().Color);
        Assert.Equal(SocialTemplates.OwnRowColor, own.BKNUM!.Color);
        Assert.Same(Logos.All[2], own.PRFLE!.Picture);
        Assert.Equal(SocialTemplates.RowColor, Rows(h)[1].BK!.Require<Image>().Color);
    }

    [Theory]
    [InlineData("007", "7")]
    [InlineData(" +3 ", "3")]
    public void Rank_label_shows_the_parsed_number(string rank, string shown)
    {
        using var h = Open($"{rank}*x*1*0<br>");
        h.Until(() => Rows(h).Length == 1, "the row");
        Assert.Equal(shown, Rows(h)[0].RNK!.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<br>")]
    [InlineData("1*two*fields")]
    public void Nothing_to_show_keeps_asking_every_two_seconds(string body)
    {
        using var h = Open(body);
        h.Until(() => Polls == 1, "the first poll");
        var first = h.Engine.Time.Now;
        h.Until(() => Polls == 2, "the second poll");
        // The range allows for polls being noticed only at frame ends, 0.05 s apart.
        Assert.InRange(h.Engine.Time.Now - first, 1.9, 2.2);
        Assert.Equal(0, h.Find<TPUSMGR>().INX);
    }

    [Fact]
    public void Bad_rank_drops_the_response_and_later_records_come_next_time()
    {
        // Both polls get the same body. The first stops at rank x and shows nothing of a; the
        // second goes on behind the bad record, so c is the only row.
        using var h = Open("1*a*1*0<br>x*b*1*0<br>3*c*1*0<br>");
        h.Until(() => Polls == 2, "a second poll");
        h.Until(() => Rows(h).Length == 1, "the row after the bad one");
        Assert.Equal("c", Rows(h)[0].FA);
        h.Seconds(4);
        Assert.Equal(2, Polls);
    }

    [Fact]
    public void Bad_logo_index_keeps_its_row_ends_the_batch_and_counts_as_loaded()
    {
        // Unlike a bad rank, a bad logo index z leaves b on the list; c is lost, and INX at 1 goes
        // with no further poll.
        using var h = Open("1*a*1*0<br>2*b*1*z<br>3*c*1*0<br>");
        h.Until(() => Rows(h).Length == 2, "the rows");
        h.Seconds(4);
        Assert.Equal(["a", "b"], Rows(h).Select(r => r.FA));
        Assert.Equal(1, h.Find<TPUSMGR>().INX);
    }

    [Fact]
    public void Repeated_names_show_once_on_the_list()
    {
        using var h = Open("1*a*5*0<br>2*b*4*0<br>2*a*3*0<br>");
        h.Until(() => Rows(h).Length == 3, "the rows");
        // All three rows exist at first; the repeated a is gone within two frames.
        h.Step(2);
        Assert.Equal(["a", "b"], Rows(h).Select(r => r.FA));
    }
}
