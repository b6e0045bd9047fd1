using System.Numerics;
using System.Text.RegularExpressions;
using Tarvo.EndToEnd.Tests.Interface;
using Tarvo.EndToEnd.Tests.Social;
using Tarvo.EndToEnd.Tests.Support;
using Tarvo.Game.World;
using Tarvo.Server;
using Xunit.Abstractions;

namespace Tarvo.EndToEnd.Tests.Riding;

/// <summary>
/// A time trial in the window: a registered player starts on the circuit before its line (fast load),
/// rides a lap with the keys, sees its time on the dashboard and its ghost on the next lap, and
/// finds it in the menu's fastest-laps panel, opened with the mouse. Screenshots go to TARVO_SHOTS when it is set.
/// </summary>
public sealed class TimeTrialWindowTests(ITestOutputHelper output)
{
    private const string OwnRowColor = "#2F855A";
    private static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void A_lap_ridden_in_the_window_shows_its_time_its_ghost_and_its_place_in_the_fastest_laps()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        Skip.IfNot(Tools.OnPath("xdotool"), "xdotool is not installed (apt-get install xdotool)");
        var shots = Environment.GetEnvironmentVariable("TARVO_SHOTS") is { Length: > 0 } keep ? keep : null;
        using var dir = new TempDir("tarvo-laps");
        string Shot(GameProcess g, string name) => g.Screenshot(shots != null ? Path.Combine(shots, name) : dir[name]);
        var plan = new WorldPlan();
        var circuit = plan.Circuit;
        using var layout = new MenuLayout(1280, 720);

        var server = GameServer.StartAsync(new GameServerOptions { DataDir = dir["server"], ConsoleLogging = false }).GetAwaiter().GetResult();
        try
        {
            var data = dir["player"];
            RideTourWindowTests.SeedFastLoad(data, FacingNorthBeforeTheLine(circuit));
            using var game = GameProcess.Start(data, 1280, 720, "--server", server.AddressOf(""));
            game.WaitForWindow();
            Assert.True(game.WaitForLog("Scene 'Menu' loaded", TimeSpan.FromSeconds(30)), game.LogText);
            WallWindowTests.Register(game, "laprider", "passwordlap");
            Assert.True(Bound(server, "laprider", TimeSpan.FromSeconds(30)), "the menu's user record did not bind the name:\n" + game.LogText);

            var (rideX, rideY) = layout.At("Ride");
            game.Click(rideX, rideY);
            Assert.True(game.WaitForLog("World built", LoadTimeout), "the world was not built:\n" + game.LogText);
            Thread.Sleep(1500);
            Shot(game, "laps-1-at-the-line.png");
            game.Hold("e", TimeSpan.FromMilliseconds(200));
            Thread.Sleep(1500);

            var rider = new LapWindowRider(game, circuit);
            Assert.True(rider.RideUntil(() => game.LogText.Contains("Lap started"), 6, TimeSpan.FromSeconds(60)), "never over the line:\n" + string.Join("\n", rider.Trace) + "\n" + game.LogText);
            var lapped = rider.RideUntil(() => game.LogText.Contains("Lap completed"), 6, TimeSpan.FromSeconds(180));
            var timed = Shot(game, "laps-2-lap-time.png");
            Assert.True(lapped, $"no lap completed ({timed}):\n{string.Join("\n", rider.Trace)}\n{game.LogText}");
            var lap = Regex.Match(game.LogText, @"Lap completed: (\d+:\d\d\.\d{3})").Groups[1].Value;
            output.WriteLine($"lap {lap}: {timed}");
            Assert.True(game.WaitForLog("Ghost saved", TimeSpan.FromSeconds(10)), game.LogText);
            Assert.Contains("Ghost rides: " + lap, game.LogText);

            // the next lap: stop past the line and let the ghost ride on ahead; it is all that moves on the track
            rider.Stop();
            Thread.Sleep(1500); // standing, and the camera settled behind
            var ghost = Shot(game, "laps-3-ghost-ahead.png");
            Thread.Sleep(500);
            var later = Shot(game, "laps-4-ghost-further.png");
            var moved = Changed(ghost, later, TrackAhead);
            output.WriteLine($"ghost: {ghost}, {later}: {moved} pixels changed on the track ahead");
            Assert.True(moved > 100, "nothing rides on ahead of the stopped motorcycle"); // some 20 flicker without a ghost, some 300 with one
            if (WallWindowTests.Ocr(ghost, "330x170+20+206") is { } dashboard) // the dashboard's last and best lap
                Assert.Contains(lap, dashboard.Replace(" ", ""));

            Assert.True(game.WaitForLog("Lap sent", TimeSpan.FromSeconds(20)), "the lap did not reach the server:\n" + game.LogText);
            WallWindowTests.Press(game, "Escape");
            Assert.True(game.WaitForLog("Scene 'Menu' loaded", TimeSpan.FromSeconds(30)), game.LogText);
            Thread.Sleep(1500);
            var (lapsX, lapsY) = layout.At("LapsButton");
            game.Click(lapsX, lapsY);
            Thread.Sleep(3000);
            var list = Shot(game, "laps-5-fastest-laps.png");
            output.WriteLine($"fastest laps: {list}");
            var area = MenuLayout.Crop(layout.Rect(FastestLapsListView));
            Assert.True(WallWindowTests.Share(list, area, OwnRowColor) > 0.01, "the player's own row is not in the fastest laps");
            if (WallWindowTests.Ocr(list, area) is { } text) Assert.Contains("laprider", text);
            Assert.Equal(0, game.Close());
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>The track ahead of the motorcycle on the screen, above the rider, clear of the dashboard and its buttons.</summary>
    private const string TrackAhead = "360x130+460+200";

    /// <summary>How many pixels of <paramref name="area"/> differ between two screenshots.</summary>
    private static int Changed(string a, string b, string area)
    {
        var (_, _, err) = Tools.Run("compare", ["-metric", "AE", "-fuzz", "8%", $"{a}[{area}]", $"{b}[{area}]", "null:"]);
        return (int)double.Parse(err.Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the name is bound to a device on the server (the top users list only ranks bound names), waiting for it.</summary>
    private static bool Bound(GameServer server, string name, TimeSpan timeout)
    {
        using var http = new HttpClient();
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (http.GetStringAsync(server.AddressOf("/top")).GetAwaiter().GetResult().Contains("*" + name + "*", StringComparison.Ordinal)) return true;
            Thread.Sleep(500);
        }
        return false;
    }

    private const string FastestLapsListView = Game.Social.FastestLaps.Container + "View";

    /// <summary>
    /// Where a fast load sets a motorcycle down facing the way of the lap: it keeps the start's
    /// heading (north), so on the track's middle where the lap runs most nearly north, before the
    /// line, resting on the road.
    /// </summary>
    private static Vector3 FacingNorthBeforeTheLine(Circuit circuit)
    {
        var track = circuit.Track;
        var north = new Vector2(-MathF.Sin(WorldPlan.SpawnHeading), -MathF.Cos(WorldPlan.SpawnHeading));
        var best = Enumerable.Range(0, (int)track.Length).Select(s => (float)s).MaxBy(s => Vector2.Dot(track.At(s).Direction, north));
        return track.At(best).Point + new Vector3(0, WorldPlan.SpawnAbove, 0);
    }
}
