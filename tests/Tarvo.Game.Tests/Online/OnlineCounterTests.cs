/*
 * Runs the menu's online counter against a scripted server that answers /online and
 * /messages/count. Each test sets the answers, loads the menu and steps the host until a request
 * or a label shows how far the cycle has come, then checks labels, badge and request counts.
 */
using Tarvo.Game.Online;
using static Tarvo.Testing.Servers.ScriptedServer;

namespace Tarvo.Game.Tests.Online;

public sealed class OnlineCounterTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The message text is shown just as it arrives, line break included, while the badge depends
    /// on the number in it: " 3\n" still counts as 3, and 0 hides it.
    /// </summary>
    [Theory]
    [InlineData("3", true)]
    [InlineData(" 3\n", true)]
    [InlineData("0", false)]
    public void Shows_the_caption_count_and_the_badge(string messages, bool badge)
    {
        server.Answer("/online", "42");
        server.Answer("/messages/count", messages);
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        var counter = h.Find<ONUSMGR>();
        h.Until(() => counter.CNTMG!.Text == messages, "the message count");
        Assert.Equal("تعداد کاربران آنلاین: 42", ((Tarvo.Platform.UI.RtlLabel)counter.DSPL!).RawText);
        Assert.Equal(badge, counter.BKMSG!.ActiveSelf);
    }

    [Fact]
    public void Keeps_its_values_through_failures_and_pauses_five_seconds_per_cycle()
    {
        server.Answer("/online", "7");
        server.Answer("/messages/count", "2");
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        var counter = h.Find<ONUSMGR>();
        h.Until(() => counter.CNTMG!.Text == "2", "the first cycle");

        server.Answer("/online", "down", 503);
        server.Answer("/messages/count", "not a number");
        // The request count marks the moment the second cycle asks, before its answer need be
        // shown; the time is read here and the three extra steps let the answer land.
        h.Until(() => server.RequestsTo("/messages/count").Count == 2, "the second cycle");
        var second = h.Engine.Time.Now;
        h.Step(3);
        Assert.InRange(second, 5.0, 6.0); // the 5 s pause, give or take the requests
        // A failed request leaves the earlier 7 in the caption.
        Assert.EndsWith("7", ((Tarvo.Platform.UI.RtlLabel)counter.DSPL!).RawText);
        Assert.Equal("not a number", counter.CNTMG!.Text);
        Assert.True(counter.BKMSG!.ActiveSelf); // no whole number: the badge stays as it was
        Assert.Contains(h.Log.Tail(), e => e.Message.Contains("503"));
    }

    [Fact]
    public void Never_has_more_than_one_request_in_flight()
    {
        server.Answer("/online", Reply.Never);
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        h.Until(() => server.RequestsTo("/online").Count == 1, "the first request", network: Network.Live);
        // Eight seconds outlast the 5 s pause, so a counter that did not wait for its unanswered
        // request would have asked again.
        h.Seconds(8, network: Network.Live);
        h.Settle(server);
        Assert.Single(server.RequestsTo("/online"));
    }
}
