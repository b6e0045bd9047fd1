namespace Tarvo.Platform.Audio.Synth;

/// <summary>
/// The motorcycle's sounds, synthesised: an engine loop (a single-cylinder thump with exhaust
/// rasp, whole cycles so it loops without a click; play it at a pitch that follows the engine
/// speed), the starter's whirr catching into idle, and a two-tone horn loop.
/// </summary>
public static class VehicleSounds
{
    public const int SampleRate = 22050;

    /// <summary>Firing frequency of the loop at pitch 1; <see cref="EnginePitch"/> maps engine speed onto it.</summary>
    public const double EngineBaseHz = 36;

    public static AudioClip EngineLoop()
    {
        const int cycles = 18;
        var n = (int)Math.Round(cycles / EngineBaseHz * SampleRate);
        var s = new float[n];
        var rng = new Random(11);
        var rasp = 0.0;
        for (var i = 0; i < n; i++)
        {
            var phase = (double)i / n * cycles; // whole cycles over the clip
            var p = phase - Math.Floor(phase);
            var thump = Math.Exp(-p * 7) * Math.Sin(2 * Math.PI * p * 2.2);
            rasp += 0.25 * ((rng.NextDouble() * 2 - 1) - rasp);
            var body = 0.35 * Math.Sin(2 * Math.PI * phase) + 0.18 * Math.Sin(4 * Math.PI * phase + 0.6);
            s[i] = (float)(0.55 * thump + body * 0.6 + rasp * 0.22 * Math.Exp(-p * 3));
        }
        return Clip("EngineLoop", s);
    }

    /// <summary>About a second of starter motor whirr that catches and fires at the end.</summary>
    public static AudioClip Starter()
    {
        var n = (int)(1.1 * SampleRate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var hz = 18 + 14 * Math.Min(1, t / 0.8);
            phase += hz / SampleRate;
            var p = phase - Math.Floor(phase);
            var whirr = (p < 0.5 ? 1 : -1) * 0.25 + 0.3 * Math.Sin(2 * Math.PI * phase * 9);
            var fade = t < 0.05 ? t / 0.05 : t > 0.85 ? Math.Max(0, (1.1 - t) / 0.25) : 1;
            var catchUp = t > 0.8 ? Math.Exp(-(p) * 6) * Math.Sin(2 * Math.PI * p * 2) * 0.8 : 0;
            s[i] = (float)((whirr * 0.6 + catchUp) * fade);
        }
        return Clip("Starter", s);
    }

    /// <summary>A bright two-tone horn; loops for as long as the button is held.</summary>
    public static AudioClip Horn()
    {
        const double a = 420, b = 525, seconds = 0.2; // 84 and 105 whole cycles
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            double Square(double hz) { var p = hz * t - Math.Floor(hz * t); return p < 0.5 ? 1 : -1; }
            s[i] = (float)(0.28 * Square(a) + 0.28 * Square(b) + 0.2 * Math.Sin(2 * Math.PI * a * 2 * t));
        }
        return Clip("Horn", s);
    }

    /// <summary>Loop pitch for an engine speed: idle plays the loop near its own rate, the redline about four times faster.</summary>
    public static float EnginePitch(float rpm, float idleRpm, float redlineRpm) =>
        rpm <= 0 ? 0.6f : 0.75f + 3.0f * Math.Clamp((rpm - idleRpm) / (redlineRpm - idleRpm), 0f, 1f);

    private static AudioClip Clip(string name, float[] s)
    {
        var peak = s.Max(Math.Abs);
        var k = peak > 0 ? 0.9f / peak : 0;
        return new AudioClip(name, s.Select(v => (short)Math.Round(v * k * short.MaxValue)).ToArray(), SampleRate);
    }
}
