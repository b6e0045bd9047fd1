using System.Numerics;
using Tarvo.Game.Riding.Laps;

namespace Tarvo.Game.Tests.Laps;

/// <summary>The lap is sampled at a fixed rate from its start, whatever the physics steps between.</summary>
public sealed class GhostRecorderTests
{
    private static GhostPose At(float x) => new(new Vector3(x, 0, 0), Quaternion.Identity);

    [Fact]
    public void Samples_fall_on_the_rate_from_the_start_between_steps_of_any_length()
    {
        var recorder = new GhostRecorder(20);
        recorder.Begin(1.013, At(1.013f)); // position = time: each sample shows when it was taken
        var (t, rng) = (1.0, new Random(3));
        while (t < 3)
        {
            var next = t + 0.005 + rng.NextDouble() * 0.1;
            recorder.Add(At((float)t), At((float)next), t, next, until: 2.5);
            t = next;
        }
        var lap = recorder.Finish(CircuitIdentity.Name, 1, "Pars 125", 1487);
        Assert.NotNull(lap);
        Assert.Equal(30, lap.Samples.Count); // 0 .. 1.45 s at 20 a second, none past the finish
        for (var i = 0; i < lap.Samples.Count; i++) Assert.Equal(1.013 + i * 0.05, lap.Samples[i].Position.X, 4);
    }

    [Fact]
    public void A_stopped_recording_gives_no_ghost()
    {
        var recorder = new GhostRecorder(20);
        recorder.Begin(0, At(0));
        recorder.Add(At(0), At(1), 0, 1);
        recorder.Stop();
        recorder.Add(At(1), At(2), 1, 2);
        Assert.Null(recorder.Finish(CircuitIdentity.Name, 1, "Pars 125", 2000));
    }
}
