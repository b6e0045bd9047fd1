/*
 * Drives whole game hosts against a running TestServer, so the answers come from server code and
 * not from scripted replies. Each test opens hosts that differ in device id or version and steps
 * them until a scene, panel or text appears. Bans and the minimum version are set through admin
 * requests between hosts. The server belongs to the test object, so the steps of one test share
 * its state and must run in order.
 */
using Tarvo.Game.Online;
using Tarvo.Game.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Online;

/// <summary>The start-up check, registration, record upload and online counter against the game server itself.</summary>
public sealed class OwnServerOnlineTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly TestServer server = TestServer.Run();

    public void Dispose() => server.Dispose();

    private GameHost StartScene(string device = "dev-a", string version = "1.0.0")
    {
        var h = new GameHost(new() { Server = server.Base, DeviceId = device, Version = version, FrameTime = Dt });
        h.Load(SceneNames.Start);
        return h;
    }

    [Fact]
    public void Start_up_table_welcome_ban_and_old_version()
    {
        using (var h = StartScene())
            h.Until(() => h.Engine.Scenes.Current == SceneNames.Menu, "the menu");

        server.Admin(HttpMethod.Put, "/bans/dev-banned", new { reason = "test" });
        using (var h = StartScene("dev-banned"))
        {
            h.Until(() => h.TryObject("BannedPanel") != null, "the ban panel");
            // Three more seconds outlast the two-second delay that follows a welcome, so a ban
            // that still let the player in would show here.
            h.Seconds(3);
            Assert.Equal(SceneNames.Start, h.Engine.Scenes.Current);
        }

        // The ban concerns dev-banned only. The last host uses dev-a again, so what holds it back
        // is its version: 1.9.9 is below 2.0.0.
        server.Admin(HttpMethod.Put, "/min-version", new { version = "2.0.0" });
        using (var h = StartScene(version: "1.9.9"))
            h.Until(() => h.TryObject("OutdatedPanel") != null, "the version panel");
    }

    [Fact]
    public void Registration_takes_a_name_once_and_records_make_the_player_online()
    {
        using var a = new GameHost(new() { Server = server.Base, DeviceId = "dev-a", FrameTime = Dt });
        a.LoadMenu();
        a.Register("سوار & co", "password-a");
        a.Until(() => PRFLMGR.Instance.INX == 1, "the registration");
        var counter = a.Find<ONUSMGR>();
        // 800 frames of 0.05 s leave 40 s of game time for the counter to reach 1.
        a.Until(() => ((RtlLabel)counter.DSPL!).RawText == ONUSMGR.Caption + "1", "one player online", maxFrames: 800);

        using var b = new GameHost(new() { Server = server.Base, DeviceId = "dev-b", FrameTime = Dt });
        b.LoadMenu();
        b.Register("سوار & co", "password-b");
        b.Until(() => b.ToastText(2) == PRFLMGR.NameTakenText, "the name-taken toast");
        Assert.Equal(0, b.Find<PRFLMGR>().INX);
    }

}
