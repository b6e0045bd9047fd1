using System.Numerics;
using Tarvo.Game.Riding.Laps;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Laps;

/// <summary>
/// Laps of the circuit in the real ride scene, ridden with the keys from just before the start
/// line: the dashboard's times, the best lap and its ghost through a restart, a lap that skips a
/// checkpoint.
/// </summary>
public sealed class TimeTrialTests : IDisposable
{
    private readonly TempDir data = new("tarvo-laps");

    /// <summary>The ride on this test's data folder (kept across hosts, as across runs), set down 10 m before the line.</summary>
    private GameHost Ride()
    {
        var ride = GameHost.Ride(new() { Store = StoreKind.File, Folder = data.Path });
        ride.Step(); // the lap timer takes the circuit with the first physics step
        LapRider.PlaceBeforeLine(ride, 10);
        return ride;
    }

    private static string Text(GameHost ride, string name) => ride.Object(name).Require<Label>().Text;

    private static int RideALap(GameHost ride)
    {
        var timer = ride.Find<LapTimer>();
        var before = timer.LastLap;
        Assert.True(LapRider.RideUntil(ride, () => timer.LastLap != before), "no lap completed:\n" + string.Join("\n", ride.Log.Tail().Select(e => e.Message)));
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
            var timer = ride.Find<LapTimer>();
            Assert.InRange(lap / 1000.0, LapRider.Circuit.Track.Length / (95 / 3.6), 120); // no faster than the top speed allows
            Assert.True(ride.Object("LapTimes").ActiveInHierarchy);
            Assert.Equal(LapTimeText.Of(lap), Text(ride, "Last"));
            Assert.Equal(LapTimeText.Of(lap), Text(ride, "Best"));
            Assert.Equal(lap, timer.PersonalBest!.Milliseconds);
            Assert.Equal(LapRider.Circuit.Checkpoints.Count, timer.PersonalBest.Splits.Count);
            Assert.Equal(lap, timer.PersonalBest.Splits[^1]);
            Assert.True(timer.Counter!.Running); // the next lap runs from the line
            Assert.True(SpinWait.SpinUntil(() => timer.GhostSaving.IsCompleted, TimeSpan.FromSeconds(10)), "the ghost was not written");
            ride.Seconds(1);
            Assert.StartsWith("0:01", Text(ride, "Current"), StringComparison.Ordinal);
        }

        var file = GhostFile.PathFor(Path.Combine(data.Path, RideScene.GhostFolder), "Pars 125");
        Assert.True(File.Exists(file), "no ghost saved");

        using (var ride = Ride())
        {
            var timer = ride.Find<LapTimer>();
            Assert.Equal(lap, timer.PersonalBest?.Milliseconds);
            Assert.Equal(LapTimeText.Of(lap), Text(ride, "Best"));
            var ghost = timer.GhostLap;
            Assert.NotNull(ghost);
            Assert.Equal(lap, ghost.LapMilliseconds);
            Assert.InRange(ghost.Samples.Count, lap / 50, lap / 50 + 2); // 20 poses a second
            Assert.All(ghost.Samples, s => Assert.True(LapRider.Circuit.Track.DistanceTo(new Vector2(s.Position.X, s.Position.Z), out _) < LapRider.Circuit.Track.Width / 2 + 1));

            // the next lap, ridden slower: the ghost rides along from the line, see-through, and draws ahead
            var rider = ride.Find<GhostRider>();
            Assert.False(rider.Showing);
            Assert.True(LapRider.RideUntil(ride, () => timer.Counter!.Splits.Count == 1, speed: 10));
            var elapsed = timer.Counter!.Splits[0];
            Assert.True(rider.Showing);
            Assert.True(Vector3.Distance(rider.Transform.Position, ghost.PoseAt(elapsed).Position) < 1.5f);
            Assert.True(LapRider.Along(rider.Transform.Position) > LapRider.Along(ride.Bike.Transform.Position) + 5, "the ghost of the faster lap is not ahead");
            var renderers = rider.GameObject.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>()).ToList();
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.True(r.Opacity < 1 && !r.CastShadows && r.GameObject.ActiveInHierarchy));

            // the split against the best at the first checkpoint: slower, so a red plus
            var split = ride.Object("Split").Require<Label>();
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
        var timer = ride.Find<LapTimer>();
        Assert.True(LapRider.RideUntil(ride, () => timer.Counter!.Splits.Count == 1));
        // set down beyond the second checkpoint, as a recovery could
        var track = LapRider.Circuit.Track;
        var (p, dir) = track.At(LapRider.Along(LapRider.Circuit.Checkpoints[1].Center) + 15);
        ride.Bike.Place(p + new Vector3(0, 0.5f, 0), MathF.Atan2(-dir.X, -dir.Y));
        Assert.True(LapRider.RideUntil(ride, () => timer.Counter!.Next == 0 && timer.Counter.Running, seconds: 60)); // on to the line
        Assert.Null(timer.LastLap);
        Assert.Null(timer.PersonalBest);
        Assert.Contains(ride.Log.Tail(), e => e.Message == "Lap void: checkpoint 2 missed");
        var ghosts = Path.Combine(data.Path, RideScene.GhostFolder);
        Assert.False(Directory.Exists(ghosts) && Directory.EnumerateFiles(ghosts).Any());
        Assert.Equal(LapTimeText.None, Text(ride, "Best"));
    }

    public void Dispose() => data.Dispose();
}
