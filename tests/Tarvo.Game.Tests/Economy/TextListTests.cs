/*
 * Tests PCKLDMGR, which fetches a list of strings from the server and writes them into labels. It
 * asks every two seconds of game time until a usable answer arrives, then sets LDD and stops. The
 * tests move game time with Seconds, count requests with Hits, and use Settle to let pending
 * requests end before counting. Scene builds a small host for most cases, and one test uses the
 * tips in the real menu.
 */
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

public sealed class TextListTests : IDisposable
{
    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>A scene with <paramref name="labels"/> labels reading "old i" and the loader pointed at the server.</summary>
    private (GameHost Host, PCKLDMGR Loader) Scene(int labels)
    {
        // The caller owns the returned host and must dispose of it.
        var host = GameHost.Custom(_ =>
        {
            var canvas = Ui.Canvas();
            var list = Enumerable.Range(0, labels).Select(i => Ui.Label(canvas, $"L{i}", new UiRect(), $"old {i}")).ToList();
            new GameObject("Loader").Add<PCKLDMGR>(m => { m.TXTS = list; m.JURL = server.Url("/texts"); });
        });
        return (host, host.Engine.Objects.FindBehaviour<PCKLDMGR>()!);
    }

    private static string[] Texts(PCKLDMGR loader) => loader.TXTS.Select(l => l.Text).ToArray();

    /// <summary>
    /// The number written is the smaller of the two counts: 5 labels and 3 strings change three
    /// labels and leave "old 3" and "old 4". An empty array changes none but still ends the asking.
    /// </summary>
    [Theory]
    [InlineData(5, """["a", "b", "c"]""", new[] { "a", "b", "c", "old 3", "old 4" })]
    [InlineData(3, """["a", "b", "c", "d", "e"]""", new[] { "a", "b", "c" })]
    [InlineData(2, """[]""", new[] { "old 0", "old 1" })]
    public void Labels_take_as_many_strings_as_both_lists_have_and_the_list_counts_as_loaded(int labels, string array, string[] expected)
    {
        server.Answer("/texts", $$"""{"PCKS": {{array}}, "other": 1}""", 200);
        var (host, loader) = Scene(labels);
        using var _ = host;
        host.Until(() => loader.LDD, "the list");
        Assert.Equal(expected, Texts(loader));
        // Requests already under way must end before the count is taken, or a late one would look
        // like a new attempt.
        host.Settle(server);
        var hits = server.Hits("/texts");
        // Ten seconds would hold about five more ticks, so an unchanged count proves that the
        // asking has stopped.
        host.Seconds(10, Network.Live, dt: 0.05f);
        Assert.Equal(hits, server.Hits("/texts"));
    }

    /// <summary>
    /// In order: no JSON, no PCKS member, a string in place of the array, numbers in place of
    /// strings, an array at the top level, and a good body under an error status.
    /// </summary>
    public static TheoryData<int, string> BadAnswers => new()
    {
        { 200, "not json" },
        { 200, """{"other": ["a"]}""" },
        { 200, """{"PCKS": "a"}""" },
        { 200, """{"PCKS": [1, 2]}""" },
        { 200, """["a", "b"]""" },
        { 503, """{"PCKS": ["a"]}""" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_changes_no_label_and_the_next_tick_asks_again(int status, string body)
    {
        server.Answer("/texts", body, status);
        var (host, loader) = Scene(2);
        using var _ = host;
        // Ticks fall at 2, 4 and 6 seconds, so 6.5 seconds give three requests and the fourth is
        // still well ahead.
        host.Seconds(6.5, Network.Live, dt: 0.05f);
        host.Settle(server);
        Assert.True(server.Hits("/texts") >= 3);
        host.Step();
        Assert.False(loader.LDD);
        Assert.Equal(["old 0", "old 1"], Texts(loader));
        Assert.Equal(3, server.Hits("/texts"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_menu_tips_retry_every_two_seconds_until_the_server_answers_then_stop()
    {
        var up = false;
        // The handler reads the flag at each request, so setting it later brings the server up
        // without a new route.
        server.Route("/texts", _ => up
            ? new ScriptedServer.Reply(200, """{"PCKS": ["یک", "دو", "سه"]}""")
            : new ScriptedServer.Reply(502, "down"));
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        var tips = menu.Engine.Objects.FindBehaviour<PCKLDMGR>()!;
        menu.Seconds(60, Network.Live, dt: 0.05f);
        menu.Settle(server);
        // Sixty seconds hold 30 ticks; 29 allows for summed frame times leaving the last tick just
        // outside.
        Assert.InRange(server.Hits("/texts"), 29, 30);
        Assert.Equal(TextsSection.DefaultTexts, tips.TXTS.Select(l => ((RtlLabel)l).RawText));

        up = true;
        menu.Until(() => tips.LDD, "the tips", maxFrames: 20_000);
        Assert.Equal(["یک", "دو", "سه"], tips.TXTS.Select(l => ((RtlLabel)l).RawText));
        menu.Settle(server);
        var hits = server.Hits("/texts");
        menu.Seconds(10, Network.Live, dt: 0.05f);
        Assert.Equal(hits, server.Hits("/texts"));
    }

    [Fact]
    public void A_slow_answer_lets_further_attempts_start_beside_it()
    {
        // The delay is real time while the ticks follow game time, so several attempts can start
        // before the first answer.
        server.Answer("/texts", new ScriptedServer.Reply(200, """{"PCKS": ["late"]}""", TimeSpan.FromSeconds(1.5)));
        var (host, loader) = Scene(1);
        using var _ = host;
        host.Seconds(4.1, Network.Live, dt: 0.05f); // ticks at 2 s and 4 s of game time, in far less real time
        // Two requests in flight show that a tick does not wait for the one before it.
        Assert.Equal(2, host.Http.InFlight);
        Assert.False(loader.LDD);
        host.Until(() => loader.LDD, "the late answer", maxFrames: 5000);
        Assert.Equal(["late"], Texts(loader));
    }
}
