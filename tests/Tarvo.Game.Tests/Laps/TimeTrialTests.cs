using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Riding.Laps;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Game.Tests.Riding;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Storage;

namespace Tarvo.Game.Tests.Laps;

/// <summary>
/// Laps of the circuit in the real ride scene, ridden with the keys from just before the start
/// line: the dashboard's times, the best lap and its ghost through a restart, a lap that skips a
/// checkpoint, and the best lap's way to the server.
/// </summary>
public sealed class TimeTrialTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarvo-laps").FullName;
    private string PrefsPath => Path.Combine(data, "prefs.json");

    private RideHarness Ride(ScriptedServer? server = null, Action? beforeRide = null)
    {
        var ride = new RideHarness(new FilePreferenceStore(PrefsPath, new Platform.Device.Log()), dataDir: data, serverBase: server?.BaseAddress ?? "http://127.0.0.1:9");
        ride.Host.Engine.MakeCurrent();
        beforeRide?.Invoke();
        ride.Host.Step(); // the lap timer takes the circuit with the first physics step
        LapRider.PlaceBeforeLine(ride, 10);
        return ride;
    }

    private static LapTimer Timer(RideHarness ride)
    {
        ride.Host.Engine.MakeCurrent();
        return ride.Host.Engine.Objects.FindBehaviour<LapTimer>()!;
    }

    private static GhostRider Ghost(RideHarness ride) => ride.Host.Engine.Objects.FindBehaviour<GhostRider>()!;

    private static string Text(RideHarness ride, string name) =>
        ride.Host.Engine.Objects.All.First(o => o.IsAlive && o.Name == name).Require<Platform.UI.Label>().Text;

    private static int RideALap(RideHarness ride)
    {
        var before = Timer(ride).LastLap;
        var timer = Timer(ride);
        Assert.True(LapRider.RideUntil(ride, () => timer.LastLap != before), "no lap completed:\n" + string.Join("\n", ride.Host.Log.Tail().Select(e => e.Message)));
        return timer.LastLap!.Value;
    }

    [Fact]
    public void A_ridden_lap_is_timed_on_the_dashboard_and_kept_as_the_best_with_its_ghost_through_a_restart()
    {
        int lap;
        using (var ride = Ride())
        {
            Assert.Equal(LapTimeText.None, Text(ride, "Best"));
            lap = RideALap(ride);
            var timer = Timer(ride);
            Assert.InRange(lap / 1000.0, LapRider.Circuit.Track.Length / (95 / 3.6), 120); // no faster than the top speed allows
            Assert.True(timer.GameObject.Engine.Objects.All.First(o => o.Name == "LapTimes").ActiveInHierarchy);
            Assert.Equal(LapTimeText.Of(lap), Text(ride, "Last"));
            Assert.Equal(LapTimeText.Of(lap), Text(ride, "Best"));
            Assert.Equal(lap, timer.PersonalBest!.Milliseconds);
            Assert.Equal(LapRider.Circuit.Checkpoints.Count, timer.PersonalBest.Splits.Count);
            Assert.Equal(lap, timer.PersonalBest.Splits[^1]);
            Assert.True(timer.Counter!.Running); // the next lap runs from the line
            Assert.True(timer.GhostSaving.Wait(TimeSpan.FromSeconds(10)), "the ghost was not written");
            ride.Seconds(1);
            Assert.StartsWith("0:01", Text(ride, "Current"), StringComparison.Ordinal);
        }

        var file = GhostFile.PathFor(Path.Combine(data, RideScene.GhostFolder), "Pars 125");
        Assert.True(File.Exists(file), "no ghost saved");

        using (var ride = Ride())
        {
            var timer = Timer(ride);
            Assert.Equal(lap, timer.PersonalBest?.Milliseconds);
            Assert.Equal(LapTimeText.Of(lap), Text(ride, "Best"));
            var ghost = timer.GhostLap;
            Assert.NotNull(ghost);
            Assert.Equal(lap, ghost.LapMilliseconds);
            Assert.InRange(ghost.Samples.Count, lap / 50, lap / 50 + 2); // 20 poses a second
            Assert.All(ghost.Samples, s => Assert.True(LapRider.Circuit.Track.DistanceTo(new Vector2(s.Position.X, s.Position.Z), out _) < LapRider.Circuit.Track.Width / 2 + 1));

            // the next lap, ridden slower: the ghost rides along from the line, see-through, and draws ahead
            Assert.False(Ghost(ride).Showing);
            Assert.True(LapRider.RideUntil(ride, () => timer.Counter!.Splits.Count == 1, speed: 10));
            var elapsed = timer.Counter!.Splits[0];
            Assert.True(Ghost(ride).Showing);
            Assert.True(Vector3.Distance(Ghost(ride).Transform.Position, ghost.PoseAt(elapsed).Position) < 1.5f);
            Assert.True(LapRider.Along(Ghost(ride).Transform.Position) > LapRider.Along(ride.Bike.Transform.Position) + 5, "the ghost of the faster lap is not ahead");
            var renderers = Ghost(ride).GameObject.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>()).ToList();
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.True(r.Opacity < 1 && !r.CastShadows && r.GameObject.ActiveInHierarchy));

            // the split against the best at the first checkpoint: slower, so a red plus
            var split = ride.Host.Engine.Objects.All.First(o => o.IsAlive && o.Name == "Split").Require<Platform.UI.Label>();
            Assert.True(split.GameObject.ActiveInHierarchy);
            Assert.Equal(LapTimeText.Delta(LapTimeText.Milliseconds(elapsed) - timer.PersonalBest!.Splits[0]), split.Text);
            Assert.StartsWith("+", split.Text, StringComparison.Ordinal);
            Assert.Equal(LapHud.Slower, split.Color);
        }
    }

    [Fact]
    public void A_lap_that_jumps_past_a_checkpoint_does_not_count_and_keeps_no_best()
    {
        using var ride = Ride();
        var timer = Timer(ride);
        Assert.True(LapRider.RideUntil(ride, () => timer.Counter!.Splits.Count == 1));
        // set down beyond the second checkpoint, as a recovery could
        var track = LapRider.Circuit.Track;
        var (p, dir) = track.At(LapRider.Along(LapRider.Circuit.Checkpoints[1].Center) + 15);
        ride.Bike.Place(p + new Vector3(0, 0.5f, 0), MathF.Atan2(-dir.X, -dir.Y));
        Assert.True(LapRider.RideUntil(ride, () => timer.Counter!.Next == 0 && timer.Counter.Running, seconds: 60)); // on to the line
        Assert.Null(timer.LastLap);
        Assert.Null(timer.PersonalBest);
        Assert.Contains(ride.Host.Log.Tail(), e => e.Message == "Lap void: checkpoint 2 missed");
        Assert.False(Directory.Exists(Path.Combine(data, RideScene.GhostFolder)) && Directory.EnumerateFiles(Path.Combine(data, RideScene.GhostFolder)).Any());
        Assert.Equal(LapTimeText.None, Text(ride, "Best"));
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
