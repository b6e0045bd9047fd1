/*
 * Checks the motorcycle's sounds in two ways: clips rendered offline and measured from their
 * samples, and audio sources driven by a simulated ride. Pitch estimates a frequency from a
 * stretch of samples, and Play renders an engine loop at one constant engine speed for it to
 * measure. The ride through the gears joins both ways: it records the loop's pitch and the engine
 * speed frame by frame, renders the loop along that recording and compares what is heard with the
 * firing rate. The last test reads only volumes and play states while the motorcycle speeds up and
 * then slides.
 */
using Tarvo.Platform.Audio;
using Tarvo.Platform.Audio.Synth;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Tests.Physics;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Platform.Tests.Vehicles;

/// <summary>The motorcycle's sounds, rendered offline as a playback device would play them and measured from the samples.</summary>
public class EngineSoundTests
{
    /// <summary>
    /// Rendering and measuring share this rate, so a lag of n samples stands for Rate / n Hz.
    /// </summary>
    private const int Rate = VehicleSounds.SampleRate;

    /// <summary>
    /// The fundamental of a stretch of samples by autocorrelation: the shortest lag between
    /// <paramref name="lowest"/> and <paramref name="highest"/> Hz that repeats the signal nearly as
    /// well as the best lag does (so a period's double is not taken for it).
    /// </summary>
    private static double Pitch(float[] s, int from, int length, double lowest = 12, double highest = 500)
    {
        // The highest frequency gives the shortest lag. The stretch must be longer than the
        // longest lag, because a lag at or beyond its length has nothing to sum and scores 0.
        var (minLag, maxLag) = ((int)(Rate / highest), (int)(Rate / lowest));
        var scores = new double[maxLag + 1];
        var best = 0.0;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double dot = 0, a = 0, b = 0;
            for (var i = from; i < from + length - lag; i++)
            {
                dot += s[i] * s[i + lag];
                a += s[i] * s[i];
                b += s[i + lag] * s[i + lag];
            }
            // Dividing by the energy of both stretches keeps the score between -1 and 1, so long
            // lags, which sum fewer products, compare fairly with short ones. The tiny term avoids
            // dividing by zero on silence.
            scores[lag] = dot / Math.Sqrt(a * b + 1e-12);
            best = Math.Max(best, scores[lag]);
        }
        // Walks up from the shortest lag and stops at the first local peak within 90% of the best.
        // A signal that repeats every 100 samples scores about as well at 200 and 300, but 100 is
        // met first. Both end lags are left out because a peak needs two neighbours.
        for (var lag = minLag + 1; lag < maxLag; lag++)
            if (scores[lag] >= 0.9 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
                return (double)Rate / lag;
        // Reached when no inner lag is such a peak, for example when the best score sits at an end
        // of the range.
        return 0;
    }

    /// <summary>
    /// The pitch callback ignores the time, so the whole render stays at the one engine speed.
    /// </summary>
    private static float[] Play(AudioClip clip, float rpm, double seconds = 0.5) =>
        ClipPlayback.Render(clip, _ => EngineVoice.PitchFor(rpm), seconds, sampleRate: Rate);

    /// <summary>
    /// An engine entry must equal the Name of its voice exactly: a name that matches nothing falls
    /// through to the wind clip in the test below.
    /// </summary>
    public static TheoryData<string> Loops => ["single", "parallel twin", "270 twin", "v-twin", "inline four", "horn", "tyres", "wind"];

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_loop_is_loud_enough_and_joins_without_a_click(string name)
    {
        var voices = new[] { EngineVoice.Single, EngineVoice.ParallelTwin, EngineVoice.CrossTwin, EngineVoice.VTwin, EngineVoice.InlineFour };
        var clip = voices.FirstOrDefault(v => v.Name == name) is { } voice ? VehicleSounds.EngineLoop(voice)
            : name == "horn" ? VehicleSounds.Horn() : name == "tyres" ? VehicleSounds.TyreSqueal() : VehicleSounds.Wind();
        var s = clip.Samples;
        // Widened to int first, because Math.Abs throws on the lowest short, -32768.
        var peak = s.Max(v => Math.Abs((int)v));
        // When the clip loops, its last sample is followed by its first, so this is the step heard
        // at the join.
        var seam = Math.Abs(s[0] - s[^1]);
        // This is the largest step between neighbouring samples, not an average, so the join
        // passes if the clip already holds a jump at least as big.
        var typicalStep = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Max();
        Assert.True(peak > short.MaxValue / 2, $"{clip.Name} is too quiet");
        Assert.True(seam <= typicalStep, $"{clip.Name} jumps by {seam} at its loop point (largest step inside {typicalStep})");
    }

