using System.Diagnostics;
using static Tarvo.Testing.Servers.ScriptedServer;

namespace Tarvo.Game.Tests.Social;

public sealed class HangingEndpointTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void With_the_wall_and_the_news_hanging_the_online_loop_and_the_record_upload_keep_their_pace()
    {
        server.Answer("/messages", Reply.Never);
        server.Answer("/news", Reply.Never);
        server.Answer("/online", "7");
        server.Answer("/messages/count", "0");
        server.Answer("/record", "ok");
        // The game's own 10 s request limit: the hanging polls pile up as they do for a player.
        using var h = GameHost.Menu(new() { Server = server.BaseAddress, FrameTime = Dt, HttpTimeout = TimeSpan.FromSeconds(10) });
        h.Click("WallButton");
        h.Click("NewsButton");

        // Game time follows the wall clock here, as in the window: what the hanging requests hold is real time.
        var clock = Stopwatch.StartNew();
        var played = 0.0;
        while (played < 24)
        {
            SpinWait.SpinUntil(() => clock.Elapsed.TotalSeconds >= played, TimeSpan.FromSeconds(1));
            h.Step();
            played += Dt;
        }

        Assert.True(server.Hits("/messages") >= 8, $"{server.Hits("/messages")} message polls reached the server");
        // One online cycle is two quick requests and a 5 s pause; a record goes every 10 s from the first second.
        Assert.True(server.Hits("/online") >= 4, $"{server.Hits("/online")} online polls in 24 s");
        Assert.True(server.Hits("/record") >= 3, $"{server.Hits("/record")} record uploads in 24 s");
    }
}
