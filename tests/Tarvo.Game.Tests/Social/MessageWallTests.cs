/*
 * Tests the message wall against a scripted server: reading and ordering records, showing each one
 * once, clearing after midnight, and sending. The GET route answers with whatever the list field
 * holds at that moment, so a test changes the wall's input by assigning it, usually through Serve,
 * which then waits for further polls. The wall remembers the records it has taken in EXSTMSG, and
 * a remembered record gets no second chance, even if its row was never made or has been removed.
 * Many expectations below follow from that rule.
 */
using Tarvo.Game.Online;
using Tarvo.Game.Scenes;
using Tarvo.Game.Social;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Testing.Servers.ScriptedServer;

namespace Tarvo.Game.Tests.Social;

public sealed class MessageWallTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();
    private string list = "";

    public MessageWallTests() => server.Route("GET", "/messages", _ => Reply.Ok(list));

    public void Dispose() => server.Dispose();

    private GameHost OpenWall()
    {
        var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        h.Click("WallButton");
        return h;
    }

    private static GameObject Content(GameHost h) => h.Object(MSGMGR.Container);

    /// <summary>
    /// Each row as "author|text|time|state|logo", from top to bottom.
    /// </summary>
    private static string[] Rows(GameHost h) =>
        Content(h).Children.Select(r => r.Require<ITMGMGR>()).Select(m => $"{m.FA}|{m.UMSG!.RawText()}|{m.UTM!.RawText()}|{m.USTT!.RawText()}|{m.PRF}").ToArray();

    private int Polls => server.RequestsTo("/messages", "GET").Count;

    /// <summary>Serves <paramref name="body"/> and waits for a poll that was sent after it.</summary>
    private void Serve(GameHost h, string body)
    {
        list = body;
        var after = Polls;
        // Waits for two polls beyond the current count: when the second arrives, the answer to the
        // first has had time to become rows.
        h.Until(() => Polls > after + 1, "a poll of the new list");
    }

    [Fact]
    public void New_messages_appear_once_in_time_order_batch_after_batch()
    {
        using var h = OpenWall();
        // The times compare as numbers: 9:59:59 comes before 10:5:7, although as plain text it
        // would come after.
        Serve(h, "beta*hello*10:5:7*on*1<br>alpha*salam*9:59:59*on*2<br>");
        Assert.Equal(["alpha|salam|9:59:59|on|2", "beta|hello|10:5:7|on|1"], Rows(h));

        // Repeats give nothing; a trailing space makes a new record; a new batch goes below in its own order.
        Serve(h, "beta*hello*10:5:7*on*1<br>alpha*salam*9:59:59*on*2<br>gamma*late*23:59:60*x*0<br>beta*hello*10:5:7*on*1 <br>" +
                 "delta*early*0:0:1*x*0<br>only*two<br>\n<br>");
        // Sorting covers one batch only: delta at 0:0:1 leads the second batch but stays below the
        // rows of the first. The time 23:59:60 is accepted, and the logo "1 " with its trailing
        // space still reads as 1.
        Assert.Equal(
            ["alpha|salam|9:59:59|on|2", "beta|hello|10:5:7|on|1", "delta|early|0:0:1|x|0", "beta|hello|10:5:7|on|1", "gamma|late|23:59:60|x|0"],
            Rows(h));
        var wall = h.Find<MSGMGR>();
        // Records with too few fields are skipped without being remembered.
        Assert.DoesNotContain("only*two", wall.EXSTMSG);
        Assert.DoesNotContain("", wall.EXSTMSG);
    }

    [Theory]
    [InlineData("10:0")]     // too few parts
    [InlineData("10:x:0")]   // not a number
    [InlineData("")]
    public void Bad_time_ends_the_response_and_its_records_are_never_shown(string time)
    {
        var bad = $"a*first*9:0:0*s*0<br>b*bad*{time}*s*0<br>c*after*8:0:0*s*0<br>";
        var answered = 0;
        // Only the first answer carries the bad list; later ones send the list field, still empty,
        // so what is remembered can be checked before Serve changes it.
        server.Route("GET", "/messages", _ => Reply.Ok(Interlocked.Increment(ref answered) == 1 ? bad : list));
        using var h = OpenWall();
        h.Until(() => answered >= 2, "two polls");
        Assert.Empty(Rows(h));
        // Record a is valid but has no row, so rows are made only after the whole response has
        // been read. Reading stopped at b, which was already remembered; c was never reached.
        Assert.Equal(["a*first*9:0:0*s*0", $"b*bad*{time}*s*0"], h.Find<MSGMGR>().EXSTMSG.Order());

        // a and b were taken with the bad response; c comes with the next one that lists it.
        Serve(h, bad + "d*new*7:0:0*s*0<br>");
        // Both come from the second response and are sorted by time, d at 7:0:0 before c at 8:0:0.
        Assert.Equal(["d", "c"], Content(h).Children.Select(r => r.Require<ITMGMGR>().FA));
    }

    [Fact]
    public void Bad_logo_index_keeps_its_row_and_drops_the_rest()
    {
        using var h = OpenWall();
        Serve(h, "a*x*9:0:0*s*1<br>b*y*10:0:0*s*zz<br>c*z*11:0:0*s*0<br>");
        // Unlike a bad time, a bad logo surfaces while rows are being made: b already has its row,
        // with logo 0, and c gets none.
        Assert.Equal(["a|x|9:0:0|s|1", "b|y|10:0:0|s|0"], Rows(h));
        Serve(h, "a*x*9:0:0*s*1<br>b*y*10:0:0*s*zz<br>c*z*11:0:0*s*0<br>");
        // All three records were remembered before the rows were made, so serving them again does
        // not bring c back.
        Assert.Equal(2, Rows(h).Length);
    }

    [Fact]
    public void Equal_times_keep_both_records_in_body_order()
    {
        using var h = OpenWall();
        Serve(h, "second*b*12:0:0*s*0<br>first*a*12:0:0*s*0<br>earlier*c*11:0:0*s*0<br>");
        // The sort has to be stable: the two records at 12:0:0 keep the order they had in the
        // body.
        Assert.Equal(["earlier", "second", "first"], Content(h).Children.Select(r => r.Require<ITMGMGR>().FA));
    }

    [Fact]
    public void Rows_go_to_the_walls_own_container_and_are_lost_while_it_is_inactive()
    {
        GameObject? decoy = null;
        using var h = new GameHost(new()
        {
            Server = server.BaseAddress,
            FrameTime = Dt,
            BeforeScene = _ => decoy = Ui.Widget<Image>(Ui.Canvas(), MSGMGR.Container, UiRect.Fill()).GameObject, // another screen's list
        });
        h.LoadMenu();
        h.Click("WallButton");
        // Looked up below the wall's own panel, since the decoy carries the same name and a search
        // of the whole scene could find either.
        var content = h.Find<MSGMGR>().PNL!.SelfAndDescendants().Single(o => o.Name == MSGMGR.Container);
        content.SetActive(false);
        Serve(h, "a*x*9:0:0*s*0<br>");
        content.SetActive(true);
        Serve(h, "a*x*9:0:0*s*0<br>b*y*9:1:0*s*0<br>");
        // Record a was taken while the container was inactive, so it is remembered without a row
        // and only b appears.
        Assert.Equal(["b"], content.Children.Select(r => r.Require<ITMGMGR>().FA));
        Assert.DoesNotContain(decoy!.SelfAndDescendants(), o => o.Get<ITMGMGR>() != null);
    }

    [Fact]
    public void Closed_wall_asks_nothing_but_copies_the_profile()
    {
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        var wall = h.Find<MSGMGR>();
        PRFLMGR.Instance.CLI = 4;
        wall.LDMSGS(); // what the reload button does; it is not on screen yet
        h.Seconds(2.5);
        Assert.Equal(0, Polls);
        Assert.Equal(4, wall.ULG);
        Assert.Equal(PRFLMGR.Instance.PLYR, wall.UNM);
    }

    [Fact]
    public void Sent_message_empties_the_field_and_a_failed_one_keeps_it()
    {
        var status = 200;
        // The handler reads status at each request, so assigning 429 later makes the next post
        // fail.
        server.Route("POST", "/messages", _ => new Reply(status, "ok"));
        using var h = OpenWall();
        var wall = h.Find<MSGMGR>();
        PRFLMGR.Instance.CLI = 2;
        wall.UMSG!.Text = "سلام & hi=1";
        wall.BTSND!.Click(); // before the first tick: the profile is copied for the post
        h.Until(() => wall.UMSG.Text == "", "the emptied field");
        var form = server.RequestsTo("/messages", "POST")[0].Form;
        // The "&" and "=" in the text must arrive inside one value, not as further form fields.
        Assert.Equal(
            [new("User_Name", PRFLMGR.Instance.PLYR), new("User_ID", "device-1"), new("User_Message", "سلام & hi=1"), new("User_State", "آنلاین"), new("User_Logo", "2")],
            form);

        status = 429;
        wall.UMSG.Text = "again";
        wall.BTSND.Click();
        h.Until(() => server.RequestsTo("/messages", "POST").Count == 2, "the second post");
        // A few more frames let the wall handle the refusal before the field is checked.
        h.Step(3);
        Assert.Equal("again", wall.UMSG.Text);
    }

    [Fact]
    public void First_minute_after_midnight_clears_the_rows_for_good()
    {
        using var h = OpenWall();
        // The device clock moves from 23:59:50 to 0:00:30 and then 0:01:00. Ticks within minute
        // 0:00 empty the wall but not its memory, so a and b stay away afterwards; only c, first
        // listed at 0:01, gets a row.
        h.Device.LocalNow = new DateTime(2026, 3, 21, 23, 59, 50);
        Serve(h, "a*x*23:59:0*s*0<br>");
        Assert.Single(Rows(h));
        h.Device.LocalNow = new DateTime(2026, 3, 22, 0, 0, 30);
        h.Seconds(1.1);
        Assert.Empty(Rows(h));
        Serve(h, "a*x*23:59:0*s*0<br>b*y*0:0:31*s*0<br>");
        h.Seconds(1.1); // b was shown until the next tick cleared it
        Assert.Empty(Rows(h));
        h.Device.LocalNow = new DateTime(2026, 3, 22, 0, 1, 0);
        Serve(h, "a*x*23:59:0*s*0<br>b*y*0:0:31*s*0<br>c*z*0:1:0*s*0<br>");
        Assert.Equal(["c|z|0:1:0|s|0"], Rows(h));
    }

    [Fact]
    public void Slow_server_never_freezes_the_wall_and_requests_stay_bounded_by_the_timeout()
    {
        server.Route("GET", "/messages", _ => Reply.Never);
        using var h = OpenWall();
        var started = DateTime.UtcNow;
        h.Seconds(4, network: Network.Live);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
        // The lower bound shows that polls go on without waiting for earlier answers; the upper
        // one shows that unanswered requests do not pile up without end.
        Assert.InRange(h.Http.InFlight, 3, 12);
    }
}