    [Theory]
    [InlineData(1500)]
    [InlineData(3000)]
    [InlineData(5200)]
    [InlineData(8500)]
    public void The_engine_voice_fires_at_the_engine_speed_times_its_cylinders_so_two_motorcycles_differ(float rpm)
    {
        // Measures samples 2000 to 9999, which leaves out the start of the render.
        var single = Pitch(Play(VehicleSounds.EngineLoop(EngineVoice.Single), rpm), 2000, 8000);
        var four = Pitch(Play(VehicleSounds.EngineLoop(EngineVoice.InlineFour), rpm), 2000, 8000);
        Assert.InRange(single, EngineVoice.Single.FiringHz(rpm) * 0.96, EngineVoice.Single.FiringHz(rpm) * 1.04);
        Assert.InRange(four, EngineVoice.InlineFour.FiringHz(rpm) * 0.96, EngineVoice.InlineFour.FiringHz(rpm) * 1.04);
        // Four cylinders must sound about four times as high as one. The 4% allowed to each pitch
        // above could alone give ratios from 3.69 to 4.33, so this is slightly stricter.
        Assert.InRange(four / single, 3.7, 4.3);
    }

    [Fact]
    public void A_ride_through_the_gears_sounds_rising_in_each_gear_and_falling_smoothly_at_each_shift()
    {
        using var s = new PhysicsScene();
        var spec = new MotorcycleSpec(150, 30, 140, 14);
        var bike = s.Motorcycle(spec);
        var loop = bike.GameObject.Add<AudioSource>(a => { a.Clip = VehicleSounds.EngineLoop(EngineVoice.ParallelTwin); a.Loop = true; });
        var blip = new GameObject(s.Host.Engine, "Blip").Add<AudioSource>(a => a.Clip = VehicleSounds.ShiftBlip());
        bike.GameObject.Add<EngineSound>(e => { e.Motorcycle = bike; e.Blip = blip; });
        var blips = 0;
        bike.EngineRunning = true;
        s.Seconds(0.5);
        // One entry per frame in both lists, so the entry for time t is at index t * 60; the
        // render and the windows below rely on that.
        var pitches = new List<float>();
        var rpms = new List<float>();
        for (var i = 0; i < 60 * 12; i++)
        {
            bike.Throttle = i < 30 ? 0 : 1; // half a second at idle, then away
            // Read before the step, since a shift during the step is what raises the count.
            var before = blip.PlayCount;
            s.Host.Step(1f / 60f);
            if (blip.PlayCount > before) blips++;
            pitches.Add(loop.Pitch);
            rpms.Add(bike.EngineRpm);
        }
        Assert.True(loop.IsPlaying);
        Assert.Equal(spec.Gears - 1, blips); // one blip at each of the four upshifts

        // what the speaker would play, measured in windows of a fifth of a second
        var sound = ClipPlayback.Render(loop.Clip!, t => pitches[Math.Min((int)(t * 60), pitches.Count - 1)], pitches.Count / 60.0, sampleRate: Rate);
        var window = Rate / 5;
        var heard = new List<double>();
        for (var w = 0; w + window <= sound.Length; w += window)
        {
            // Twelve frames make the same fifth of a second as the window. Multiplying before
            // dividing keeps the integer index exact: the third window starts at 2 * Rate / 5
            // samples, which gives frame 24.
            var frames = rpms.Skip(w * 60 / Rate).Take(12).ToList();
            if (frames.Max() > frames.Min() * 1.3f) continue; // a window the engine speed leapt across (pulling away) has no one pitch
            var pitch = Pitch(sound, w, window, 15, 400);
            // The engine speed may move within a window, so the pitch may match any speed between
            // its lowest and highest, with 10% to spare.
            Assert.InRange(pitch, EngineVoice.ParallelTwin.FiringHz(frames.Min()) * 0.9, EngineVoice.ParallelTwin.FiringHz(frames.Max()) * 1.1);
            heard.Add(pitch);
        }
        // Twelve seconds hold about 60 windows, so this stops the skipping above from emptying the
        // test.
        Assert.True(heard.Count > 45, $"only {heard.Count} windows had a steady pitch");
        // Compares neighbours in the kept list, so where windows were skipped the two may lie
        // further apart than a fifth of a second.
        for (var k = 1; k < heard.Count; k++)
            Assert.True(heard[k] > heard[k - 1] * 0.7, $"the pitch fell from {heard[k - 1]:F0} to {heard[k]:F0} Hz in a fifth of a second");
        Assert.True(heard.Max() > 6 * heard[0], $"{heard[0]:F0} Hz at idle, {heard.Max():F0} Hz at the most");
    }

