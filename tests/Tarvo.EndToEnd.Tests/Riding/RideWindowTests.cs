using Tarvo.Game.Core;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Platform.UI;

namespace Tarvo.EndToEnd.Tests.Riding;

/// <summary>
/// A real ride in the window: with the tank at 60 %, start the engine, hold the clutch, ride north
/// to the fuel station ahead of the spawn, stop in it, switch off and refuel; then restart and find
/// the distance and fuel as they were. Screenshots of each step go to the test's folder (kept on failure).
/// </summary>
public sealed class RideWindowTests
{
    private static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(40);

    [SkippableFact]
    public void Ride_to_a_fuel_station_refuel_with_the_engine_off_and_keep_distance_and_fuel_after_a_restart()
    {
        WindowTest.NeedsScreenAndInput();
        var shots = WindowTest.ShotsFolder;
        using var dir = new TempDir("tarvo-ride");
        var data = dir["data"];
        string Shot(string name) => shots != null ? Path.Combine(shots, name) : dir[name];
        var hud = RideScreen.Hud;
        PlayerData.Seed(data, _ => ENMS.SetFloat("Fuel0", 60)); // a tank well below full, so the station has something to do

        using (var game = GameProcess.Start(data, 1280, 720, "--scene", SceneNames.Ride))
        {
            game.WaitForWindow();
            Assert.True(game.WaitForLog("World built", LoadTimeout), "the world was not built:\n" + game.LogText);
            RideScreen.WaitForDashboard(game, Shot("1-ready.png"));
            RideScreen.StartEngine(game, Shot("2-engine-on.png"));

            game.KeyDown("Shift_L");
            game.KeyDown("w");
            var reached = game.WaitForLog("Fuel station reached", TimeSpan.FromSeconds(30));
            game.KeyUp("w");
            game.KeyDown("space");
            game.KeyDown("s");
            var previous = game.Screenshot(Shot("3-braking.png"));
            var unchanged = 0;
            game.WaitForScreen(Shot("3-at-station.png"), p =>
            {
                unchanged = Png.Differs(previous, p, hud.Speed) ? 0 : unchanged + 1;
                File.Copy(p, previous, overwrite: true);
                return unchanged >= 3; // the speed read the same over several captures: the motorcycle stands
            }, "the motorcycle to stand still");
            game.KeyUp("s");
            game.KeyUp("space");
            game.KeyUp("Shift_L");
            Assert.True(reached, "never reached the fuel station:\n" + game.LogText);
            Assert.DoesNotContain("Fuel station left", game.LogText);

            // Engine off: refuelling starts, a per cent a second.
            game.PressUntil("e", () => Png.Differs(Shot("3-at-station.png"), game.Screenshot(Shot("4-refuelling.png")), hud.FuelPercent), "the fuel level to rise", RideScreen.SwitchAnswer);
            game.WaitForScreen(Shot("5-refuelled.png"), p => Png.Differs(Shot("4-refuelling.png"), p, hud.FuelPercent), "the fuel level to rise again");
            Assert.Equal(0, game.Close());
        }
        var distance = StoredFloat(data, "Distance");
        var fuel = StoredFloat(data, "Fuel0");
        // the dashboard counts metres: the ~90 m to the station and the braking beyond its entrance
        Assert.InRange(distance, 60, 200);
        // 60 less the ride's burn, plus the two per cents seen rising on the dashboard; the burn is taken per
        // frame, so it grows with the frame rate: about 1 at a slow window's few frames a second, up to about
        // 2.3 at the program's 60 fps cap (about 57.7 at the station)
        Assert.InRange(fuel, 58.5f, 66f);

        using (var game = GameProcess.Start(data, 1280, 720, "--scene", SceneNames.Ride))
        {
            game.WaitForWindow();
            Assert.True(game.WaitForLog("World built", LoadTimeout));
            RideScreen.WaitForDashboard(game, Shot("6-after-restart.png"));
            Assert.Equal(0, game.Close());
        }
        Assert.Equal(distance, StoredFloat(data, "Distance"), 0.5f);
        Assert.Equal(fuel, StoredFloat(data, "Fuel0"), 0.01f);
    }

    private static float StoredFloat(string dataDir, string key) => PlayerData.ReadFloat(dataDir, key) ?? throw new InvalidOperationException($"no {key} stored");
}
