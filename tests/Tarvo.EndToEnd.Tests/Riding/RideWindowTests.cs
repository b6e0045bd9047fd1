using System.Globalization;
using System.Text.Json;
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
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        Skip.IfNot(Tools.OnPath("xdotool"), "xdotool is not installed (apt-get install xdotool)");
        var shots = Environment.GetEnvironmentVariable("TARVO_SHOTS") is { Length: > 0 } keep ? keep : null;
        using var dir = new TempDir("tarvo-ride");
        var data = dir["data"];
        string Shot(string name) => shots != null ? Path.Combine(shots, name) : dir[name];
        var hud = Hud();
        SeedFuel(data, 60); // a tank well below full, so the station has something to do

        using (var game = GameProcess.Start(data, 1280, 720, "--scene", SceneNames.Ride))
        {
            game.WaitForWindow();
            Assert.True(game.WaitForLog("World built", LoadTimeout), "the world was not built:\n" + game.LogText);
            game.WaitForScreen(Shot("1-ready.png"), p => Png.Share(p, Png.Hex(RideHud.FuelColor), hud.Tank) > 0.01, "the dashboard");

            // The engine comes on a second after the press; a second press would switch it off, so wait long for the light.
            game.PressUntil("e", () => Png.Share(game.Screenshot(Shot("2-engine-on.png")), "#1E7F4F", hud.EngineOn) > 0.3, "the engine-on light", SwitchAnswer);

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
            game.PressUntil("e", () => Png.Differs(Shot("3-at-station.png"), game.Screenshot(Shot("4-refuelling.png")), hud.FuelPercent), "the fuel level to rise", SwitchAnswer);
            game.WaitForScreen(Shot("5-refuelled.png"), p => Png.Differs(Shot("4-refuelling.png"), p, hud.FuelPercent), "the fuel level to rise again");
            Assert.Equal(0, game.Close());
        }
        var distance = StoredFloat(data, "Distance");
        var fuel = StoredFloat(data, "Fuel0");
        // the dashboard adds frame time x shown speed (km/h): about 3.6 per metre of the ~90 m to the station
        Assert.InRange(distance, 200, 700);
        Assert.InRange(fuel, 60.5f, 66f); // 60 less the ride's burn (about 59 at the station), plus the two per cents seen rising on the dashboard

        using (var game = GameProcess.Start(data, 1280, 720, "--scene", SceneNames.Ride))
        {
            game.WaitForWindow();
            Assert.True(game.WaitForLog("World built", LoadTimeout));
            game.WaitForScreen(Shot("6-after-restart.png"), p => Png.Share(p, Png.Hex(RideHud.FuelColor), hud.Tank) > 0.01, "the dashboard");
            Assert.Equal(0, game.Close());
        }
        Assert.Equal(distance, StoredFloat(data, "Distance"), 0.5f);
        Assert.Equal(fuel, StoredFloat(data, "Fuel0"), 0.01f);
    }

    private sealed record HudRects(RectF Tank, RectF EngineOn, RectF FuelPercent, RectF Speed);

    /// <summary>Where the ride's dashboard sits on a 1280x720 window, laid out headless from the same widgets.</summary>
    private static HudRects Hud()
    {
        using var host = GameHost.Custom(_ => RideHud.Build(Ui.Canvas()));
        host.Step();
        return new HudRects(host.ScreenRect("Tank"), host.ScreenRect("EngineOn"), host.ScreenRect("FuelPercent"), host.ScreenRect("Speed"));
    }

    /// <summary>How long the engine key's effect may take to show before it is pressed again.</summary>
    private static readonly TimeSpan SwitchAnswer = TimeSpan.FromSeconds(8);

    private static void SeedFuel(string dataDir, float level)
    {
        Directory.CreateDirectory(dataDir);
        var entry = new Dictionary<string, string> { [CRPT.Hash(StoreSettings.FLOAT_SALT + "Fuel0")] = CRPT.Encrypt(level.ToString(CultureInfo.CurrentCulture)) };
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), JsonSerializer.Serialize(entry));
    }

    private static float StoredFloat(string dataDir, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var cipher = doc.RootElement.GetProperty(CRPT.Hash(StoreSettings.FLOAT_SALT + key)).GetString();
        return float.Parse(CRPT.Decrypt(cipher), CultureInfo.CurrentCulture);
    }
}
