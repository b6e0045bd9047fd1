using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tarvo.Game.Riding;
using Tarvo.Game.World;

namespace Tarvo.EndToEnd.Tests.Riding;

/// <summary>
/// Rides the circuit in the window with the keys a player uses: throttle, clutch and the steering
/// keys towards a point of the track ahead. It sees where the motorcycle is the way a player can
/// ask the game: the save-position key (P) writes the position into the preference file, read back
/// here a few times a second.
/// </summary>
internal sealed class LapWindowRider(GameProcess game, Circuit circuit)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly HashSet<string> held = [];
    private (Vector3 At, double Time)? last;
    private float heading = WorldPlan.SpawnHeading; // a fast load keeps the start's heading

    /// <summary>What the rider saw and did, a line per look, for a failure's message.</summary>
    public List<string> Trace { get; } = [];

    /// <summary>Rides on until <paramref name="done"/> holds; false when <paramref name="limit"/> passes first.</summary>
    public bool RideUntil(Func<bool> done, float speed, TimeSpan limit)
    {
        var end = clock.Elapsed + limit;
        Hold("Shift_L", true);
        while (clock.Elapsed < end)
        {
            if (done()) return true;
            if (Where() is { } at) Steer(at, speed); // no new position: the keys stay as they are

        }
        return done();
    }

    /// <summary>Lets go of every key and brakes until the motorcycle stands (two looks at the same place).</summary>
    public void Stop()
    {
        foreach (var key in held.ToList()) Hold(key, false);
        game.KeyDown("space");
        Vector3? before = null;
        Eventually.Until(TimeSpan.FromSeconds(20), () =>
        {
            var at = Where() ?? before; // standing still writes nothing new
            var standing = at is { } a && before is { } b && Vector3.Distance(a, b) < 0.05f;
            before = at;
            return standing;
        }, () => "the motorcycle to stand");
        game.KeyUp("space");
    }

    private void Steer(Vector3 at, float speed)
    {
        var now = clock.Elapsed.TotalSeconds;
        var v = 0f;
        if (last is { } before)
        {
            var moved = new Vector2(at.X - before.At.X, at.Z - before.At.Z);
            v = moved.Length() / (float)Math.Max(now - before.Time, 0.05);
            if (moved.Length() > 0.3f) heading = MathF.Atan2(-moved.X, -moved.Y);
        }
        last = (at, now);
        var track = circuit.Track;
        var forward = new Vector2(-MathF.Sin(heading), -MathF.Cos(heading));
        var ahead = new Vector2(at.X, at.Z) + forward * v * 0.3f; // where it is by the time the keys act
        var (target, _) = track.At(track.AlongOf(ahead) + 7 + v * 0.6f);
        var want = Vector2.Normalize(new Vector2(target.X - ahead.X, target.Z - ahead.Y));
        var turn = forward.X * want.Y - forward.Y * want.X; // > 0: the target is to the right
        Trace.Add($"{now:0.00}s at ({at.X:0.0}, {at.Z:0.0}) {v:0.0} m/s heading {heading:0.00} turn {turn:0.00}");
        Hold("w", v < speed);
        // a steering pulse as long as the turn wanted, so a late look does not hold the bars over for long
        if (MathF.Abs(turn) < 0.05f) return;
        game.Hold(turn > 0 ? "d" : "a", TimeSpan.FromMilliseconds(Math.Clamp(MathF.Abs(turn) * 500, 60, 350)));
    }

    /// <summary>The motorcycle's position as the game saves it on P; null when the file did not change in time.</summary>
    private Vector3? Where()
    {
        var path = Path.Combine(game.DataDir, "prefs.json");
        var before = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;
        game.Hold("p", TimeSpan.FromMilliseconds(100)); // long enough for a slow frame to see it
        Vector3? at = null;
        Eventually.Within(TimeSpan.FromMilliseconds(400),
            () => File.Exists(path) && File.GetLastWriteTimeUtc(path) != before && (at = Read(path)) != null, TimeSpan.FromMilliseconds(15));
        return at;
    }

    private static Vector3? Read(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var doc = JsonDocument.Parse(fs);
            var root = doc.RootElement;
            return new Vector3(root.GetProperty(FSTLDMGR.KeyX).GetSingle(), root.GetProperty(FSTLDMGR.KeyY).GetSingle(), root.GetProperty(FSTLDMGR.KeyZ).GetSingle());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    private void Hold(string key, bool down)
    {
        if (down == held.Contains(key)) return;
        if (down) { game.KeyDown(key); held.Add(key); }
        else { game.KeyUp(key); held.Remove(key); }
    }
}
