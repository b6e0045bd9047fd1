/*
 * Runs two game hosts with different device ids against one test server, so that what one player
 * sends is checked in what the other receives. The constructor registers both players and waits
 * until each may post; Both steps the two hosts together, so that neither game's timers stand
 * still while a test waits. Code that works on one host's components directly makes that host's
 * engine current first, as Post does.
 */
using Tarvo.Game.Online;
using Tarvo.Game.Scenes.Templates;
using Tarvo.Game.Social;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Social;

/// <summary>Two players on the game server itself: the wall, reports and the top users list.</summary>
public sealed class OwnServerSocialTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly TestServer server = TestServer.Run();
    private readonly GameHost a, b;

    public OwnServerSocialTests()
    {
        a = new GameHost(new() { Server = server.Base, DeviceId = "dev-a", FrameTime = Dt });
        a.LoadMenu();
        b = new GameHost(new() { Server = server.Base, DeviceId = "dev-b", FrameTime = Dt });
        b.LoadMenu();
        a.Register("سوار یک", "password-a");
        b.Register("rider & two", "password-b");
        // Both players have to be registered before the wait for a record below means anything.
        Both(() => a.Find<PRFLMGR>().INX == 1 && b.Find<PRFLMGR>().INX == 1, "both registrations");
        // A post needs a password-checked record from the poster a moment before.
        Both(() => a.Engine.Time.Now > 11.5, "the first record after registering");
    }

    public void Dispose()
    {
        a.Dispose();
        b.Dispose();
        server.Dispose();
    }

    /// <summary>Steps both players frame by frame until the condition holds.</summary>
    private void Both(Func<bool> condition, string what) => GameHost.Until([a, b], condition, what, maxFrames: 3000);

    private static ITMGMGR[] Wall(GameHost h) => h.Rows<ITMGMGR>(MSGMGR.Container);

    private static void Post(GameHost h, string text)
    {
        // Two engines live side by side and the other may have been stepped last, so this one is
        // made current before its components are touched.
        h.Engine.MakeCurrent();
        var wall = h.Find<MSGMGR>();
        wall.UMSG!.Text = text;
        wall.BTSND!.Click();
        h.Until(() => wall.UMSG.Text == "", "the post to be taken: " + string.Join("\n", h.Log.Tail().Select(e => e.Message)));
    }

    [Fact]
    public void Both_players_see_both_messages_in_time_order_with_their_own_marked_and_can_report()
    {
        a.Click("WallButton");
        b.Click("WallButton");
        Post(a, "سلام از یک");
        server.Clock.Advance(TimeSpan.FromSeconds(1)); // a later second on the server's clock
        // The text contains both the field and the record separator; sent on unchanged, they would
        // break the record apart for every reader.
        Post(b, "hello * from <br> two");
        Both(() => Wall(a).Length == 2 && Wall(b).Length == 2, "both walls to show both messages");
        Both(() => a.Engine.Time.Now > 20, "the rows' refresh");

        foreach (var (h, own) in new[] { (a, "سوار یک"), (b, "rider & two") })
        {
            var rows = Wall(h);
            Assert.Equal(["سوار یک", "rider & two"], rows.Select(r => r.FA));
            Assert.Equal("سلام از یک", rows[0].UMSG!.RawText());
            Assert.DoesNotContain("*", rows[1].UMSG!.RawText());
            Assert.DoesNotContain("<br>", rows[1].UMSG!.RawText());
            // The comparison is strict and relies on the second added between the posts; equal
            // times would fail here.
            Assert.True(string.CompareOrdinal(rows[0].UTM!.Text, rows[1].UTM!.Text) < 0);
            foreach (var row in rows)
                Assert.Equal(row.FA == own ? SocialTemplates.OwnRowColor : SocialTemplates.RowColor, row.BK!.Require<Image>().Color);
        }

        b.Engine.MakeCurrent();
        // Row 0 is the first player's message, so the second player is the reporting one in the
        // pair expected below.
        Wall(b)[0].RPRT!.Require<Button>().Click();
        Both(() => Reports().Length == 1, "the report on the server");
        Assert.Equal(("rider & two", "سوار یک"), Reports()[0]);
    }

    /// <summary>
    /// Reads the reports back through the server's admin interface, so the test sees what was
    /// stored and not just what was sent.
    /// </summary>
    private (string Reporting, string Reported)[] Reports() =>
        System.Text.Json.JsonDocument.Parse(server.Admin(HttpMethod.Get, "/reports")).RootElement.EnumerateArray()
            .Select(r => (r.GetProperty("reporting").GetString()!, r.GetProperty("reported").GetString()!)).ToArray();

    [Fact]
    public void Top_users_list_both_players_once_with_the_own_row_marked()
    {
        a.Click("TopButton");
        var top = a.Find<TPUSMGR>();
        Both(() => top.INX == 1, "the top users");
        Assert.Equal(2, Rows().Length);
        // Gives the rows time for the refresh that marks the player's own one.
        a.Seconds(1.2);
        var rows = Rows();
        // Names are sorted before comparing because the test does not fix who ranks first; in
        // ordinal order Latin letters precede Persian ones. The ranks below are checked in row
        // order.
        Assert.Equal(["rider & two", "سوار یک"], rows.Select(r => r.FA).Order(StringComparer.Ordinal));
        Assert.Equal(["1", "2"], rows.Select(r => r.RNK!.Text));
        var own = rows.Single(r => r.FA == "سوار یک");
        Assert.Equal(SocialTemplates.OwnRowColor, own.BKNUM!.Color);

        // Collects the rows afresh on each call, so the reading after the wait does not reuse the
        // earlier array.
        ITTPMGR[] Rows() => a.Rows<ITTPMGR>(TPUSMGR.Container);
    }
}
