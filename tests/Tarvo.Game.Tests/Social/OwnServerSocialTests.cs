using Tarvo.Game.Online;
using Tarvo.Game.Social;
using Tarvo.Game.Social.Templates;
using Tarvo.Game.Tests.Online;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Social;

/// <summary>Two players on the game server itself: the wall, reports and the top users list.</summary>
public sealed class OwnServerSocialTests : IDisposable
{
    private readonly OwnServer server = new();
    private readonly MenuHost a, b;

    public OwnServerSocialTests()
    {
        a = new MenuHost(server.Base, deviceId: "dev-a");
        a.LoadSocial();
        b = new MenuHost(server.Base, deviceId: "dev-b");
        b.LoadSocial();
        OwnServerOnlineTests.Register(a, "سوار یک", "password-a");
        OwnServerOnlineTests.Register(b, "rider & two", "password-b");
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
    private static void Both(MenuHost x, MenuHost y, Func<bool> condition, string what)
    {
        for (var i = 0; i < 3000 && !condition(); i++)
        {
            x.Seconds(MenuHost.Dt);
            y.Seconds(MenuHost.Dt);
        }
        Assert.True(condition(), "Timed out waiting for " + what);
    }

    private void Both(Func<bool> condition, string what) => Both(a, b, condition, what);

    // Test code acts on one player at a time: make its engine the current one first, as its own frame would.
    private static void Click(MenuHost h, string button)
    {
        h.Engine.MakeCurrent();
        h.Engine.Objects.FindObject(button)!.Require<Button>().Click();
    }

    private static ITMGMGR[] Wall(MenuHost h) =>
        h.Engine.Objects.FindObject(MSGMGR.Container)!.Children.Select(c => c.Require<ITMGMGR>()).ToArray();

    private static void Post(MenuHost h, string text)
    {
        h.Engine.MakeCurrent();
        var wall = h.Find<MSGMGR>();
        wall.UMSG!.Text = text;
        wall.BTSND!.Click();
        h.Until(() => wall.UMSG.Text == "", "the post to be taken: " + string.Join("\n", h.Host.Log.Tail().Select(e => e.Message)));
    }

    [Fact]
    public void Both_players_see_both_messages_in_time_order_with_their_own_marked_and_can_report()
    {
        Click(a, "WallButton");
        Click(b, "WallButton");
        Post(a, "سلام از یک");
        Thread.Sleep(1100); // a later second on the server's clock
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
            Assert.True(string.CompareOrdinal(rows[0].UTM!.Text, rows[1].UTM!.Text) < 0);
            foreach (var row in rows)
                Assert.Equal(row.FA == own ? SocialTemplates.OwnRowColor : SocialTemplates.RowColor, row.BK!.Require<Image>().Color);
        }

        b.Engine.MakeCurrent();
        Wall(b)[0].RPRT!.Require<Button>().Click();
        Both(() => Reports().Length == 1, "the report on the server");
        Assert.Equal(("rider & two", "سوار یک"), Reports()[0]);
    }

    private (string Reporting, string Reported)[] Reports() =>
        System.Text.Json.JsonDocument.Parse(server.Admin(HttpMethod.Get, "/reports")).RootElement.EnumerateArray()
            .Select(r => (r.GetProperty("reporting").GetString()!, r.GetProperty("reported").GetString()!)).ToArray();

    [Fact]
    public void Top_users_list_both_players_once_with_the_own_row_marked()
    {
        Click(a, "TopButton");
        var top = a.Find<TPUSMGR>();
        Both(() => top.INX == 1, "the top users");
        Assert.Equal(2, Rows().Length);
        a.Seconds(1.2);
        var rows = Rows();
        Assert.Equal(["rider & two", "سوار یک"], rows.Select(r => r.FA).Order(StringComparer.Ordinal));
        Assert.Equal(["1", "2"], rows.Select(r => r.RNK!.Text));
        var own = rows.Single(r => r.FA == "سوار یک");
        Assert.Equal(SocialTemplates.OwnRowColor, own.BKNUM!.Color);

        ITTPMGR[] Rows() => a.Engine.Objects.FindObject(TPUSMGR.Container)!.Children.Select(c => c.Require<ITTPMGR>()).ToArray();
    }
}
