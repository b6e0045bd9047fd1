using Tarvo.Platform.Device;
using Tarvo.Server;

namespace Tarvo.Desktop;

/// <summary>The game server inside the program: loopback only, SQLite in the player's data folder.</summary>
public static class EmbeddedServer
{
    public static GameServer Start(string dataDir, Log log)
    {
        var options = new GameServerOptions
        {
            DataDir = Path.Combine(dataDir, "server"),
            Urls = "http://127.0.0.1:0",
            ConsoleLogging = false,
        };
        // Started before the window, on this thread, so the loop thread stays the one that made the window.
#pragma warning disable RS0030 // start-up, before the loop: there is nothing else for this thread to do
        var server = GameServer.StartAsync(options).GetAwaiter().GetResult();
#pragma warning restore RS0030
        log.Info($"Embedded game server listening on {server.BaseAddress}");
        return server;
    }
}