    [Fact]
    public void The_wind_grows_with_speed_and_the_tyres_squeal_when_the_rear_slides_on_grass()
    {
        using var s = new PhysicsScene();
        s.Host.Engine.MakeCurrent();
        var bike = s.Motorcycle(new MotorcycleSpec(191, 68, 205, 15));
        // Each source sits on its own child object of the motorcycle.
        AudioSource Source(string name, AudioClip clip, bool loop) => new GameObject(s.Host.Engine, name, bike.GameObject).Add<AudioSource>(a => { a.Clip = clip; a.Loop = loop; });
        var tyres = Source("Tyres", VehicleSounds.TyreSqueal(), true);
        var wind = Source("Wind", VehicleSounds.Wind(), true);
        var knock = Source("Knock", VehicleSounds.Impact(), false);
        bike.GameObject.Add<RoadSounds>(r => { r.Motorcycle = bike; r.Tyres = tyres; r.Wind = wind; r.Knock = knock; });
        bike.EngineRunning = true;
        s.Seconds(0.5);
        // At a standstill both loops keep playing at zero volume instead of being stopped.
        Assert.Equal((0f, 0f), (tyres.Volume, wind.Volume));
        Assert.True(tyres.IsPlaying && wind.IsPlaying);

        bike.Throttle = 1;
        s.Seconds(1);
        var slow = wind.Volume;
        s.Seconds(3);
        Assert.True(wind.Volume > slow * 4 && wind.Volume > 0.1f, $"wind {slow:F3} at {bike.Speed:F0} m/s -> {wind.Volume:F3}");
        Assert.Equal(0f, tyres.Volume); // full power on asphalt does not spin it up

        bike.Throttle = 0;
        s.Seconds(3);
        // Changes the ground under the same ride, after three seconds with the throttle closed, so
        // the only new conditions for the squeal are the grass, the steering and the reopened
        // throttle.
        foreach (var ground in s.Host.Engine.Objects.FindAll<MeshCollider>()) ground.Surface = Surface.Grass;
        bike.Throttle = 1;
        bike.Steer = 0.7f;
        var loudest = 0f;
        // Keeps the loudest frame of one second, since the volume at the end need not be the peak
        // of the slide.
        for (var i = 0; i < 60; i++) { s.Host.Step(1f / 60f); loudest = MathF.Max(loudest, tyres.Volume); }
        Assert.True(loudest > 0.4f, $"tyres at {loudest:F2} while sliding");
        Assert.False(knock.IsPlaying);
    }
}
