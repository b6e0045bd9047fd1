using System.Numerics;
using System.Text.RegularExpressions;
using Tarvo.EndToEnd.Tests.Social;
using Tarvo.Game.Social;
using Tarvo.Game.World;
using Tarvo.Platform.UI;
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
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The dashboard's lap times, and the track ahead of the motorcycle above the rider, clear of the dashboard and its buttons.</summary>
    private static readonly RectF LapTimes = new(20, 206, 330, 170), TrackAhead = new(460, 200, 360, 130);

    [SkippableFact]
    public void A_lap_ridden_in_the_window_shows_its_time_its_ghost_and_its_place_in_the_fastest_laps()
    {
        WindowTest.NeedsScreenAndInput();
        var shots = WindowTest.ShotsFolder;
        using var dir = new TempDir("tarvo-laps");
        string At(string name) => shots != null ? Path.Combine(shots, name) : dir[name];
        var circuit = new WorldPlan().Circuit;
        var fields = WallWindowTests.MenuFields();
        RectF ride, laps, list;
        using (var menu = GameHost.Menu(new() { Screen = new(1280, 720) }))
            (ride, laps, list) = (menu.ScreenRect("Ride"), menu.ScreenRect("LapsButton"), menu.ScreenRect(FastestLaps.Container + "View"));

        var server = GameServer.StartAsync(new GameServerOptions { DataDir = dir["server"], ConsoleLogging = false }).GetAwaiter().GetResult();
        using var http = new HttpClient();
        try
        {
            var data = dir["player"];
            PlayerData.Seed(data, prefs => PlayerData.FastLoadAt(prefs, FacingNorthBeforeTheLine(circuit)));
            using var game = GameProcess.Start(data, 1280, 720, "--server", server.AddressOf(""));
            game.WaitForWindow();
            Assert.True(game.WaitForLog("Scene 'Menu' loaded", Patience), game.LogText);
            WallWindowTests.Register(game, fields, "laprider", "passwordlap");
            // the menu's next user record binds the name to this device: the top users list ranks bound names only
            Eventually.Until(Patience, () => http.GetStringAsync(server.AddressOf("/top")).GetAwaiter().GetResult().Contains("*laprider*"),
                () => "the name bound by the menu's user record:\n" + game.LogText);

            Eventually.Retry(() => game.Click(ride), () => game.LogText.Contains("Scene 'Ride' loaded"), () => "the ride after a click on its button");
            Assert.True(game.WaitForLog("World built", Patience), "the world was not built:\n" + game.LogText);
            RideScreen.WaitForDashboard(game, At("laps-1-at-the-line.png"));
            RideScreen.StartEngine(game, Path.Combine(data, "engine-on.png"));

            var rider = new LapWindowRider(game, circuit);
            Assert.True(rider.RideUntil(() => game.LogText.Contains("Lap started"), 6, TimeSpan.FromSeconds(60)), "never over the line:\n" + string.Join("\n", rider.Trace) + "\n" + game.LogText);
            var lapped = rider.RideUntil(() => game.LogText.Contains("Lap completed"), 6, TimeSpan.FromSeconds(180));
            var timed = game.Screenshot(At("laps-2-lap-time.png"));
            Assert.True(lapped, $"no lap completed ({timed}):\n{string.Join("\n", rider.Trace)}\n{game.LogText}");
            var lap = Regex.Match(game.LogText, @"Lap completed: (\d+:\d\d\.\d{3})").Groups[1].Value;
            output.WriteLine($"lap {lap}: {timed}");
            Assert.True(game.WaitForLog("Ghost saved", TimeSpan.FromSeconds(10)), game.LogText);
            Assert.Contains("Ghost rides: " + lap, game.LogText);

            // the next lap: stop past the line and let the ghost ride on ahead, clear of the rider; it is all that moves on the track
            rider.Stop();
            var stopped = game.Screenshot(dir["stopped.png"]);
            var ghost = game.WaitForScreen(At("laps-3-ghost-ahead.png"), p => Changed(stopped, p, TrackAhead) > 250, "the ghost clear of the stopped motorcycle");
            var later = game.WaitForScreen(At("laps-4-ghost-further.png"), p => Png.Differs(ghost, p, TrackAhead), "the ghost riding on ahead");
            var moved = Changed(ghost, later, TrackAhead);
            output.WriteLine($"ghost: {ghost}, {later}: {moved} pixels changed on the track ahead");
            Assert.True(moved > 100, "nothing rides on ahead of the stopped motorcycle"); // some 20 flicker without a ghost, some 300 with one
            if (WallWindowTests.Ocr(later, LapTimes) is { } dashboard) // the dashboard's last and best lap
                Assert.Contains(lap, dashboard.Replace(" ", ""));

            Assert.True(game.WaitForLog("Lap sent", TimeSpan.FromSeconds(20)), "the lap did not reach the server:\n" + game.LogText);
            game.PressUntil("Escape", () => Regex.Count(game.LogText, "Scene 'Menu' loaded") == 2, "the menu again");
            string? text = null;
            var shot = game.ClickUntil(laps, At("laps-5-fastest-laps.png"), p =>
            {
                text = WallWindowTests.Ocr(p, list);
                return Png.Share(p, OwnRowColor, list, fuzz: 6) > 0.01 && (text == null || text.Contains("laprider"));
            }, "the player's own row in the fastest laps");
            output.WriteLine($"fastest laps: {shot}\n{text}");
            Assert.Equal(0, game.Close());
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>How many pixels of <paramref name="area"/> differ between two screenshots by more than a little.</summary>
    private static int Changed(string a, string b, RectF area)
    {
        var crop = Png.Crop(area);
        var (_, _, err) = Tools.Run("compare", ["-metric", "AE", "-fuzz", "8%", $"{a}[{crop}]", $"{b}[{crop}]", "null:"]);
        return (int)double.Parse(err.Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
    }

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
