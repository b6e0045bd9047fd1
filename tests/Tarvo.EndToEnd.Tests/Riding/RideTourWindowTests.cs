using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tarvo.EndToEnd.Tests.Support;
using Tarvo.Game.Core;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Game.World;

namespace Tarvo.EndToEnd.Tests.Riding;

/// <summary>
/// A ride in the window through three places: up the main street from the spawn through the town's
/// first crossing, along the mountain road by a hairpin, and over the big ramp. The mountain and the
/// ramp are reached the way a player returns to a place: with the fast-load option on and the
/// position saved there. Screenshots of each place go to TARVO_SHOTS when it is set.
/// </summary>
public sealed class RideTourWindowTests
{
    private static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void Ride_through_the_town_along_the_mountain_road_and_over_the_big_ramp()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");
        Skip.IfNot(Tools.OnPath("xdotool"), "xdotool is not installed (apt-get install xdotool)");
        var shots = Environment.GetEnvironmentVariable("TARVO_SHOTS") is { Length: > 0 } keep ? keep : null;
        using var dir = new TempDir("tarvo-tour");
        string Shot(GameProcess g, string name) => g.Screenshot(shots != null ? Path.Combine(shots, name) : dir[name]);
        var plan = new WorldPlan();

        using (var game = Ride(dir["town"], null))
        {
            StartAndRide(game);
            Thread.Sleep(2500);
            Shot(game, "town-1-main-street.png");
            Thread.Sleep(2500);
            Shot(game, "town-2-crossing.png");
            game.KeyUp("w");
            Assert.DoesNotContain("Crashed", game.LogText);
            Assert.Equal(0, game.Close());
        }

        // on the mountain's third leg, heading north towards a hairpin
        var leg = RoadLayout.AroundPeak(RoadLayout.LegRadii[2], 24);
        using (var game = Ride(dir["mountain"], OnRoad(plan, leg)))
        {
            Shot(game, "mountain-1-leg.png");
            game.Key("e");
            Thread.Sleep(1500);
            game.KeyDown("Shift_L");
            game.Hold("w", TimeSpan.FromMilliseconds(1200));
            Thread.Sleep(800);
            Shot(game, "mountain-2-hairpin.png");
            game.KeyUp("Shift_L");
            Assert.Equal(0, game.Close());
        }

        // on the dirt track's straight south of the big ramp, facing it
        var ramp = plan.BigRamp;
        using (var game = Ride(dir["jump"], OnRoad(plan, new Vector2(ramp.Base.X, ramp.Base.Z + 30))))
        {
            Shot(game, "jump-1-run-up.png");
            StartAndRide(game);
            var flew = game.WaitForLog("Airborne", TimeSpan.FromSeconds(30));
            Shot(game, "jump-2-in-the-air.png");
            var landed = game.WaitForLog("Landed", TimeSpan.FromSeconds(10));
            game.KeyUp("w");
            Thread.Sleep(300);
            Shot(game, "jump-3-landed.png");
            Assert.True(flew && landed, "no jump:\n" + game.LogText);
            Assert.DoesNotContain("Crashed", game.LogText);
            Assert.Equal(0, game.Close());
        }
    }

    /// <summary>The ride scene, started with the fast-load option on at <paramref name="at"/> (or at the spawn), once its world is built.</summary>
    private static GameProcess Ride(string data, Vector3? at)
    {
        if (at is { } p) SeedFastLoad(data, p);
        var game = GameProcess.Start(data, 1280, 720, "--scene", SceneNames.Ride);
        game.WaitForWindow();
        Assert.True(game.WaitForLog("World built", LoadTimeout), "the world was not built:\n" + game.LogText);
        Thread.Sleep(1500);
        return game;
    }

    /// <summary>Engine on, clutch held, full throttle (left held).</summary>
    private static void StartAndRide(GameProcess game)
    {
        game.Hold("e", TimeSpan.FromMilliseconds(150));
        Thread.Sleep(1500);
        game.KeyDown("Shift_L");
        game.KeyDown("w");
    }

    private static Vector3 OnRoad(WorldPlan plan, Vector2 near)
    {
        var (spot, _) = plan.RecoverySpot(new Vector3(near.X, 0, near.Y), 0);
        return spot + Vector3.UnitY * 0.5f;
    }

    internal static void SeedFastLoad(string dataDir, Vector3 at)
    {
        Directory.CreateDirectory(dataDir);
        var entries = new Dictionary<string, object>
        {
            [CRPT.Hash(StoreSettings.BOOL_SALT + FSTMGR.OptionKey)] = CRPT.Encrypt(1.ToString(CultureInfo.CurrentCulture)),
            [FSTLDMGR.KeyX] = at.X, [FSTLDMGR.KeyY] = at.Y, [FSTLDMGR.KeyZ] = at.Z,
        };
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), JsonSerializer.Serialize(entries));
    }
}
