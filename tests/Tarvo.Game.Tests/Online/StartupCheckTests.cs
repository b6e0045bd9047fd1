/*
 * Checks how the start scene decides to enter the menu. A HEAD request to /check and a request to
 * a probe address tell whether the network is reachable; if either fails, the player gets in after
 * a second. Otherwise GET requests to /check ask for the status repeatedly until the answer is a
 * welcome. The tests script both servers, load the scene, and read the CKRMGR status label, the
 * refusal panels and the logged requests.
 */
using Tarvo.Game.Online;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Testing.Servers.ScriptedServer;

namespace Tarvo.Game.Tests.Online;

public sealed class StartupCheckTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();
    private readonly ScriptedServer probe = new();

    public StartupCheckTests() => probe.Answer("/probe", "ok");

    public void Dispose()
    {
        server.Dispose();
        probe.Dispose();
    }

    /// <summary>
    /// A null probeUrl selects the test's own answering probe, so a test has to pass an address
    /// only when it wants the probe to fail.
    /// </summary>
    private GameHost Start(string? probeUrl = null, string version = "1.0.0")
    {
        var host = new GameHost(new() { Server = server.BaseAddress, Probe = probeUrl ?? probe.BaseAddress + "/probe", Version = version, FrameTime = Dt });
        host.Load(SceneNames.Start);
        return host;
    }

    private static string Status(GameHost h) => h.Object("StartupCheck").Require<CKRMGR>().BT!.RawText();

    private static bool InMenu(GameHost h) => h.Engine.Scenes.Current == SceneNames.Menu;

    [Fact]
    public void Welcome_loads_the_menu_two_seconds_after_the_answer()
    {
        server.Answer("/check", "1");
        using var h = Start();
        h.Until(() => Status(h) == CKRMGR.WelcomeText, "the welcome text");
        // The clock is read when the text appears, so the range below measures the delay after the
        // answer and leaves out the time the request took. 1.9 to 2.2 allows for a few 0.05 s
        // frames around two seconds.
        var answered = h.Engine.Time.Now;
        h.Until(() => InMenu(h), "the menu");
        Assert.InRange(h.Engine.Time.Now - answered, 1.9, 2.2);
        var check = server.RequestsTo("/check", "GET")[0];
        Assert.Equal("device-1", check.QueryValue("User_ID"));
        Assert.Equal("1.0.0", check.QueryValue("Game_Version"));
    }

    [Theory]
    [InlineData("-1", "BannedPanel")]
    [InlineData("0", "OutdatedPanel")]
    public void Refusal_shows_its_panel_and_keeps_asking(string answer, string panel)
    {
        server.Answer("/check", answer);
        using var h = Start();
        h.Until(() => h.TryObject(panel) != null, "the refusal panel");
        // Counting the earlier requests first makes the later check prove at least two new ones
        // during the three seconds of refusal.
        var asked = server.RequestsTo("/check", "GET").Count;
        h.Seconds(3);
        Assert.False(InMenu(h));
        Assert.True(server.RequestsTo("/check", "GET").Count >= asked + 2);

        // A later welcome still gets the player in, panel and all.
        server.Answer("/check", "1");
        h.Until(InMenuOf(h), "the menu after a later welcome");
    }

    /// <summary>
    /// Wraps the check in a delegate, so that Until can evaluate it anew instead of receiving one
    /// fixed result.
    /// </summary>
    private static Func<bool> InMenuOf(GameHost h) => () => InMenu(h);

    /// <summary>
    /// Only the exact body 1 is a welcome: a trailing line break or a leading space is enough for
    /// the answer to be ignored.
    /// </summary>
    [Theory]
    [InlineData("1\n")]
    [InlineData(" 1")]
    [InlineData("welcome")]
    public void Other_answers_change_nothing(string answer)
    {
        server.Answer("/check", answer);
        using var h = Start();
        h.Seconds(4);
        Assert.False(InMenu(h));
        Assert.Equal("در حال اتصال...", Status(h));
        Assert.Null(h.TryObject("BannedPanel"));
        Assert.Null(h.TryObject("OutdatedPanel"));
        // A second request shows that an ignored answer does not end the asking.
        Assert.True(server.RequestsTo("/check", "GET").Count >= 2);
    }

    public enum Down { Server, Probe, Both }

    /// <summary>
    /// One side down gives the loading text and both down give the error text, but in all three
    /// cases the player gets in.
    /// </summary>
    [Theory]
    [InlineData(Down.Server, CKRMGR.LoadingText)]
    [InlineData(Down.Probe, CKRMGR.LoadingText)]
    [InlineData(Down.Both, CKRMGR.ErrorText)]
    public void Unreachable_network_lets_the_player_in_after_one_second(Down down, string text)
    {
        // The server answers HEAD with an error status; the probe is a closed port.
        server.Route("HEAD", "/check", _ => new Reply(down == Down.Probe ? 200 : 503, ""));
        server.Answer("/check", "1");
        using var h = Start(probeUrl: down == Down.Server ? null : ScriptedServer.DeadUrl(""));
        h.Until(() => Status(h) == text, "the status text");
        var shown = h.Engine.Time.Now;
        h.Until(() => InMenu(h), "the menu");
        Assert.InRange(h.Engine.Time.Now - shown, 0.9, 1.2);
        // A GET would have been answered with a welcome, so the empty log shows that the player
        // came in through the network check alone.
        Assert.Empty(server.RequestsTo("/check", "GET"));
    }

    [Fact]
    public void Failed_status_request_shows_the_error_and_asks_again()
    {
        // HEAD has to succeed here. Otherwise the network would count as unreachable and the
        // player would enter the menu after one second.
        server.Route("HEAD", "/check", _ => Reply.Ok(""));
        // The body is the welcome answer, but the status 500 makes the request a failure, so the
        // body must not count.
        server.Route("GET", "/check", _ => new Reply(500, "1"));
        using var h = Start();
        h.Until(() => Status(h) == CKRMGR.ErrorText, "the error text");
        h.Seconds(3);
        Assert.False(InMenu(h));
        Assert.True(server.RequestsTo("/check", "GET").Count >= 3);
    }

    [Fact]
    public void Empty_version_ends_the_address_with_the_bare_key()
    {
        // The ban answer keeps the host in the start scene while the request is inspected.
        server.Answer("/check", "-1");
        using var h = Start(version: "");
        h.Until(() => server.RequestsTo("/check", "GET").Count > 0, "a status request");
        // The raw query is compared because the empty value has to keep its key and equals sign at
        // the end.
        Assert.Equal("User_ID=device-1&Game_Version=", server.RequestsTo("/check", "GET")[0].Query);
    }

    [Fact]
    public void Without_a_probe_the_server_is_its_own_probe()
    {
        server.Answer("/check", "1");
        // Built without Start(), which fills in a probe address in every case.
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.Load(SceneNames.Start);
        h.Until(() => InMenu(h), "the menu");
        // A GET shows that the normal welcome path was taken; with an unreachable probe the player
        // would get in without one.
        Assert.NotEmpty(server.RequestsTo("/check", "GET"));
    }
}
