using System.Numerics;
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
        WindowTest.NeedsScreenAndInput();
        var shots = WindowTest.ShotsFolder;
        using var dir = new TempDir("tarvo-tour");
        string At(string name) => shots != null ? Path.Combine(shots, name) : dir[name];
        string Shot(GameProcess g, string name) => g.Screenshot(At(name));
        var plan = new WorldPlan();

        using (var game = Ride(dir["town"], null))
        {
            var ready = StartAndRide(game);
            // under way up the main street: the distance shown has counted its first ten metres
            game.WaitForScreen(At("town-1-main-street.png"), p => Png.Differs(ready, p, RideScreen.Hud.Distance), "the distance to count up");
            // the fuel station beside the main street lies beyond the first crossing
            Assert.True(game.WaitForLog("Fuel station reached", TimeSpan.FromSeconds(30)), "never rode past the first crossing:\n" + game.LogText);
            Shot(game, "town-2-past-the-crossing.png");
            game.KeyUp("w");
            Assert.DoesNotContain("Crashed", game.LogText);
            Assert.Equal(0, game.Close());
        }

        // on the mountain's third leg, heading north towards a hairpin
        var leg = RoadLayout.AroundPeak(RoadLayout.LegRadii[2], 24);
        using (var game = Ride(dir["mountain"], OnRoad(plan, leg)))
        {
            var standing = Shot(game, "mountain-1-leg.png");
            RideScreen.StartEngine(game, Path.Combine(game.DataDir, "engine-on.png"));
            game.KeyDown("Shift_L");
            game.Hold("w", TimeSpan.FromMilliseconds(1200)); // a short burst of throttle towards the hairpin
            game.WaitForScreen(At("mountain-2-hairpin.png"), p => Png.Differs(standing, p, RideScreen.Hud.Speed), "the speed to show the motorcycle rolling");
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
            Shot(game, "jump-3-landed.png");
            Assert.True(flew && landed, "no jump:\n" + game.LogText);
            Assert.DoesNotContain("Crashed", game.LogText);
            Assert.Equal(0, game.Close());
        }
    }

    /// <summary>The ride scene, started with the fast-load option on at <paramref name="at"/> (or at the spawn), once its world and dashboard show.</summary>
    private static GameProcess Ride(string data, Vector3? at)
    {
        if (at is { } p) PlayerData.Seed(data, prefs => PlayerData.FastLoadAt(prefs, p));
        var game = GameProcess.Start(data, 1280, 720, "--scene", SceneNames.Ride);
        game.WaitForWindow();
        Assert.True(game.WaitForLog("World built", LoadTimeout), "the world was not built:\n" + game.LogText);
        RideScreen.WaitForDashboard(game, Path.Combine(data, "ready.png"));
        return game;
    }

    /// <summary>Engine on, clutch held, full throttle (left held); returns the capture with the engine on, still standing.</summary>
    private static string StartAndRide(GameProcess game)
    {
        var on = Path.Combine(game.DataDir, "engine-on.png");
        RideScreen.StartEngine(game, on);
        game.KeyDown("Shift_L");
        game.KeyDown("w");
        return on;
    }

    private static Vector3 OnRoad(WorldPlan plan, Vector2 near)
    {
        var (spot, _) = plan.RecoverySpot(new Vector3(near.X, 0, near.Y), 0);
        return spot + Vector3.UnitY * 0.5f;
    }
}
