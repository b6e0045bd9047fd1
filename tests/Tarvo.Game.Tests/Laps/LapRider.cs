using System.Numerics;
using Tarvo.Game.Riding;
using Tarvo.Game.World;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Input;

namespace Tarvo.Game.Tests.Laps;

/// <summary>
/// Rides the circuit with the rider's keys the way a player would: throttle to a chosen speed and
/// the steering keys towards a point on the track a little ahead.
/// </summary>
internal static class LapRider
{
    public static readonly Circuit Circuit = new WorldPlan().Circuit;

    /// <summary>Puts the ridden motorcycle on the track <paramref name="before"/> metres before the start line, facing along it.</summary>
    public static void PlaceBeforeLine(GameHost ride, float before)
    {
        var track = Circuit.Track;
        var (p, dir) = track.At(Along(Circuit.StartFinish.Center) - before);
        ride.Bike.Place(p + new Vector3(0, WorldPlan.SpawnAbove, 0), MathF.Atan2(-dir.X, -dir.Y));
        ride.Seconds(0.5);
    }

    /// <summary>Rides on until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; false then.</summary>
    public static bool RideUntil(GameHost ride, Func<bool> done, float speed = 14, double seconds = 120)
    {
        if (!ride.EngineSwitch.ISON) ride.StartEngine();
        var input = ride.Input;
        input.Hold(RideControls.ClutchKey);
        var frames = (int)(seconds / ride.Options.FrameTime);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                if (done()) return true;
                Steer(ride, speed);
                ride.Step();
            }
            return done();
        }
        finally
        {
            foreach (var k in new[] { Key.W, Key.A, Key.D, Key.S, RideControls.ClutchKey }) input.Release(k);
        }
    }

    private static void Steer(GameHost ride, float speed)
    {
        var bike = ride.Bike;
        var p = bike.Transform.Position;
        var track = Circuit.Track;
        var along = Along(p);
        var (target, _) = track.At(along + 5 + bike.Speed * 0.5f);
        var bend = MathF.Acos(Math.Clamp(Vector2.Dot(track.At(along).Direction, track.At(along + 25).Direction), -1, 1));
        var limit = MathF.Min(speed, bend > 0.7f ? 8 : bend > 0.35f ? 10 : speed);
        var forward = new Vector2(-MathF.Sin(bike.Heading), -MathF.Cos(bike.Heading));
        var want = Vector2.Normalize(new Vector2(target.X - p.X, target.Z - p.Z));
        var turn = forward.X * want.Y - forward.Y * want.X; // > 0: the target is to the right
        var input = ride.Input;
        Set(input, Key.D, turn > 0.03f);
        Set(input, Key.A, turn < -0.03f);
        Set(input, Key.W, bike.Speed < limit);
        Set(input, Key.S, bike.Speed > limit + 2);
    }

    private static void Set(ScriptedInput input, Key key, bool down)
    {
        if (down) input.Hold(key);
        else input.Release(key);
    }

    public static float Along(Vector3 p) => Circuit.Track.AlongOf(new Vector2(p.X, p.Z));
}
