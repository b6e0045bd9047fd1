/*
 * Tests the news panel, which polls /news while open and makes one row per new record, ordered by
 * date. A record reads audience*date*text*author. Open serves a fixed body to a game whose device
 * id is dev-42, which decides the rows that are shown.
 */
using Tarvo.Game.Social;
using Tarvo.Platform.UI;
using static Tarvo.Testing.Servers.ScriptedServer;

namespace Tarvo.Game.Tests.Social;

public sealed class NewsTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();
    private string list = "";

    public NewsTests() => server.Route("/news", _ => Reply.Ok(list));

    public void Dispose() => server.Dispose();

    private GameHost Open(string body)
    {
        list = body;
        var h = new GameHost(new() { Server = server.BaseAddress, DeviceId = "dev-42", FrameTime = Dt });
        h.LoadMenu();
        h.Click("NewsButton");
        return h;
    }

    /// <summary>Each row as "shown|date|text|author" or "hidden|...".</summary>
    private static string[] Rows(GameHost h) =>
        h.Object(DVTTMGR.Container).Children.Select(r =>
        {
            var item = r.Require<ITDVMGR>();
            // A record for another audience still gets a row, only an inactive one, so hidden rows
            // count too.
            return $"{(r.ActiveSelf ? "shown" : "hidden")}|{item.DATE!.RawText()}|{item.TXT!.RawText()}|{item.DEV!.RawText()}";
        }).ToArray();

    private int Polls => server.RequestsTo("/news").Count;

    [Fact]
    public void News_come_in_date_order_once_and_only_for_their_audience()
    {
        // The audience must be exactly "ALL" or the device id: lower-case "all" is hidden like
        // dev-7.
        using var h = Open("ALL*2024/3/9*spring*team<br>ALL*2023/12/31*winter*team<br>dev-42*2024/1/1*yours*team<br>" +
                           "dev-7*2024/1/2*theirs*team<br>all*2024/1/3*lower*team<br>");
        h.Until(() => Rows(h).Length == 5, "the rows");
        // Several more polls return the same body, which must add no rows.
        h.Seconds(3);
        Assert.True(Polls >= 3);
        Assert.Equal(
            ["shown|2023/12/31|winter|team", "shown|2024/1/1|yours|team", "hidden|2024/1/2|theirs|team", "hidden|2024/1/3|lower|team", "shown|2024/3/9|spring|team"],
            Rows(h));
    }

    [Fact]
    public void Impossible_date_ends_the_response_for_good()
    {
        // The first response stops at 30 February with a and b already taken but not shown; the
        // next poll skips those two and shows c.
        using var h = Open("ALL*2024/1/1*a*t<br>ALL*2024/2/30*b*t<br>ALL*2024/1/5*c*t<br>");
        h.Until(() => Rows(h).Length == 1, "the record after the bad date");
        h.Seconds(3);
        Assert.Equal(["shown|2024/1/5|c|t"], Rows(h));
    }

    [Fact]
    public void Closed_panel_asks_nothing()
    {
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        h.Seconds(3);
        Assert.Equal(0, Polls);
    }
}
