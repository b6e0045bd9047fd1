using Tarvo.Platform.Audio;
using Tarvo.Platform.Audio.Synth;
using Tarvo.Platform.Tests.Physics;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Platform.Tests.Vehicles;

public class EngineSoundTests
{
    [Fact]
    public void Engine_and_horn_loops_join_without_a_click()
    {
        foreach (var clip in new[] { VehicleSounds.EngineLoop(), VehicleSounds.Horn() })
        {
            var s = clip.Samples;
            var peak = s.Max(v => Math.Abs((int)v));
            var seam = Math.Abs(s[0] - s[^1]);
            var typicalStep = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Max();
            Assert.True(peak > short.MaxValue / 2, $"{clip.Name} is too quiet");
            Assert.True(seam <= typicalStep, $"{clip.Name} jumps by {seam} at its loop point (largest step inside {typicalStep})");
        }
    }

    [Fact]
    public void The_loop_plays_while_enabled_and_its_pitch_rises_with_engine_speed()
    {
        using var s = new PhysicsScene();
        var bike = s.Motorcycle(new MotorcycleSpec(150, 40, 150, 14));
        var source = bike.GameObject.Add<AudioSource>(a => { a.Clip = VehicleSounds.EngineLoop(); a.Loop = true; a.Enabled = false; });
        bike.GameObject.Add<EngineSound>(e => e.Motorcycle = bike);
        s.Seconds(0.5);
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        bike.EngineRunning = true;
        s.Seconds(0.5);
        Assert.True(source.IsPlaying);
        var idle = source.Pitch;
        bike.Throttle = 1;
        s.Seconds(2);
        Assert.True(source.Pitch > idle * 1.3f, $"pitch {idle} -> {source.Pitch}");
        source.Enabled = false;
        s.Seconds(0.1);
        Assert.False(source.IsPlaying);
    }
}
